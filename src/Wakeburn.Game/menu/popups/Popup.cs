using System.Collections;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Tweening;

/// <summary>
/// A popup on the popup stack: a title, a body and a row of buttons over the blurred screen. A button acts after
/// a fresh blurred screenshot; while one press is waiting, further presses are ignored, so an action never runs
/// twice for one popup at once.
/// </summary>
public class Popup : Component, IEscapeBackable
{
    const string Tag = "[Popup] ";
    public const float SlideDistance = 500f;
    public const float AnimSeconds = 0.2f;

    public static event Action<Popup>? ClosedEvent;

    public TMPStringLabel? labelDisplay;
    public TMPStringLabel? bodyDisplay;
    public Action? onCloseAction;
    public PopupButtonParams[] buttonParams = [];
    public List<PopupButton> buttons = [];
    public float buttonWidth = 300f;
    public Vector2 buttonPivot;
    public bool willClose;
    public bool closeableViaButton;
    public Renderer2D? background;
    public Transform? bodyGroup;

    /// <summary>The buttons spawned by <see cref="SetButtons"/>, left to right.</summary>
    public readonly List<PopupButton> spawnedButtons = [];

    bool pressRunning;

    static Popup() => Reset.Register(() => ClosedEvent = null);

    /// <summary>Whether a press is waiting for its blurred screenshot.</summary>
    public bool IsPressRunning => pressRunning;

    protected override void OnEnable() => EscapeButtonHandler.Register(this);

    protected override void OnDisable()
    {
        EscapeButtonHandler.Deregister(this);
        // Hiding stops the press routine with the object; the next press may start again.
        pressRunning = false;
    }

    public void Init()
    {
        closeableViaButton = false;
        SetAnimated();
    }

    public void Init(Action? closeAction)
    {
        onCloseAction = closeAction;
        closeableViaButton = true;
        SetAnimated();
    }

    public void SetAnimated()
    {
        if (bodyGroup == null) return;
        MenuAudio.instance?.PlaySwish();
        float y = bodyGroup.localPosition.Y;
        var body = bodyGroup;
        body.localPosition = body.localPosition with { Y = y + SlideDistance };
        body.TweenLocalMoveY(y, AnimSeconds).SetEase(Ease.OutSine).SetTarget(body);
        if (background != null)
        {
            var bg = background;
            float a = bg.color.a;
            bg.SetMaterialAlpha(0f);
            Tweens.Float(0f, a, AnimSeconds, v => bg.SetMaterialAlpha(v)).SetEase(Ease.OutCubic).SetTarget(bg);
        }
    }

    public void SetLabel(string labelId, params string[] parameters) => labelDisplay?.Refresh(labelId, [.. parameters]);

    public void SetLabelExplicit(string labelText) => labelDisplay?.SetText(labelText);

    public void HideLabel() => labelDisplay?.gameObject.SetActive(false);

    public void SetBody(string bodyId, params string[] parameters) => bodyDisplay?.Refresh(bodyId, [.. parameters]);

    public void SetBodyExplicit(string bodyText) => bodyDisplay?.SetText(bodyText);

    public void SetButtons(PopupButtonParams[] parameters)
    {
        buttonParams = parameters;
        var parent = bodyGroup ?? transform;
        int n = parameters.Length;
        for (int i = 0; i < n; i++)
        {
            float x = buttonPivot.X - MathF.Max(n - 1, 0) * buttonWidth / 2f + i * buttonWidth;
            var button = PopupButton.Create(parameters[i].variant, parent, new Vector3(x, buttonPivot.Y, 0f));
            if (button == null) continue;
            button.Init(this, i);
            button.SetLabel(parameters[i].labelId);
            spawnedButtons.Add(button);
        }
    }

    public void SetButtonDatas(PopupButtonParams[] parameters)
    {
        buttonParams = parameters;
        for (int i = 0; i < parameters.Length; i++)
        {
            if (i >= buttons.Count)
            {
                Debug.LogError(Tag + "Not enough buttons to set via params!");
                return;
            }
            buttons[i].Init(this, i);
            buttons[i].SetLabel(parameters[i].labelId);
        }
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    /// <summary>Starts the press routine of a button, unless one is already waiting.</summary>
    public void ButtonAction(int buttonIndex)
    {
        if (pressRunning || willClose) return;
        StartRoutine(WaitFoRShow(buttonIndex));
    }

    public IEnumerator WaitFoRShow(int buttonIndex)
    {
        pressRunning = true;
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        pressRunning = false;
        if ((uint)buttonIndex >= (uint)buttonParams.Length) yield break;
        var p = buttonParams[buttonIndex];
        if (p.closeOnPress) willClose = true;
        p.action?.Invoke();
        if (p.closeOnPress) Close();
    }

    public void CloseAction()
    {
        willClose = true;
        onCloseAction?.Invoke();
        Close();
    }

    public void Close()
    {
        if (destroyed) return;
        ClosedEvent?.Invoke(this);
        SceneObject.Destroy(gameObject);
    }

    public virtual void EscapeButtonAction()
    {
        // The back key obeys the same gate as the buttons: no closing while a screen animates or a race starts.
        if (closeableViaButton && !willClose && MenuControl.InputEnabled) CloseAction();
    }
}
