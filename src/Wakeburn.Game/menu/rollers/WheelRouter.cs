using Wakeburn.Engine;
using InputPort = Wakeburn.Engine.Input.Input;

/// <summary>
/// Sends the mouse wheel to the roller of the touch target under the pointer, while menu input is open: a notch
/// moves a scroll list one item, a paged roller one page, other rollers as a short drag; wheel down goes toward
/// later items, and a list that only goes sideways takes the vertical wheel.
/// </summary>
public sealed class WheelRouter : Component
{
    float pending;

    protected override void Update()
    {
        float wheel = InputPort.mouseScrollDelta.Y;
        if (wheel == 0f) wheel = -InputPort.mouseScrollDelta.X;
        if (wheel == 0f || !MenuControl.InputEnabled)
        {
            pending = 0f;
            return;
        }
        var target = STouchSCamController.hovered;
        var roller = target == null ? null : RollerOf(target);
        if (roller == null)
        {
            pending = 0f;
            return;
        }
        // Smooth wheels and touchpads report fractions of a notch: they add up to whole ones.
        pending -= wheel;
        int notches = (int)pending;
        if (notches == 0) return;
        pending -= notches;
        roller.Wheel(notches);
    }

    /// <summary>The roller a target drives, searching up from the object hit.</summary>
    public static Roller? RollerOf(SceneObject target)
    {
        for (var t = target.transform; t != null; t = t.parent)
        {
            foreach (var c in t.gameObject.Components)
            {
                switch (c)
                {
                    case MenuButton { roller: { } r }: return r;
                    case RollerButton { roller: { } r }: return r;
                    case RollerControl { roller: { } r }: return r;
                    case Roller r: return r;
                }
            }
        }
        return null;
    }
}
