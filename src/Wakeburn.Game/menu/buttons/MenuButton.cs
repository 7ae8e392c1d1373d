using System.Collections;
using System.Numerics;
using Wakeburn.Engine;
using InputPort = Wakeburn.Engine.Input.Input;

/// <summary>
/// The menus' button: acts one frame after its release (later when it waits for a blurred screenshot), ignores a
/// press that became a drag, asks the tutorial whether its action is allowed, plays the click and calls its method
/// by name. Presses while menu input is shut are refused.
/// </summary>
public class MenuButton : Button
{
    public bool selectable = true;
    public bool takeScreenShoot;
    public Roller? roller;
    public bool goToEnd;
    public bool selected;
    public bool wasPressed;
    bool pressPending;
    public bool hasLeftDeadzone;
    public Vector2 initialInput;
    public float deadzoneLength = 100f;
    public float deadzoneOverride = -1f;
    public string actionName = "";

    MenuButtonFlash? flash;

    protected override void Awake()
    {
        flash = GetComponent<MenuButtonFlash>();
        // The radius becomes a squared fraction of the screen height; offsets are measured against the screen.
        float r = MathF.Abs(deadzoneOverride - -1f) < 0.001f ? deadzoneLength : deadzoneOverride;
        deadzoneLength = r / CanvasHeight * (r / CanvasHeight);
    }

    // The screen is the 1280 x 720 canvas, whatever the window's size.
    static float CanvasWidth => Screen.width;
    static float CanvasHeight => Screen.height;

    public override void OnTouchDown()
    {
        flash ??= GetComponent<MenuButtonFlash>();
        flash?.OnPress();
        if (!MenuControl.InputEnabled)
        {
            Debug.LogWarning("[MenuButton] Action cancelled, input disabled");
            return;
        }
        var pointer = InputPort.mousePosition;
        roller?.Pressed(Roller.ScreenPoint(pointer));
        initialInput = pointer;
        wasPressed = true;
        hasLeftDeadzone = false;
    }

    public override void OnTouchDrag()
    {
        if (!wasPressed || !MenuControl.InputEnabled) return;
        var pointer = InputPort.mousePosition;
        if (!hasLeftDeadzone)
        {
            var d = pointer - initialInput;
            var n = new Vector2(d.X / CanvasWidth, d.Y / CanvasHeight);
            if (n.LengthSquared() > deadzoneLength) hasLeftDeadzone = true;
        }
        roller?.Dragged(Roller.ScreenPoint(pointer));
    }

    public override void OnTouchUp()
    {
        // One press at a time: a second click while the first still waits to act is dropped.
        if (wasPressed && gameObject.activeSelf && !pressPending)
        {
            pressPending = true;
            StartRoutine(WaitForScreenShoot());
        }
        wasPressed = false;
        flash?.OnRelease();
    }

    public virtual bool IsPressValid()
    {
        bool restricted = TutorialManager.Instance.IsActionRestricted(actionName);
        if (restricted) Debug.LogWarning("Tutorial invalidated action: " + actionName);
        return !hasLeftDeadzone && !restricted;
    }

    public virtual void SetActive(bool active) => gameObject.SetActive(active);

    public override void NaviAccept()
    {
        OnTouchDown();
        OnTouchUp();
    }

    public override void NaviSelect()
    {
        if (roller == null || selected) return;
        selected = true;
        if (goToEnd) roller.GoToEnd();
        else roller.GoToBegin();
    }

    public override void NaviDeselect() => selected = false;

    // A button the tutorial refuses is not offered to keys or a pad either.
    public override bool IsNaviSelectable() => selectable && !TutorialManager.Instance.IsActionRestricted(actionName);

    protected override void OnEnable()
    {
        base.OnEnable();
        selectable = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        selectable = false;
        // A routine stopped with the object never reaches its end.
        pressPending = false;
    }

    public IEnumerator WaitForScreenShoot()
    {
        if (!IsPressValid()) Debug.LogWarning("Press invalid: " + gameObject.name);
        else
        {
            if (takeScreenShoot)
            {
                BlurTexture.Instance.TakeScreenShot();
                while (!BlurTexture.Instance.canGo) yield return null;
            }
            yield return null;
            MenuAudio.instance?.PlayButtonSound();
            if (string.IsNullOrEmpty(methodToCall)) Debug.LogWarning("No action in: " + gameObject.name);
            CallByName.Call(control, methodToCall);
        }
        roller?.Released();
        pressPending = false;
        yield return null;
    }
}
