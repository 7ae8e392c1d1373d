/*
 * Fills a boss race's loading screen and holds it until the player goes on. Build makes the object
 * tree with the race button off; the base class calls Setup on start, which reads the current race
 * and the tier's ladder into the slots, strip and labels. The base calls PlayLector as the race
 * scene starts loading, and GameLoaded once the race is ready. GameLoaded only swaps the loading
 * text for the button; a press ends in HideAction, which destroys the screen and raises
 * LoaderHidden.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;

/// <summary>
/// The loading screen of a boss race: the tier's boss ladder with the four bosses and the race's facts. Once the
/// race is ready it shows its race button and stays until the player presses it or the back key.
/// </summary>
public class BossRaceLoader : RaceLoader
{
    public RaceInfoDisplayGroup? infoDisplayGroup;
    public SceneObject? raceButton;
    public TierBossProgressIndicator? tierProgress;
    public OponentLoader[] opponents = [];
    public SpriteRenderer? emblem;
    public TextRenderer? seasonText;
    public TextRenderer? loadtext;
    public string lector = MenuSounds.LectorTemplate;
    public LectorScript? lectorInstance;

    public override void Setup()
    {
        base.Setup();
        var race = Race.current;
        var data = race?.raceData as BossRaceData;
        infoDisplayGroup?.SetInfo(data, race?.isPlayerBoosted ?? false);
        // Without boss race data the tier falls back to 1; the clamp keeps the lookup within 1 to
        // 5.
        int tier = Math.Clamp(data?.Tier ?? 1, 1, 5);
        var ladder = RaceManager.Instance.GetTierData(tier).bossRaceGroup;
        var completion = ladder.GetCurrentBossCompletion();
        int boss = ladder.CurrentBoss;
        // Index in the ladder of the race each slot stands for: slot 2 reads races[4]. When the
        // ladder is too short for a slot, Init gets null and no picture is set here.
        int[] firsts = [0, 2, 4, 6];
        for (int i = 0; i < opponents.Length && i < firsts.Length; i++)
        {
            var slotRace = firsts[i] < ladder.races.Length ? ladder.races[firsts[i]] : null;
            opponents[i].Init(slotRace, boss, completion);
            if (slotRace != null) opponents[i].bossSprite?.Set(tier, i);
        }
        // Tiers count from 1 and the sprites from 0; a missing entry gives null instead of
        // throwing.
        if (emblem != null) emblem.sprite = MenuSprites.Instance.emblemSprites.ElementAtOrDefault(tier - 1);
        if (seasonText != null) seasonText.text = string.Format(CultureInfo.InvariantCulture, "SEASON 0{0}", tier);
        raceButton?.SetActive(false);
        if (tierProgress != null)
        {
            for (int i = 0; i < tierProgress.tierBossPics.Count && i < firsts.Length; i++)
                if (firsts[i] < ladder.races.Length) tierProgress.tierBossPics[i].Set(tier, i);
            tierProgress.Setup(boss, ladder.bossPicIds);
            // A boss met for the first time: the strip ticks the one just beaten and opens this one's padlock.
            if (boss > 0 && boss < tierProgress.tierBossPics.Count && completion.currentStep == 0 && metThisSession.Add((tier, boss)))
            {
                // Steps the strip back to the boss just beaten, so the animation has a change to
                // play; ShowLadderAsItStands puts the real position back afterwards.
                tierProgress.Setup(boss - 1, ladder.bossPicIds);
                tierProgress.AnimateForNext(UnlockShowDelay);
                StartRoutine(ShowLadderAsItStands(tierProgress, boss, ladder.bossPicIds));
                // Its slot below opens with it, once the tick has popped.
                if (boss < opponents.Length)
                {
                    opponents[boss].SetLock();
                    StartRoutine(UnlockSlotSoon(opponents[boss]));
                }
            }
        }
        StartRoutine("LoadAnimation");
    }

    IEnumerator LoadAnimation() => LoadingDots.Animate(loadtext);

    /// <summary>Seconds before the strip shows a newly met boss's padlock opening, and how long that takes.</summary>
    public const float UnlockShowDelay = 0.8f, UnlockShowLength = 1.8f;

    /// <summary>
    /// Tier and boss pairs whose unlock has been started. Static, so it outlives each loader; Add
    /// returns false for a pair already there, which keeps the animation from running again until
    /// Reset clears the set.
    /// </summary>
    static readonly HashSet<(int tier, int boss)> metThisSession = [];

    static BossRaceLoader() => Reset.Register(metThisSession.Clear);

    static IEnumerator UnlockSlotSoon(OponentLoader slot)
    {
        // Waits 0.8 + 0.6 = 1.4 seconds, 0.6 past the strip's own delay; the slot may have been
        // destroyed by then, hence the check.
        yield return new Wakeburn.Engine.Scheduling.WaitForSeconds(UnlockShowDelay + 0.6f);
        if (!slot.destroyed) slot.StartUnlockAnimation();
    }

    // The opened boss's picture then brightens like any current boss's.
    static IEnumerator ShowLadderAsItStands(TierBossProgressIndicator strip, int boss, string?[] ids)
    {
        // Waits 0.8 + 1.8 = 2.6 seconds; calling Setup sooner would disturb the strip in the
        // middle of its animation.
        yield return new Wakeburn.Engine.Scheduling.WaitForSeconds(UnlockShowDelay + UnlockShowLength);
        if (!strip.destroyed) strip.Setup(boss, ids);
    }

    /// <summary>
    /// Started by name, so renaming WaitForLector means changing the string too.
    /// </summary>
    public override void PlayLector() => StartRoutine("WaitForLector");

    IEnumerator WaitForLector()
    {
        var race = Race.current;
        int tier = race?.raceData.Tier ?? 1;
        var ladder = RaceManager.Instance.GetTierData(Math.Clamp(tier, 1, 5)).bossRaceGroup;
        lectorInstance = Templates.Instantiate(lector)?.GetComponent<LectorScript>();
        if (lectorInstance == null)
        {
            Debug.LogWarning(GetTag() + "No announcer template at " + lector);
            yield break;
        }
        // The ladder counts bosses and steps from 0, the clip from 1: the first boss's first step
        // asks for 1 and 1.
        lectorInstance.SetClip(tier, ladder.CurrentBoss + 1, ladder.GetCurrentBossCompletion().currentStep + 1);
        // Holds the clip until loading progress reaches 0.4 for clips over 11 seconds, or 0.7 for
        // the rest.
        yield return LoadingDots.WaitForLector(this, () => lectorInstance);
    }

    // Return and the pad's Accept press the race button too (the race keeps the keyboard from navigation).
    protected override void Update()
    {
        base.Update();
        // The button is off until GameLoaded, so Accept cannot hide the screen while the race
        // still loads.
        if (raceButton != null && raceButton.activeSelf && !hidden && Vorn.ExtendedInput.GameInput.IsKeyDown(Vorn.ExtendedInput.GameKey.Accept)) HideAction();
    }

    public override void GameLoaded()
    {
        base.GameLoaded();
        raceButton?.SetActive(true);
        // The text and the button share the same place, so one goes as the other appears.
        loadtext?.gameObject.SetActive(false);
    }

    public static SceneObject Build()
    {
        var root = new SceneObject("BossRaceLoader");
        root.AddComponent<Canvas>().sortingOrder = RaceLoaderArt.LoaderCanvasOrder;
        RaceLoaderArt.Backdrop(root.transform);
        var loader = root.AddComponent<BossRaceLoader>();
        loader.emblem = UiLook.Node("Emblem", root.transform, new Vector2(96f, 84f)).AddComponent<SpriteRenderer>();
        loader.emblem.size = new Vector2(104f, 104f);
        loader.emblem.sortingOrder = 2;
        loader.seasonText = UiLook.Label("Season", root.transform, new Vector2(320f, 64f), "", UiLook.TitleFont, 40f, UiLook.Text, Wakeburn.Engine.Text.TextAlignment.MiddleLeft, 300f);
        UiLook.Label("BossTitle", root.transform, new Vector2(320f, 100f), StringManager.Get("race_loading_boss").ToUpperInvariant(), UiLook.SemiBoldFont, 18f, UiLook.SecondaryText, Wakeburn.Engine.Text.TextAlignment.MiddleLeft, 300f);
        loader.tierProgress = BossLadderArt.Strip(root.transform, new Vector2(940f, 84f), 2);
        loader.opponents = BossLadderArt.Slots(root.transform, 330f, 2);
        loader.infoDisplayGroup = RaceInfoDisplayGroup.Build(root.transform, new Vector2(640f, 520f), 2);
        loader.loadtext = UiLook.Label("LoadText", root.transform, new Vector2(640f, 620f), "", UiLook.SemiBoldFont, 20f, UiLook.SecondaryText);

        var button = UiLook.Node("RaceButton", root.transform, new Vector2(640f, 620f));
        button.layer = MTouchSCamController.ButtonLayer;
        HitBox.Add(button, new Vector2(300f, 72f), 950);
        var face = RaceLoaderArt.Rect(button.transform, "Face", Vector2.Zero, new Vector2(300f, 72f), MenuLook.Green, 4, 12f);
        RaceLoaderArt.Rect(button.transform, "Edge", new Vector2(0f, 33f), new Vector2(284f, 6f), MenuLook.Darker(MenuLook.Green), 5, 3f);
        UiLook.Label("Label", button.transform, Vector2.Zero, StringManager.Get("race_loading_race").ToUpperInvariant(), UiLook.TitleFont, 40f, UiLook.Text).sortingOrder = 6;
        var press = button.AddComponent<PauseWindowButton>();
        press.face = face;
        press.actionName = nameof(HideAction);
        press.action = loader.HideAction;
        // The race's own touch dispatcher sleeps until the intro: the button takes clicks and touches itself.
        new SceneObject("TouchInput", button.transform).AddComponent<LoaderTouchInput>();
        // Off until GameLoaded. This also switches off the TouchInput child, whose dispatcher is
        // registered only while enabled, so it takes no clicks during loading.
        button.SetActive(false);
        loader.raceButton = button;
        return root;
    }
}
