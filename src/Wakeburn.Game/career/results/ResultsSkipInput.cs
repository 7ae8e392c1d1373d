using Wakeburn.Engine;
using Wakeburn.Engine.Input;

/// <summary>
/// While the results sequence runs, the first key or pad press finishes it, as a click anywhere does; the
/// press acts in this component's own frame step.
/// </summary>
public sealed class ResultsSkipInput : Component, IInputReceiver
{
    public ResultsPane? pane;
    int skipFrame = -1;

    protected override void OnEnable() => InputRouter.Register(this);

    protected override void OnDisable() => InputRouter.Deregister(this);

    protected override void Update()
    {
        if (skipFrame != Time.frameCount || pane == null || !pane.SequenceRunning) return;
        skipFrame = -1;
        pane.SkipAction();
    }

    public InputStage inputStage => InputStage.Scene;

    public bool TakeInput(in InputEvent input)
    {
        if (!input.isPress || input.isMouse || input.key is KeyCode.None or KeyCode.F11 or KeyCode.F1) return false;
        if (pane == null || !pane.SequenceRunning || !pane.gameObject.activeInHierarchy) return false;
        skipFrame = Time.frameCount;
        return true;
    }

    public override string ToString() => "results skip";
}
