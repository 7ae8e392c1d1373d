/*
 * Plays the outcome of a boss race on the tier's ladder and then lets the player go on to the
 * menu. BuildScene creates the objects and wires them into one BossMenuLoader. Its Start calls
 * Setup, which reads Race.current and the ladder into the fields, and AnimateSoon later calls
 * Animate, which relies on those fields. A loss enables Continue at once; a win hides it until the
 * shine, or the next boss's entrance, has ended. The ladder is only read here, so "next boss" and
 * "tier finished" are worked out as current step or boss plus one.
 */
using System.Collections;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Scheduling;
using Wakeburn.Engine.Tweening;

/// <summary>
/// The boss progress scene after a finished boss race: the tier's four boss slots as they stood before the
/// race, then, a second in, the step just won or lost plays on the current boss's slot. Continue goes to the
/// menu, which books the race.
/// </summary>
public sealed class BossMenuLoader : Component
{
    const string Tag = "[BossMenuLoader] ";
    public const float AnimateAfter = 1f;

    /// <summary>The node holding both rows, which the change clip moves.</summary>
    public const string LaddersPath = "Ladders";
    /// <summary>
    /// The two names are looked up under ClipLibrary.BossPath in BuildScene, so they have to match
    /// the entries there. Without them the entrance is skipped or falls back to a standard ease.
    /// </summary>
    public const string NewBossEntryName = "NewBossEntry";
    public const string NextBossEaseName = "nextBossEase";

    /// <summary>
    /// Setup and FillNextTier pair slot i with a table of four race indices, so neither row may
    /// hold more than four slots.
    /// </summary>
    public OponentLoader[] slots = [];
    /// <summary>The next tier's row, a canvas width to the right; filled when this race finishes the tier.</summary>
    public OponentLoader[] nextTierOpponents = [];
    public SceneObject? continueButton;
    public TextRenderer? title, nextTitle;
    public ImprovedAudioSource? woosh1, woosh2, grat;
    /// <summary>
    /// Parent of the glow, the portrait and the name plate, so moving it takes all three away
    /// together.
    /// </summary>
    public Transform? bossPicGroup;
    public SpriteRenderer? bossPic, bossNamePic, nextBossPic, emblemSprite, nextEmblemSprite;
    public TextRenderer? seasonText, nextSeasonText;
    public CheckboxGroup? checkboxGroup;
    /// <summary>The next boss's shrink into place, from the boss clip file: a little past its size, then back.</summary>
    public Wakeburn.Engine.Animations.AnimationCurve? nextBossEase;
    /// <summary>Played on the root when the step just won beat a boss and another of the tier comes next.</summary>
    public Wakeburn.Engine.Animations.Animation? newBossAnim;
    public BossRaceGroup? currentRaceGroup;
    public BossRaceData? currentRaceData;
    public bool hasPlayerWon;
    public int tier = 1;
    public bool filledNextTier;
    public bool animated;
    /// <summary>
    /// Set by the first ContinueAction and not cleared again, as the scene is on its way out by
    /// then.
    /// </summary>
    public bool leaving;

    protected override void Awake() => Global.Init();

    protected override void Start()
    {
        Global.LateInit();
        StringManager.RefreshCurrentFont();
        BossEmblem.Instance.fromBossRace = true;
        Application.targetFrameRate = 60;
        // Setup has to come before the routine, since Animate picks its branch from hasPlayerWon
        // and reads currentRaceGroup.
        Setup();
        StartRoutine(AnimateSoon());
    }

    void Setup()
    {
        var race = Race.current;
        if (race != null)
        {
            // A race of another kind gives null here, and the ladder's current race is filled in
            // further down.
            currentRaceData = race.raceData as BossRaceData;
            hasPlayerWon = race.HasPlayerWon();
            // The clamp keeps GetTierData and the tier's emblem lookup within the known tiers,
            // from 1 to TierCount.
            tier = Math.Clamp(race.raceData.Tier, 1, RaceManager.Instance.TierCount);
        }
        else
        {
            // Started on its own: shown as a win on tier 1, but nothing is written to the ladder.
            Debug.LogWarning(Tag + "No current race; showing tier 1 as a win and changing no progress");
            hasPlayerWon = true;
            tier = 1;
        }
        var ladder = RaceManager.Instance.GetTierData(tier).bossRaceGroup;
        currentRaceGroup = ladder;
        currentRaceData ??= ladder.GetCurrentRace();
        var completion = ladder.GetCurrentBossCompletion();
        // Index of the race that stands for each boss, two races apart: slot 2 shows race 4. A
        // ladder too short for a slot passes null to Init, and that slot gets no boss sprite.
        int[] firsts = [0, 2, 4, 6];
        for (int i = 0; i < slots.Length; i++)
        {
            var slotRace = firsts[i] < ladder.races.Length ? ladder.races[firsts[i]] : null;
            slots[i].Init(slotRace, ladder.CurrentBoss, completion);
            if (slotRace != null) slots[i].bossSprite?.Set(tier, i);
        }
        if (title != null) title.text = StringManager.Get("boss_progress_title", [FormatHelper.IntToRoman(tier)]).ToUpperInvariant();
        string picId = BossPicId(ladder, tier, ladder.CurrentBoss);
        SetSprite(bossPic, MenuSprites.GetBigCharacterSprite(picId), "boss picture " + picId);
        SetNamePlate(MenuSprites.GetCharacterNameSprite(picId), picId);
        SetSprite(emblemSprite, Emblem(tier - 1), "emblem of tier " + Num(tier));
        if (seasonText != null) seasonText.text = Season(tier);
        checkboxGroup?.Set(completion.totalSteps, completion.currentStep);
    }

    /// <summary>The picture of a boss of the ladder: its own override, else the ladder's picture of that boss.</summary>
    static string BossPicId(BossRaceGroup ladder, int tier, int boss) =>
        boss >= 0 && boss < ladder.bossPicIds.Length && !string.IsNullOrEmpty(ladder.bossPicIds[boss])
            ? ladder.bossPicIds[boss]!
            : BossPortraitArt.PictureId(tier, boss);

    /// <summary>
    /// Takes a zero-based index, so tier 1 is index 0. Outside the array it returns null, which
    /// SetSprite logs and shows as no picture.
    /// </summary>
    static Sprite? Emblem(int index)
    {
        var emblems = MenuSprites.Instance.emblemSprites;
        return index >= 0 && index < emblems.Length ? emblems[index] : null;
    }

    // The name plates are art of their own; without one the plate stays hidden rather than show the error mark.
    void SetNamePlate(Sprite? sprite, string id)
    {
        if (bossNamePic == null) return;
        // The shared error sprite counts as missing too, since the lookup may return it in place
        // of null.
        bool missing = sprite == null || sprite == MenuSprites.Instance.errorSprite;
        if (missing) Debug.Log(Tag + "No name plate for " + id + "; the plate stays hidden");
        bossNamePic.sprite = missing ? null : sprite;
        bossNamePic.gameObject.SetActive(!missing);
    }

    static void SetSprite(SpriteRenderer? renderer, Sprite? sprite, string what)
    {
        if (renderer == null) return;
        if (sprite == null) Debug.LogWarning(Tag + "No sprite for the " + what);
        // Assigned even when null, so a failed lookup clears the old picture rather than leaving a
        // wrong one on screen.
        renderer.sprite = sprite;
    }

    public static string Season(int tier) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "SEASON 0{0}", tier);

    static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    IEnumerator AnimateSoon()
    {
        yield return new WaitForSeconds(AnimateAfter);
        Animate();
    }

    void Animate()
    {
        animated = true;
        Debug.Log(Tag + (hasPlayerWon ? "Step won" : "Step lost"));
        // Every slot gets the call, not just the current boss's; which of them reacts is left to
        // OponentLoader.
        foreach (var s in slots)
        {
            if (hasPlayerWon) s.WinAnim();
            else s.LooseAnim();
        }
        if (!hasPlayerWon)
        {
            EnableContinue();
            return;
        }
        FillNextTier();
        // Continue is visible until this point. From here the player waits for the win sequence,
        // and each path out of it has to end in EnableContinue.
        DisableContinue();
        checkboxGroup?.AnimateForNext(1f);
        Invoke(nameof(PlayGrat), 1f);
        var ladder = currentRaceGroup;
        // These counts predate the win, hence the + 1 below: with 2 steps and currentStep 1, 1 + 1
        // >= 2 means the boss is beaten. In a ladder of 8 races, CurrentTotalStep 7 is the last
        // race, so no further boss follows and the entrance is not played.
        var completion = ladder?.GetCurrentBossCompletion() ?? default;
        // The step beat its boss and another boss of the tier comes next: the next one makes an entrance.
        bool bossBeaten = ladder != null && completion.currentStep + 1 >= completion.totalSteps && ladder.CurrentTotalStep < ladder.races.Length - 1;
        // The shine starts 1.2 s in, just after the chime at 1 s, and ends at 1.5 s. Its
        // completion either starts the entrance, which leaves Continue to AnimNewBossEntry, or
        // enables Continue directly.
        var shine = Tweens.Float(1f, 0f, 0.3f, AnimBossPicShine).SetDelay(1.2f).SetTarget(this);
        if (bossBeaten && newBossAnim != null) shine.OnComplete(() => newBossAnim.Play());
        else shine.OnComplete(EnableContinue);
    }

    /// <summary>
    /// Creates the material on the first call and reuses it for later steps of the tween.
    /// </summary>
    void AnimBossPicShine(float progress) => (bossPic!.material ??= new Material()).SetFloat("_Progress", progress);

    // A win on the tier's last boss race shows the next tier's row, its first boss still padlocked.
    void FillNextTier()
    {
        var ladder = currentRaceGroup;
        // Goes on only for a win on the ladder's last race, index 7 of 8, as the step has not been
        // raised yet. The top tier, tier 5 and a scene without a second row have nothing to fill.
        if (ladder == null || tier >= RaceManager.Instance.TierCount || tier == 5 || ladder.CurrentTotalStep != ladder.races.Length - 1 || nextTierOpponents.Length == 0) return;
        var next = RaceManager.Instance.GetTierData(tier + 1).bossRaceGroup;
        var completion = next.GetCurrentBossCompletion();
        int[] firsts = [0, 2, 4, 6];
        for (int i = 0; i < nextTierOpponents.Length; i++)
        {
            var slotRace = firsts[i] < next.races.Length ? next.races[firsts[i]] : null;
            nextTierOpponents[i].Init(slotRace, next.CurrentBoss, completion);
            if (slotRace != null) nextTierOpponents[i].bossSprite?.Set(tier + 1, i);
        }
        // Set after the Init calls so that the lock has the last word over whatever state Init
        // gave this slot.
        var first = nextTierOpponents[0];
        first.infoGroup?.SetActive(false);
        first.lockGroup?.SetActive(true);
        first.locked = true;
        if (nextTitle != null) nextTitle.text = StringManager.Get("boss_progress_title", [FormatHelper.IntToRoman(tier + 1)]).ToUpperInvariant();
        // Emblem counts from zero, so passing tier unchanged gives the emblem of tier + 1.
        SetSprite(nextEmblemSprite, Emblem(tier), "emblem of tier " + Num(tier + 1));
        if (nextSeasonText != null) nextSeasonText.text = Season(tier + 1);
        filledNextTier = true;
        Debug.Log(Tag + "Tier " + Num(tier) + " finished; next tier's ladder filled");
    }

    /// <summary>The next boss of the tier comes in: the beaten one lifts away, the next grows in from large and shines.</summary>
    public void AnimNewBossEntry()
    {
        if (bossPicGroup != null) bossPicGroup.TweenLocalMoveY(bossPicGroup.localPosition.Y + 700f, 0.25f).SetEase(Ease.InQuad).SetTarget(this);
        // With no picture or ladder there is no tween whose end could enable Continue, so it is
        // enabled here; otherwise the player would be stuck.
        if (nextBossPic == null || currentRaceGroup == null)
        {
            EnableContinue();
            return;
        }
        var pic = nextBossPic;
        pic.gameObject.SetActive(true);
        // The ladder still points at the beaten boss, so the one coming in is CurrentBoss + 1.
        SetSprite(pic, MenuSprites.GetBigCharacterSprite(BossPicId(currentRaceGroup, tier, currentRaceGroup.CurrentBoss + 1)), "next boss's picture");
        // The tweens below wait 0.2 s or more; without zero alpha the picture would stand there at
        // three times its size until they start.
        pic.SetSpriteAlpha(0f);
        // The beaten boss's scale is the target, so both portraits end up the same size.
        var rest = bossPic?.transform.localScale ?? Vector3.One;
        pic.transform.localScale = rest * 3f;
        var scale = pic.transform.TweenScale(rest, 0.3f).SetDelay(0.2f).SetTarget(this);
        if (nextBossEase is { } ease) scale.SetEase(ease.Evaluate);
        else scale.SetEase(Ease.OutBack);
        Tweens.Float(0f, 1f, 0.5f, a => pic.SetSpriteAlpha(a)).SetDelay(0.2f).SetTarget(this);
        // Ends last, at 0.9 s, after the scaling (0.5 s) and the fade-in (0.7 s), which is why
        // Continue hangs on this tween.
        Tweens.Float(1f, 0f, 0.5f, p => (pic.material ??= new Material()).SetFloat("_Progress", p)).SetDelay(0.4f).SetTarget(this).OnComplete(EnableContinue);
        Invoke(nameof(PlayWoosh1), 0.2f);
    }

    /// <summary>
    /// Puts the next boss's name on the plate, using the same CurrentBoss + 1 as the entrance. If
    /// that boss has no plate, SetNamePlate hides it.
    /// </summary>
    public void SwapTextToNew()
    {
        if (currentRaceGroup == null) return;
        string id = BossPicId(currentRaceGroup, tier, currentRaceGroup.CurrentBoss + 1);
        SetNamePlate(MenuSprites.GetCharacterNameSprite(id), id);
    }

    public void AnimBossPicColor(float progress)
    {
        // Tints from full colour at 0 to half brightness at 1; a progress of 0.5 gives 0.75 on
        // each channel.
        if (bossPic != null) bossPic.color = Color.Lerp(Color.white, new Color(0.5f, 0.5f, 0.5f, 1f), progress);
    }

    public void ToggleContinue(bool on) => continueButton?.SetActive(on);

    public void EnableContinue() => ToggleContinue(true);

    public void DisableContinue() => ToggleContinue(false);

    public void RefreshTextContinueBackground() { }

    public void SetTextContinueBackground(int lines) { }

    public void PlayGrat() => grat?.Play();

    public static string GetTag() => Tag;

    public void PlayWoosh1() => woosh1?.Play();

    public void PlayWoosh2() => woosh2?.Play();

    public void ContinueAction()
    {
        // The load runs in the background while buttons and keys stay live, so a second press must
        // not start another one.
        if (leaving) return;
        leaving = true;
        SceneManager.LoadSceneAsync(RaceControl.MenuSceneName);
    }

    /// <summary>The scene "AfterBossLoader".</summary>
    public static void BuildScene()
    {
        var root = new SceneObject("AfterBossLoader");
        root.AddComponent<Canvas>().sortingOrder = 10;
        RaceLoaderArt.Backdrop(root.transform);
        var loader = root.AddComponent<BossMenuLoader>();
        // Both rows under one node, so the tier change slides them together.
        var ladders = UiLook.Node(LaddersPath, root.transform, Vector2.Zero);
        var current = UiLook.Node("Current", ladders.transform, Vector2.Zero);
        // The next tier's row waits RowShift to the side under the shared parent; moving that
        // parent brings it into view.
        var next = UiLook.Node("Next", ladders.transform, new Vector2(BossLadderClips.RowShift, 0f));
        loader.title = UiLook.Label("Title", current.transform, new Vector2(640f, 110f), "", UiLook.TitleFont, 56f, UiLook.Text);
        loader.nextTitle = UiLook.Label("Title", next.transform, new Vector2(640f, 110f), "", UiLook.TitleFont, 56f, UiLook.Text);
        loader.slots = BossLadderArt.Slots(current.transform, 340f, 2);
        loader.nextTierOpponents = BossLadderArt.Slots(next.transform, 340f, 2);
        var change = root.AddComponent<Wakeburn.Engine.Animations.Animation>();
        change.playAutomatically = false;
        change.clip = BossLadderClips.Change();
        // The change clip and the next tier's first slot go to the last slot, the one whose win
        // finishes the tier.
        loader.slots[^1].ChangeOpponents = change;
        loader.slots[^1].nextOpponent = loader.nextTierOpponents[0];
        loader.seasonText = Season(current.transform, out loader.emblemSprite);
        loader.nextSeasonText = Season(next.transform, out loader.nextEmblemSprite);
        // The current boss, top right: the big portrait on a glow, its name plate under it.
        var picGroup = UiLook.Node("BossPicGroup", root.transform, new Vector2(1150f, 104f));
        loader.bossPicGroup = picGroup.transform;
        var glow = UiLook.Node("Glow", picGroup.transform, Vector2.Zero).AddComponent<SpriteRenderer>();
        glow.sprite = MenuArt.Glow;
        glow.size = new Vector2(230f, 230f);
        glow.color = UiLook.Premium.WithAlpha(0.35f);
        glow.sortingOrder = 1;
        loader.bossPic = Picture(picGroup.transform, "BossPic", new Vector2(150f, 164f), 2);
        loader.bossNamePic = Picture(picGroup.transform, "BossName", new Vector2(170f, 34f), 3);
        loader.bossNamePic.transform.localPosition = new Vector3(0f, 96f, 0f);
        // A child of the root, not of BossPicGroup, so it stays in place while the beaten boss's
        // group moves off. Its position matches that group's.
        loader.nextBossPic = Picture(root.transform, "NextBossPic", new Vector2(150f, 164f), 2);
        loader.nextBossPic.transform.localPosition = new Vector3(1150f, 104f, 0f);
        loader.nextBossPic.gameObject.SetActive(false);
        var boxes = UiLook.Node("Checkboxes", root.transform, new Vector2(640f, 512f));
        loader.checkboxGroup = CheckboxGroup.Create(boxes.transform, Vector2.Zero, 44f, 60f, 4);
        var entry = root.AddComponent<Wakeburn.Engine.Animations.Animation>();
        entry.playAutomatically = false;
        // The beaten boss greys, lifts away, and the next one comes in; without the clip Continue shows at once.
        if (ClipLibrary.Clip(ClipLibrary.BossPath, NewBossEntryName) is { } clip)
        {
            entry.AddClip(clip, clip.name);
            entry.clip = clip;
            // Assigned only when the clip exists, as Animate takes a non-null newBossAnim to mean
            // there is an entrance to play.
            loader.newBossAnim = entry;
        }
        loader.nextBossEase = ClipLibrary.Curve(ClipLibrary.BossPath, NextBossEaseName);
        loader.grat = MenuSounds.Source("Grat", root.transform, MenuSounds.Effect("gratif"), 0.7f, AudioType.Sound, loop: false);
        loader.woosh1 = MenuSounds.Source("Woosh1", root.transform, MenuSounds.Effect("woosh1"), 0.6f, AudioType.Sound, loop: false);
        loader.woosh2 = MenuSounds.Source("Woosh2", root.transform, MenuSounds.Effect("woosh2"), 0.6f, AudioType.Sound, loop: false);
        new SceneObject("TouchInput", root.transform).AddComponent<LoaderTouchInput>();
        var button = UiLook.Node("Continue", root.transform, new Vector2(640f, 600f));
        button.layer = MTouchSCamController.ButtonLayer;
        HitBox.Add(button, new Vector2(300f, 72f), 50);
        var face = RaceLoaderArt.Rect(button.transform, "Face", Vector2.Zero, new Vector2(300f, 72f), MenuLook.Green, 4, 12f);
        UiLook.Label("Label", button.transform, Vector2.Zero, StringManager.Get("boss_progress_continue").ToUpperInvariant(), UiLook.TitleFont, 40f, UiLook.Text).sortingOrder = 6;
        var press = button.AddComponent<PauseWindowButton>();
        press.face = face;
        press.actionName = nameof(ContinueAction);
        press.action = loader.ContinueAction;
        press.naviDefault = true;
        press.priority = PauseWindowButton.NaviPriority;
        loader.continueButton = button;
        root.AddComponent<BossMenuBack>().loader = loader;
    }

    /// <summary>
    /// Builds the emblem and season text of one row, both empty; Setup fills those of the current
    /// tier and FillNextTier those of the next.
    /// </summary>
    static TextRenderer Season(Transform row, out SpriteRenderer? emblem)
    {
        var pic = Picture(row, "Emblem", new Vector2(92f, 92f), 2);
        pic.transform.localPosition = new Vector3(84f, 84f, 0f);
        emblem = pic;
        var text = UiLook.Label("Season", row, new Vector2(290f, 84f), "", UiLook.TitleFont, 40f, UiLook.Premium, Wakeburn.Engine.Text.TextAlignment.MiddleLeft, 260f);
        return text;
    }

    static SpriteRenderer Picture(Transform parent, string name, Vector2 size, int order)
    {
        var r = new SceneObject(name, parent).AddComponent<SpriteRenderer>();
        r.size = size;
        r.sortingOrder = order;
        return r;
    }
}

/// <summary>The back key, Return and the pad's Accept continue from the boss progress scene.</summary>
public sealed class BossMenuBack : Component, IEscapeBackable
{
    /// <summary>
    /// Assigned after the component has been added, so the methods here allow for null.
    /// </summary>
    public BossMenuLoader? loader;

    protected override void Update()
    {
        // Keys and the pad go on once Continue shows, as a click on it does.
        if (Vorn.ExtendedInput.GameInput.IsKeyDown(Vorn.ExtendedInput.GameKey.Accept) && loader?.continueButton?.activeSelf != false) loader?.ContinueAction();
    }

    /// <summary>
    /// Registration follows the enabled state, so a disabled or departing scene no longer takes the
    /// back key.
    /// </summary>
    protected override void OnEnable() => EscapeButtonHandler.Register(this);

    protected override void OnDisable() => EscapeButtonHandler.Deregister(this);

    public void EscapeButtonAction()
    {
        // Comparing with false lets a missing button count as shown: null != false is true. Only a
        // button that exists and is hidden holds the player back, which stops the back key from
        // cutting the win sequence short.
        if (loader?.continueButton?.activeSelf != false) loader?.ContinueAction();
    }
}
