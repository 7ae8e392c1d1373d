using Wakeburn.Engine;
using Wakeburn.Engine.Input;

/// <summary>
/// Clicks and touches for the buttons of the screens around a race (the boss screen, the boss progress scene),
/// routed as the race routes them, but leaving the keyboard to the focus: these screens are menus, not a race.
/// </summary>
public sealed class LoaderTouchInput : Component
{
    MTouchSCamController? dispatcher;

    protected override void Awake()
    {
        dispatcher = gameObject.AddComponent<MTouchSCamController>();
        // Its own frame step would take the keyboard; this component steps it instead.
        dispatcher.enabled = false;
    }

    // The dispatcher takes the mouse from the input router while this component steps it.
    protected override void OnEnable()
    {
        if (dispatcher != null) InputRouter.Register(dispatcher);
    }

    protected override void Update() => dispatcher?.Dispatch();

    protected override void OnDisable()
    {
        if (dispatcher == null) return;
        InputRouter.Deregister(dispatcher);
        dispatcher.Clear();
    }
}
