/*
 * Drives a ScrollView with scripted mouse input through a headless host. The constructor builds
 * the view and records its drag events in order; Drag and Wheel then feed input and run frames,
 * since the view reacts only as frames pass. Offsets run from 0 to 400, the content height of 500
 * less the viewport's 100.
 */
using System.Numerics;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;

namespace Wakeburn.Engine.Tests.Drawing;

[Collection("World")]
public sealed class ScrollViewTests : IDisposable
{
    readonly HeadlessHost host = new(null);
    readonly ScrollView view;
    readonly Transform content;
    readonly List<string> events = [];

    // A 200 x 100 viewport at (100, 100)-(300, 200) over content 500 tall.
    public ScrollViewTests()
    {
        var obj = new SceneObject("Scroll");
        obj.transform.localPosition = new Vector3(200f, 150f, 0f);
        var mask = obj.AddComponent<RectMask>();
        mask.size = new Vector2(200f, 100f);
        content = new SceneObject("Content", obj.transform).transform;
        view = obj.AddComponent<ScrollView>();
        view.content = content;
        view.contentSize = new Vector2(200f, 500f);
        view.onBeginDrag += _ => events.Add("begin");
        view.onDrag += _ => events.Add("drag");
        view.onEndDrag += _ => events.Add("end");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The press, each step and the release get a frame of their own, so a drag of n steps takes n
    /// + 2 frames.
    /// </summary>
    void Drag(Vector2 from, Vector2 to, int steps)
    {
        host.Input.MoveMouse(from);
        host.Input.PressMouse();
        host.RunFrames(1);
        for (int i = 1; i <= steps; i++)
        {
            host.Input.MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
            host.RunFrames(1);
        }
        host.Input.ReleaseMouse();
        host.RunFrames(1);
    }

    [Fact]
    public void A_drag_up_scrolls_the_content_up_with_begin_drag_and_end_events_then_coasts_within_bounds()
    {
        // Without inertia the content stops with the pointer, so the offset can be checked
        // exactly.
        view.inertia = false;
        Drag(new Vector2(150f, 180f), new Vector2(150f, 120f), 3);
        Assert.Equal(["begin", "drag", "drag", "drag", "end"], events);
        // The first 8 px only begin the drag: the content follows the pointer from there, 60 px in all.
        Assert.Equal(60f, view.scrollOffset.Y, 3);
        Assert.Equal(-60f, content.localPosition.Y, 3);

        view.inertia = true;
        Drag(new Vector2(150f, 190f), new Vector2(150f, 110f), 2);
        // Read after the release frame; whatever is added later comes from coasting alone.
        float released = view.scrollOffset.Y;
        host.RunFrames(30);
        Assert.True(view.scrollOffset.Y > released);
        Assert.True(view.scrollOffset.Y <= view.maxOffset.Y);
    }

    [Fact]
    public void The_wheel_scrolls_only_over_the_viewport_and_never_past_the_ends()
    {
        host.Input.MoveMouse(new Vector2(150f, 150f));
        Wheel(-1f);
        // One notch is 40 px, and a negative one moves towards the end of the content.
        Assert.Equal(40f, view.scrollOffset.Y);
        Wheel(1f);
        Wheel(1f);
        Assert.Equal(0f, view.scrollOffset.Y);
        // Twenty notches would make 800 px, but the offset stops at 400.
        for (int i = 0; i < 20; i++) Wheel(-1f);
        Assert.Equal(400f, view.scrollOffset.Y);

        // x = 600 is right of the viewport, which ends at 300; a notch taken here would have given
        // 360.
        host.Input.MoveMouse(new Vector2(600f, 150f));
        Wheel(1f);
        Assert.Equal(400f, view.scrollOffset.Y);
    }

    [Fact]
    public void A_handler_that_stops_the_drag_ends_it_and_the_next_press_drags_again()
    {
        view.inertia = false;
        int drags = 0;
        view.onDrag += d =>
        {
            // Only the first drag event stops the gesture. The counter is not reset, so the second
            // gesture runs its full four steps.
            if (++drags == 1) d.dragging = false;
        };
        Drag(new Vector2(150f, 190f), new Vector2(150f, 110f), 4);
        // The pointer keeps moving with the button held for three more steps, yet the drag does
        // not begin again until a new press.
        Assert.Equal(["begin", "drag", "end"], events);
        events.Clear();
        Drag(new Vector2(150f, 190f), new Vector2(150f, 110f), 4);
        Assert.Equal(["begin", "drag", "drag", "drag", "drag", "end"], events);
    }

    void Wheel(float notches)
    {
        host.Input.Scroll(notches);
        host.RunFrames(1);
    }
}
