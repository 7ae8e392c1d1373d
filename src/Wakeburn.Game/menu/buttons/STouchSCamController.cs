using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;
using Vorn.ExtendedInput.Navigation;
using InputPort = Wakeburn.Engine.Input.Input;

/// <summary>
/// The menu's touch dispatcher, the pointer link of the input router: the first finger (the mouse) becomes
/// touch-down, drag and touch-up calls on the object under it, found by a hit test of the last drawn frame when the
/// router offers the press. A press that slides off its target still ends on it; a hit on an object without a touch
/// target (a popup's backdrop) gives no target at all; a release the router lets go unheard (the press's layer has
/// closed) reaches nobody.
/// </summary>
public sealed class STouchSCamController : Component, IInputReceiver
{
    /// <summary>The object under the resting mouse this frame, for the buttons' hover light.</summary>
    public static SceneObject? hovered;

    public Touchable? touchedObject;
    public SceneObject? cam;
    public Touch touch;
    public HitBox? hit;
    public int layerMask = ~0;
    public int layerMaskVal;
    public int distance = 100;

    bool multiTouchBefore = true;
    HitBox? pressHit;
    int pressFrame = -1;
    int releaseFrame = -1;

    static STouchSCamController() => Reset.Register(() => hovered = null);

    protected override void Awake()
    {
        multiTouchBefore = InputPort.multiTouchEnabled;
        InputPort.multiTouchEnabled = false;
        layerMaskVal = layerMask;
    }

    protected override void OnEnable() => InputRouter.Register(this);

    protected override void OnDisable() => InputRouter.Deregister(this);

    protected override void OnDestroy()
    {
        InputPort.multiTouchEnabled = multiTouchBefore;
        hovered = null;
    }

    protected override void Update()
    {
        var list = DrawSystem.Current;
        hovered = list.HitTest(InputPort.mousePosition, layerMaskVal)?.gameObject;
        if (InputPort.touchCount == 0) return;
        touch = InputPort.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                if (pressFrame != Time.frameCount) break;
                hit = pressHit;
                if (hit != null && hit.isActiveAndEnabled)
                {
                    touchedObject = hit.gameObject.GetComponent<Touchable>();
                    if (touchedObject != null) NavigationManager.PointerPressed(touchedObject);
                    touchedObject?.OnTouchDown();
                }
                break;
            case TouchPhase.Moved:
                touchedObject?.OnTouchDrag();
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                var target = touchedObject;
                touchedObject = null;
                if (releaseFrame == Time.frameCount) target?.OnTouchUp();
                break;
        }
    }

    public InputStage inputStage => InputStage.Pointer;

    // The press is this dispatcher's when it lands on a touch target; its release comes back through the router.
    public bool TakeInput(in InputEvent input)
    {
        if (input.key != KeyCode.Mouse0) return input.kind == InputEventKind.Wheel && hovered != null;
        if (input.kind == InputEventKind.Release)
        {
            releaseFrame = Time.frameCount;
            return true;
        }
        if (!input.isPress) return false;
        pressFrame = Time.frameCount;
        pressHit = DrawSystem.Current.HitTest(input.position, layerMaskVal);
        return pressHit != null && pressHit.isActiveAndEnabled && pressHit.gameObject.GetComponent<Touchable>() != null;
    }

    public void Toggle(bool enable)
    {
        if (!enable && touchedObject != null)
        {
            var target = touchedObject;
            touchedObject = null;
            target.OnTouchUp();
        }
        gameObject.SetActive(enable);
    }

    public bool IsActive() => gameObject.activeSelf;
}
