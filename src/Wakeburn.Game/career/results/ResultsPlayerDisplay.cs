using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>A time bar for one racer: an arrow as long as their share, the time and winner or loser.</summary>
public sealed class ResultsPlayerDisplay : Component
{
    public ResultsArrow? arrow;
    public TextRenderer? timeDisplay;
    public TMPStringLabel? resultDisplay;

    public void Set(float progress, string name, int time, bool won)
    {
        arrow?.SetProgress(progress);
        resultDisplay?.Refresh(won ? "results_winner" : "results_loser", []);
        if (timeDisplay != null) timeDisplay.text = FormatHelper.FormatTimeMillis(time, true);
    }

    public void SetActive(bool active) => gameObject.SetActive(active);
}
