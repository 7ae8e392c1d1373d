using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;

// How a race is left: through the finished overlay after the end sequence, the tutorial's second chance, a
// forfeit (quit, quit to the shop, restart), the direct load of the menu, and pausing.
public partial class RaceControl
{
    public const string MenuSceneName = "Menu";
    public const string AfterBossSceneName = "AfterBossLoader";
    public const string TryAgainTextId = "tutorial_opponent_try_again";

    /// <summary>The end sequence is over: the overlay plays the win or the loss and leads to the next scene.</summary>
    public void StartLoadMenu()
    {
        if (isSoloRace || player.time < opponent.time)
        {
            finishedOverlay?.PlayForWin(null, 0f);
            return;
        }
        if (TutorialManager.Instance.Step == TutorialStep.InitialOpponentRace)
        {
            var tutorial = TutorialManager.Instance;
            int before = tutorial.timesFailedOpponentRace++;
            int allowed = GameData.instance?.tutorialData.maxStreetRaceRetries ?? 1;
            if (before < allowed)
            {
                ui?.ShowTutorialPopup(TryAgainTextId);
                ui?.SuppressFade();
                if (finishedOverlay != null) SceneObject.Destroy(finishedOverlay.gameObject);
                return;
            }
        }
        finishedOverlay?.PlayForLoss(null, 0f);
    }

    /// <summary>Gives the race up: results as they stand, the race marked forfeited, then a restart or the way out.</summary>
    public void RaceForfeited(bool restart)
    {
        SetState(State.Finished);
        if (player.time == opponent.time) ResolveEqualTimes();
        WriteResults();
        if (race != null) race.forfeited = true;
        ui?.SetInputActive(false);

        if (restart)
        {
            if (finishedOverlay != null) SceneObject.Destroy(finishedOverlay.gameObject);
            if (race != null) PlayerData.TrySpendingFuel(race.raceData.fuelCost, true);
            Race.SetRestart();
            var next = Race.current;
            if (next != null)
            {
                if (PlayerData.MechanicRaces > 0)
                {
                    next.isPlayerBoosted = true;
                    ProfileData.AddPowerBoost();
                    PlayerData.SpendMechanicRace();
                }
                else next.isPlayerBoosted = false;
            }
            RaceLoader.LoadMap();
            return;
        }
        if (finishedOverlay != null)
        {
            finishedOverlay.hasQuit = true;
            finishedOverlay.PlayForLoss(null, 1f);
        }
    }

    public void QuitToMain()
    {
        RaceForfeited(false);
        Unpause();
    }

    public void QuitToShop()
    {
        RaceForfeited(false);
        if (Race.current != null) Race.current.quitToShop = true;
        Unpause();
    }

    public void RestartRace()
    {
        RaceForfeited(true);
        Unpause();
    }

    public void LoadMenu()
    {
        LoadingPriority.backgroundLoadingPriority = BackgroundPriority.Low;
        string scene = race?.RaceVariant == RaceVariant.Boss && state == State.Finished && SceneManager.IsRegistered(AfterBossSceneName)
            ? AfterBossSceneName
            : MenuSceneName;
        SceneManager.LoadSceneAsync(scene);
    }

    public bool CanPause() => pausable && state != State.Finished;

    public void Pause()
    {
        if (!pausable) return;
        Debug.Log(Tag + "Pausing");
        PausedEvent?.Invoke(true);
        Time.timeScale = 0f;
        isPaused = true;
    }

    public void Unpause()
    {
        Debug.Log(Tag + "Unpausing");
        PausedEvent?.Invoke(false);
        Time.timeScale = 1f;
        isPaused = false;
    }
}
