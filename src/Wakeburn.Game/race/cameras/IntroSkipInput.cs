using Wakeburn.Engine;
using Wakeburn.Engine.Input;

/// <summary>
/// Skips the intro on any key but fullscreen (F11) and the debug grid (F1), on a click or on any pad button,
/// while the director allows it; the race controller's own intro keys stay as they are.
/// </summary>
public sealed class IntroSkipInput : Component
{
    public RaceControl? control;

    protected override void Update()
    {
        if (control == null || control.endIntroCameras || control.introSkiped || !control.canSkipIntro) return;
        if (!AnySkipPress()) return;
        control.SkipIntroByPress();
    }

    /// <summary>A key, mouse button or pad button went down this frame, other than F11 and F1.</summary>
    public static bool AnySkipPress()
    {
        if (!Input.anyKeyDown) return false;
        for (int k = 1; k < InputFrame.KeyCount; k++)
        {
            var key = (KeyCode)k;
            if (key is KeyCode.F11 or KeyCode.F1) continue;
            if (Input.GetKeyDown(key)) return true;
        }
        return false;
    }
}
