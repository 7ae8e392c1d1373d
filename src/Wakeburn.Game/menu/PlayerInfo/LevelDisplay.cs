namespace Menu.PlayerInfo;

// The player's level number over the experience bar.
public sealed class LevelDisplay : NamespacedComponent
{
    public AnimatedDisplay? display;
    public AnimatedProgressBar? bar;

    /// <summary>
    /// Counts the number to the new level and runs the bar with it: through one full fill for every level
    /// gained, then to the new progress.
    /// </summary>
    public void SetLevel(int level, float xpProgress)
    {
        int from = display == null ? level : display.isCounting ? display.nextVal : display.val;
        display?.SetAnimated(level);
        if (bar == null) return;
        float target = Math.Max(0, level - from) + xpProgress;
        if (MathF.Abs(target - bar.val) < 1e-4f && !bar.isRunning) return;
        bar.SetAnimated(target);
    }

    public void SetLevelImmediate(int level, float xpProgress)
    {
        display?.SetImmediate(level);
        bar?.SetImmediate(xpProgress);
    }
}
