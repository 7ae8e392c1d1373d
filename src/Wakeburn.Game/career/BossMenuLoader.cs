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

    public OponentLoader[] slots = [];
    public SceneObject? continueButton;
    public TextRenderer? title;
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
            if (slotRace != null) slots[i].bossSprite?.Set(tier, i, slotRace.GetOpponent()?.Name);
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
    }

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
        loader.title = UiLook.Label("Title", root.transform, new Vector2(640f, 110f), "", UiLook.TitleFont, 56f, UiLook.Text);
        loader.slots = BossLadderArt.Slots(root.transform, 340f, 2);
        new SceneObject("TouchInput", root.transform).AddComponent<MTouchSCamController>();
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
