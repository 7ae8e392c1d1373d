/*
 * Acts on release: a press only marks the button held and shrinks it, and OnTouchUp runs the
 * action if that mark still stands. Keys and pads skip both steps and go straight to Press.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>A button of the pause window: pressed by the mouse or a finger (on release), by keys and pads through navigation.</summary>
public sealed class PauseWindowButton : MultiTouchable
{
    public const int NaviPriority = 40;

    public RectRenderer? face;
    public Action? action;
    public string actionName = "";
    bool held;

    protected override void Awake() => priority = NaviPriority;

    public override void OnTouchDown(Vector2 position)
    {
        held = true;
        transform.localScale = new Vector3(0.95f, 0.95f, 1f);
    }

    public override void OnTouchUp(Vector2 position)
    {
        transform.localScale = Vector3.One;
        if (!held) return;
        // Cleared before Press, so an action that leads back here cannot run twice.
        held = false;
        Press();
    }

    /// <summary>
    /// Replaces the base version, which would go through OnTouchUp and so run the action of a
    /// button merely let go.
    /// </summary>
    public override void OnForceTouchUp()
    {
        held = false;
        transform.localScale = Vector3.One;
    }

    public override void NaviSelect()
    {
        if (face == null) return;
        face.outlineWidth = 3f;
        face.outlineColor = UiLook.Text;
    }

    public override void NaviDeselect()
    {
        if (face == null) return;
        face.outlineWidth = 1f;
        face.outlineColor = UiLook.PanelEdge;
    }

    public override void NaviAccept() => Press();

    public void Press()
    {
        Debug.Log("[RacePauseWindow] " + actionName);
        action?.Invoke();
    }
}
