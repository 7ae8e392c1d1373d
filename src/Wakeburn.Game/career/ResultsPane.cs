using System.Numerics;
using Wakeburn.Engine;

/// <summary>
/// The results of the race just run: who won and both times. It counts the race in the session's statistics once,
/// and when it hides it leaves the pane stack, restores a pre-race upgrade snapshot and clears the current race.
/// </summary>
public sealed class ResultsPane : AnimatedPane
{
    public TMPStringLabel? verdict;
    public TMPStringLabel? times;
    Race? counted;

    public override void WillShow()
    {
        base.WillShow();
        var race = Race.current;
        if (race == null)
        {
            verdict?.RefreshWithId("results_none");
            times?.SetText("");
            return;
        }
        // A race given up from the pause window has no real times and was not completed.
        if (race.forfeited)
        {
            verdict?.RefreshWithId("results_forfeited");
            times?.SetText("");
            return;
        }
        bool won = race.HasPlayerWon();
        verdict?.RefreshWithId(won ? "results_won" : "results_lost");
        times?.Refresh("results_times", [FormatHelper.FormatTimeMillis(race.playerResult?.timeMillis ?? 0, false), FormatHelper.FormatTimeMillis(race.opponentResult?.timeMillis ?? 0, false)]);
        if (counted != race)
        {
            counted = race;
            GameSessionInfo.RaceCompleted(race.raceData, won);
        }
    }

    public override void WillHide()
    {
        base.WillHide();
        MenuControl.instance?.RemovePane(PaneType.Results);
        if (CarManager.Instance.HasPreRaceUpgrades) CarManager.Instance.RestorePreRaceUpgrades();
        Race.current = null;
    }

    public static ResultsPane Build(Transform parent)
    {
        var pane = PaneLayout.Build<ResultsPane>("ResultsPane", parent, "pane_results_title", PaneType.Results);
        pane.verdict = MenuLook.Label("Verdict", pane.content!, new Vector2(0f, 120f), "", 48f, UiLook.Text, UiLook.TitleFont, 900f);
        pane.times = MenuLook.Label("Times", pane.content!, new Vector2(0f, 40f), "", MenuLook.BodySize, UiLook.SecondaryText, UiLook.BodyFont, 900f);
        return pane;
    }
}
