using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;
using Vorn.ExtendedInput.Navigation;
using InputPort = Wakeburn.Engine.Input.Input;

/// <summary>
/// The menu's touch dispatcher: the first finger (the mouse) becomes touch-down, drag and touch-up calls on the
/// object under it, found by a hit test of the last drawn frame. A press that slides off its target still ends on
/// it; a hit on an object without a touch target (a popup's backdrop) gives no target at all.
/// </summary>
public sealed class STouchSCamController : Component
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

    static STouchSCamController() => Reset.Register(() => hovered = null);

    protected override void Awake()
    {
        multiTouchBefore = InputPort.multiTouchEnabled;
        InputPort.multiTouchEnabled = false;
        layerMaskVal = layerMask;
    }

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
                hit = list.HitTest(touch.position, layerMaskVal);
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
                target?.OnTouchUp();
                break;
        }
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
