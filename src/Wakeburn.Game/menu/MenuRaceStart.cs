using System.Collections;
using Wakeburn.Engine;

/// <summary>
/// The menu's side of loading a race: after the delay by tier, and once the emblem's way out allows it (except in
/// the first tutorial races), the race loader takes over. Each request is recorded for the screens and tests.
/// </summary>
public sealed class MenuRaceStart : Component
{
    public const string RaceSceneName = "Game_ChinaTown";

    static MenuRaceStart? running;

    /// <summary>The delays asked for since start, in order.</summary>
    public static readonly List<float> requests = [];

    static MenuRaceStart() => Reset.Register(() =>
    {
        running = null;
        requests.Clear();
    });

    public static void Load(float delay)
    {
        requests.Add(delay);
        if (running != null && !running.destroyed) SceneObject.Destroy(running.gameObject);
        running = CreationHelper.SpawnScriptInstance<MenuRaceStart>(null);
        running.StartRoutine(running.AfterDelay(delay));
    }

    IEnumerator AfterDelay(float delay)
    {
        yield return new Wakeburn.Engine.Scheduling.WaitForSeconds(delay);
        var step = TutorialManager.Instance.Step;
        bool tutorialRace = step is TutorialStep.SoloRace or TutorialStep.InitialOpponentRace or TutorialStep.InitialOpponentRaceLost;
        while (!tutorialRace && !BossEmblem.Instance.canGo) yield return null;
        PopupManager.ClearAll();
        if (Wakeburn.Engine.Scenes.SceneManager.IsRegistered(RaceSceneName)) Wakeburn.Engine.Scenes.SceneManager.LoadScene(RaceSceneName);
        else Debug.LogWarning("[MenuRaceStart] No race scene to load yet");
    }
}
