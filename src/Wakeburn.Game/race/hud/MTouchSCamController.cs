using System.Numerics;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;
using EngineInput = Wakeburn.Engine.Input.Input;

/// <summary>
/// The race's multi-touch dispatcher: each new finger (the mouse is finger 0) presses the topmost race button
/// under it, and that finger's drags and release go to the same button until it lifts, wherever it slides.
/// The mouse is the input router's: its press reaches a button only when the router offers it here, and a release
/// the router lets go unheard (the press's layer, such as the pause window, has closed) lets the button go without
/// acting. While it is on, the race's keys drive the vessel, so the navigation ignores keyboard directions.
/// </summary>
public sealed class MTouchSCamController : Component, IInputReceiver
{
    /// <summary>The layer race buttons' hit boxes sit on.</summary>
    public const int ButtonLayer = 5;

    public int layerMask = 1 << ButtonLayer;
    public int layerMaskVal;
    public int distance = 100;
    public readonly Dictionary<int, MultiTouchable> touchedObjects = [];
    public MultiTouchable? touchedObject;
    public Touch touch;

    readonly List<MultiTouchable> released = [];
    MultiTouchable? pressButton;
    int pressFrame = -1;
    int releaseFrame = -1;

    protected override void Awake()
    {
        EngineInput.multiTouchEnabled = true;
        layerMaskVal = layerMask;
    }

    protected override void OnEnable() => InputRouter.Register(this);

    protected override void OnDisable()
    {
        InputRouter.Deregister(this);
        NavigationManager.KeyboardTaken = false;
    }

    protected override void OnDestroy() => NavigationManager.KeyboardTaken = false;

    protected override void Update()
    {
        // While the race runs its keys drive the vessel; frozen (paused, a prompt) they move the focus again.
        NavigationManager.KeyboardTaken = Time.timeScale > 0f;
        Dispatch();
    }

    /// <summary>Routes this frame's fingers to the buttons.</summary>
    public void Dispatch()
    {
        var touches = EngineInput.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            touch = touches[i];
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    touchedObject = touch.fingerId != 0 ? ButtonAt(touch.position)
                        : pressFrame == Time.frameCount ? pressButton : null;
                    if (touchedObject == null) break;
                    touchedObject.OnTouchDown(touch.position);
                    touchedObjects[touch.fingerId] = touchedObject;
                    break;
                case TouchPhase.Moved:
                    if (!touchedObjects.TryGetValue(touch.fingerId, out touchedObject)) break;
                    if (touchedObject.destroyed) touchedObjects.Remove(touch.fingerId);
                    else touchedObject.OnTouchDrag(touch.position);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (!touchedObjects.Remove(touch.fingerId, out touchedObject)) break;
                    if (touchedObject.destroyed) break;
                    if (touch.fingerId == 0 && releaseFrame != Time.frameCount) touchedObject.OnForceTouchUp();
                    else touchedObject.OnTouchUp(touch.position);
                    break;
            }
        }
        touchedObject = null;
    }

    public InputStage inputStage => InputStage.Pointer;

    public bool TakeInput(in InputEvent input)
    {
        if (input.key != KeyCode.Mouse0) return false;
        if (input.kind == InputEventKind.Release)
        {
            releaseFrame = Time.frameCount;
            return true;
        }
        if (!input.isPress) return false;
        pressFrame = Time.frameCount;
        pressButton = ButtonAt(input.position);
        return pressButton != null;
    }

    public void Toggle(bool enable)
    {
        if (!enable) Clear();
        gameObject.SetActive(enable);
    }

    /// <summary>Lets go of every held button, once per button however many fingers hold it.</summary>
    public void Clear()
    {
        released.Clear();
        foreach (var button in touchedObjects.Values)
        {
            if (button.destroyed || released.Contains(button)) continue;
            released.Add(button);
            button.OnForceTouchUp();
        }
        touchedObjects.Clear();
        released.Clear();
    }

    public bool IsActive() => gameObject.activeSelf;

    // The topmost hit box on the buttons' layers in the last drawn frame; only an object that carries a button
    // itself counts.
    MultiTouchable? ButtonAt(Vector2 canvasPoint)
    {
        var box = DrawSystem.Current.HitTest(canvasPoint, layerMaskVal);
        return box == null ? null : box.GetComponent<MultiTouchable>();
    }
}
