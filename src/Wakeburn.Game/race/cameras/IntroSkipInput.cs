using Wakeburn.Engine;
using Wakeburn.Engine.Input;

/// <summary>
/// The race's intro skip, a link of the input router at the scene's stage: while the director allows a skip it
/// takes any press (a key, a mouse button, a pad button or the back key) but fullscreen (F11) and the debug grid
/// (F1), and skips in its frame step; the race controller's own intro keys stay as they are.
/// </summary>
public sealed class IntroSkipInput : Component, IInputReceiver
{
    public RaceControl? control;
    int skipFrame = -1;

    protected override void OnEnable() => InputRouter.Register(this);

    protected override void OnDisable() => InputRouter.Deregister(this);

    protected override void Update()
    {
        if (skipFrame != Time.frameCount || !Skippable) return;
        control!.SkipIntroByPress();
    }

    public InputStage inputStage => InputStage.Scene;

    public bool TakeInput(in InputEvent input)
    {
        if (!input.isPress || input.key is KeyCode.None or KeyCode.F11 or KeyCode.F1 || !Skippable) return false;
        skipFrame = Time.frameCount;
        return true;
    }

    bool Skippable => control != null && !control.endIntroCameras && !control.introSkiped && control.canSkipIntro;

    public override string ToString() => "intro skip";
}
