using Wakeburn.Engine;

// Holds only what start-up needs for now.
public sealed class TutorialManager : Component, ITutorialProgress
{
    static TutorialManager? instance;

    static TutorialManager() => Reset.Register(() => instance = null);

    public static TutorialManager Instance
    {
        get
        {
            if (instance == null || instance.destroyed) Create();
            return instance!;
        }
    }

    public static void Create()
    {
        if (instance != null && !instance.destroyed) return;
        instance = CreationHelper.SpawnScriptInstance<TutorialManager>(PersistentAnchor.Get());
        instance.Load();
    }

    // Until the tutorial's state machine is kept, its one step is the name: asked while the player has none.
    public void Load() => Step = string.IsNullOrEmpty(PlayerData.Name) ? TutorialStep.ChooseName : TutorialStep.TutorialFinished;

    public void RefreshTut()
    {
    }

    // The state machine is not kept yet: the tutorial stands at its first step until something sets it.
    public TutorialStep Step { get; set; } = TutorialStep.ChooseName;

    public bool IsDone() => Step == TutorialStep.TutorialFinished;

    public bool StepIsDone(TutorialStep step) => Step >= step;

    public void TutorialEventCompleted(TutorialEvent tutorialEvent)
    {
        Debug.Log("[TutorialManager] Event: " + tutorialEvent);
        if (tutorialEvent == TutorialEvent.NameChosen && Step == TutorialStep.ChooseName) Step = TutorialStep.TutorialFinished;
    }

    /// <summary>Nothing is restricted while the tutorial's steps set no lists of allowed actions.</summary>
    public bool IsActionRestricted(string action) => false;

    public PaneType currentPane = PaneType.Main;

    public void ResetPane() => currentPane = PaneType.Main;

    public void PaneLoaded(PaneType type) => currentPane = type;

    /// <summary>Non-perfect starts in the first opponent race (the race's tutorial counts them).</summary>
    public int timesFailedPerfectStart;

    /// <summary>Lost first opponent races (the race offers a retry while these are few).</summary>
    public int timesFailedOpponentRace;

    // The race scene's reports; the tutorial's reactions to them come with its state machine.
    public void RaceWillStart(RaceVariant variant) => Debug.Log("[TutorialManager] Race will start: " + variant);

    public void PlayerWonRace(RaceVariant variant) => Debug.Log("[TutorialManager] Player won: " + variant);

    public void PlayerLostRace(RaceVariant variant) => Debug.Log("[TutorialManager] Player lost: " + variant);
}
