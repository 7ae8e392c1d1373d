using System.Collections;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Scheduling;

/// <summary>
/// The boss progress scene after a finished boss race: the tier's four boss slots as they stood before the
/// race, then, a second in, the step just won or lost plays on the current boss's slot. Continue goes to the
/// menu, which books the race.
/// </summary>
public sealed class BossMenuLoader : Component
{
    const string Tag = "[BossMenuLoader] ";
    public const float AnimateAfter = 1f;

    public const string LaddersPath = "Ladders";

    public OponentLoader[] slots = [];
    /// <summary>The next tier's row, a canvas width to the right; filled when this race finishes the tier.</summary>
    public OponentLoader[] nextTierOpponents = [];
    public SceneObject? continueButton;
    public TextRenderer? title, nextTitle;
    public ImprovedAudioSource? woosh1, woosh2;
    public bool filledNextTier;
    public bool animated;
    public bool leaving;

    protected override void Awake() => Global.Init();

    protected override void Start()
    {
        Global.LateInit();
        StringManager.RefreshCurrentFont();
        BossEmblem.Instance.fromBossRace = true;
        Setup();
        StartRoutine(AnimateSoon());
    }

    void Setup()
    {
        var race = Race.current;
        int tier = Math.Clamp(race?.raceData.Tier ?? 1, 1, 5);
        var ladder = RaceManager.Instance.GetTierData(tier).bossRaceGroup;
        var completion = ladder.GetCurrentBossCompletion();
        int[] firsts = [0, 2, 4, 6];
        for (int i = 0; i < slots.Length; i++)
        {
            var slotRace = firsts[i] < ladder.races.Length ? ladder.races[firsts[i]] : null;
            slots[i].Init(slotRace, ladder.CurrentBoss, completion);
            if (slotRace != null) slots[i].bossSprite?.Set(tier, i);
        }
        if (title != null) title.text = StringManager.Get("boss_progress_title", [FormatHelper.IntToRoman(tier)]).ToUpperInvariant();
    }

    IEnumerator AnimateSoon()
    {
        yield return new WaitForSeconds(AnimateAfter);
        animated = true;
        bool won = Race.current?.HasPlayerWon() ?? false;
        Debug.Log(Tag + (won ? "Step won" : "Step lost"));
        foreach (var s in slots)
        {
            if (won) s.WinAnim();
            else s.LooseAnim();
        }
        if (won) FillNextTier();
    }

    // A win on the tier's last boss race shows the next tier's row, its first boss still padlocked.
    void FillNextTier()
    {
        int tier = Math.Clamp(Race.current?.raceData.Tier ?? 1, 1, 5);
        var ladder = RaceManager.Instance.GetTierData(tier).bossRaceGroup;
        if (tier == 5 || ladder.CurrentTotalStep != ladder.races.Length - 1 || nextTierOpponents.Length == 0) return;
        var next = RaceManager.Instance.GetTierData(tier + 1).bossRaceGroup;
        var completion = next.GetCurrentBossCompletion();
        int[] firsts = [0, 2, 4, 6];
        for (int i = 0; i < nextTierOpponents.Length; i++)
        {
            var slotRace = firsts[i] < next.races.Length ? next.races[firsts[i]] : null;
            nextTierOpponents[i].Init(slotRace, next.CurrentBoss, completion);
            if (slotRace != null) nextTierOpponents[i].bossSprite?.Set(tier + 1, i);
        }
        var first = nextTierOpponents[0];
        first.infoGroup?.SetActive(false);
        first.lockGroup?.SetActive(true);
        first.locked = true;
        if (nextTitle != null) nextTitle.text = StringManager.Get("boss_progress_title", [FormatHelper.IntToRoman(tier + 1)]).ToUpperInvariant();
        filledNextTier = true;
        Debug.Log(Tag + "Tier " + tier.ToString(System.Globalization.CultureInfo.InvariantCulture) + " finished; next tier's ladder filled");
    }

    public void PlayWoosh1() => woosh1?.Play();

    public void PlayWoosh2() => woosh2?.Play();

    public void ContinueAction()
    {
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
        var next = UiLook.Node("Next", ladders.transform, new Vector2(BossLadderClips.RowShift, 0f));
        loader.title = UiLook.Label("Title", current.transform, new Vector2(640f, 110f), "", UiLook.TitleFont, 56f, UiLook.Text);
        loader.nextTitle = UiLook.Label("Title", next.transform, new Vector2(640f, 110f), "", UiLook.TitleFont, 56f, UiLook.Text);
        loader.slots = BossLadderArt.Slots(current.transform, 340f, 2);
        loader.nextTierOpponents = BossLadderArt.Slots(next.transform, 340f, 2);
        var change = root.AddComponent<Wakeburn.Engine.Animations.Animation>();
        change.playAutomatically = false;
        change.clip = BossLadderClips.Change(LaddersPath);
        loader.slots[^1].ChangeOpponents = change;
        loader.slots[^1].nextOpponent = loader.nextTierOpponents[0];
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
        loader.continueButton = button;
        root.AddComponent<BossMenuBack>().loader = loader;
    }
}

/// <summary>The back key, Return and the pad's Accept continue from the boss progress scene.</summary>
public sealed class BossMenuBack : Component, IEscapeBackable
{
    public BossMenuLoader? loader;

    protected override void Update()
    {
        if (Vorn.ExtendedInput.GameInput.IsKeyDown(Vorn.ExtendedInput.GameKey.Accept)) loader?.ContinueAction();
    }

    protected override void OnEnable() => EscapeButtonHandler.Register(this);

    protected override void OnDisable() => EscapeButtonHandler.Deregister(this);

    public void EscapeButtonAction() => loader?.ContinueAction();
}
