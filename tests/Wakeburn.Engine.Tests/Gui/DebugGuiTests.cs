/*
 * Drives the immediate-mode debug controls with scripted mouse and keyboard input and checks what
 * they return and draw. Boot starts a headless host, connects the input and draw steps to the
 * frame loop and adds an Overlay, whose OnGUI calls the controls and records their results. A test
 * queues input on the ScriptedInput, runs frames, then reads the overlay's counters or the draw
 * list. Input takes effect only as frames run, and a click or key tap is given two of them, so the
 * number of frames between steps matters.
 */
using System.Numerics;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Gui;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Input;
using InputPort = Wakeburn.Engine.Input.Input;

namespace Wakeburn.Engine.Tests.Gui;

[Collection("World")]
public sealed class DebugGuiTests
{
    /// <summary>
    /// The rectangles are x, y, width, height and do not overlap: Go spans x 91 to 182, Hold 273 to
    /// 364 and Field 455 to 637. The point (700, 500) used below lies outside them all.
    /// </summary>
    static readonly Rect Go = new(91f, 72f, 91f, 72f);
    static readonly Rect Hold = new(273f, 72f, 91f, 72f);
    static readonly Rect Field = new(455f, 72f, 182f, 40f);

    /// <summary>
    /// Holds only the results. A control is identified by nothing but the call made for it in
    /// OnGUI, and its return value is the only way a press or an edit gets back here.
    /// </summary>
    public sealed class Overlay : Component, IGuiDrawer
    {
        public int clicks, repeats;
        public string text = "";

        public void OnGUI()
        {
            DebugGui.Box(new Rect(0f, 0f, 91f, 72f), "WATER:\nON");
            if (DebugGui.Button(Go, "GO")) clicks++;
            if (DebugGui.RepeatButton(Hold, "HOLD")) repeats++;
            // The field returns the edited string, which must be stored and passed in again on the
            // next call, or the typing would be lost.
            text = DebugGui.TextField(Field, text);
        }
    }

    /// <summary>
    /// The host comes first because its boot clears the world; an overlay made earlier would be
    /// gone. The caller owns the host and disposes it.
    /// </summary>
    static (HeadlessHost host, ScriptedInput input, Overlay overlay) Boot()
    {
        var host = new HeadlessHost(null);
        var input = new ScriptedInput();
        InputPort.source = input;
        FrameLoop.PollInput = () => InputPort.Update(Time.unscaledDeltaTime);
        FrameLoop.BuildDrawList = DrawSystem.BuildFrame;
        var overlay = new SceneObject("Debug").AddComponent<Overlay>();
        return (host, input, overlay);
    }

    // The pass skips its walk while no drawer is alive, so the count of drawers must follow every way one goes.
    [Theory]
    [InlineData("destroy component")]
    [InlineData("destroy object")]
    [InlineData("destroy parent now")]
    [InlineData("scene unload")]
    public void A_drawer_counts_until_it_is_gone_and_a_new_one_still_draws(string how)
    {
        var (host, input, overlay) = Boot();
        using var _ = host;
        var parent = new SceneObject("Parent");
        // As a child of Parent the overlay goes when its parent is destroyed, which is the third
        // case.
        overlay.transform.SetParent(parent.transform, false);
        var other = new SceneObject("Other").AddComponent<Overlay>();
        Assert.Equal(2, World.GuiDrawerCount);
        switch (how)
        {
            case "destroy component": SceneObject.Destroy(overlay); break;
            case "destroy object": SceneObject.Destroy(overlay.gameObject); break;
            case "destroy parent now": SceneObject.DestroyImmediate(parent); break;
            case "scene unload": World.DestroyUnkept(); break;
        }
        // The count is read after a frame so that a destruction put off until the frame runs has
        // taken place too.
        host.RunFrames(1);
        // Unloading removes both drawers, since neither is marked to be kept. The other cases
        // remove just the first and leave 1.
        Assert.Equal(how == "scene unload" ? 0 : 1, World.GuiDrawerCount);
        if (how == "scene unload") Assert.True(other.destroyed);
        else SceneObject.DestroyImmediate(other.gameObject);
        Assert.Equal(0, World.GuiDrawerCount);
        // A frame with no drawers at all lets the pass skip its walk, so the next drawer proves
        // that it starts again.
        host.RunFrames(1);

        var again = new SceneObject("Again").AddComponent<Overlay>();
        Assert.Equal(1, World.GuiDrawerCount);
        input.Click(Go.center);
        host.RunFrames(2);
        Assert.Equal(1, again.clicks);
    }

    [Fact]
    public void A_button_is_pressed_once_when_the_mouse_goes_down_and_up_inside_it()
    {
        var (host, input, overlay) = Boot();
        using var _ = host;
        input.Click(Go.center);
        host.RunFrames(1);
        // The first frame carries the mouse going down, which alone is no click. The release in
        // the second frame counts it, and the ten idle frames after that must not count it again.
        Assert.Equal(0, overlay.clicks);
        host.RunFrames(1);
        Assert.Equal(1, overlay.clicks);
        host.RunFrames(10);
        Assert.Equal(1, overlay.clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_that_starts_or_ends_outside_the_button_is_no_click(bool startInside)
    {
        var (host, input, overlay) = Boot();
        using var _ = host;
        var outside = new Vector2(700f, 500f);
        input.MoveMouse(startInside ? Go.center : outside);
        input.PressMouse();
        host.RunFrames(2);
        input.MoveMouse(startInside ? outside : Go.center);
        // A frame with the button still held lets the controls see the pointer in its new place
        // before the release.
        host.RunFrames(1);
        input.ReleaseMouse();
        host.RunFrames(2);
        Assert.Equal(0, overlay.clicks);
    }

    [Fact]
    public void A_repeat_button_is_true_in_every_frame_it_is_held_inside()
    {
        var (host, input, overlay) = Boot();
        using var _ = host;
        input.MoveMouse(Hold.center);
        input.PressMouse();
        host.RunFrames(5);
        // The frame of the press counts too, so 5 frames held give 5.
        Assert.Equal(5, overlay.repeats);
        input.MoveMouse(new Vector2(700f, 500f));
        host.RunFrames(2);
        Assert.Equal(5, overlay.repeats);
        // The mouse was never released, so coming back inside resumes the count without a new
        // press: 5 + 1 = 6.
        input.MoveMouse(Hold.center);
        host.RunFrames(1);
        input.ReleaseMouse();
        host.RunFrames(3);
        Assert.Equal(6, overlay.repeats);
        Assert.Equal(0, overlay.clicks);
    }

    [Fact]
    public void A_text_field_edits_while_it_has_the_keyboard()
    {
        var (host, input, overlay) = Boot();
        using var _ = host;
        // No field has the keyboard yet, so this text must be dropped and not kept for the field
        // that is clicked next.
        input.Type("ignored");
        host.RunFrames(1);
        Assert.Equal("", overlay.text);

        input.Click(Field.center);
        host.RunFrames(2);
        Assert.True(DebugGui.hasKeyboardFocus);
        input.Type("ab7");
        host.RunFrames(1);
        Assert.Equal("ab7", overlay.text);
        input.Tap(KeyCode.Backspace);
        host.RunFrames(2);
        Assert.Equal("ab", overlay.text);

        // Return gives up the keyboard without changing the text, and the "x" typed afterwards
        // goes nowhere.
        input.Tap(KeyCode.Return);
        host.RunFrames(2);
        Assert.False(DebugGui.hasKeyboardFocus);
        input.Type("x");
        host.RunFrames(1);
        Assert.Equal("ab", overlay.text);

        input.Click(Field.center);
        host.RunFrames(2);
        // A click outside the field is the second way to lose the keyboard.
        input.Click(new Vector2(700f, 500f));
        host.RunFrames(2);
        Assert.False(DebugGui.hasKeyboardFocus);
    }

    [Fact]
    public void The_controls_draw_on_top_of_the_frame_and_an_inactive_overlay_draws_and_reacts_not_at_all()
    {
        var (host, input, overlay) = Boot();
        using var _ = host;
        var hud = new SceneObject("Hud").AddComponent<RectRenderer>();
        hud.gameObject.transform.localPosition = new Vector3(640f, 360f, 0f);
        // A high sorting order gives the controls something to beat: the last command must still
        // belong to the debug canvas.
        hud.sortingOrder = 1000;
        host.RunFrames(1);
        var list = DrawSystem.Current;
        Assert.Contains(list.Commands, c => c.source == hud || c.canvasOrder != DebugGui.CanvasOrder);
        var label = list.FindText("GO");
        Assert.NotNull(label);
        Assert.Equal(DebugGui.CanvasOrder, label.canvasOrder);
        Assert.True(Go.Contains(label.rect.center));
        // The box text has two lines, and it is looked up here by the first one.
        Assert.NotNull(list.FindText("WATER:"));
        Assert.Equal(DebugGui.CanvasOrder, list.Commands[^1].canvasOrder);

        // Inactive must mean both no drawing and no reaction, so a click is sent to where the
        // button was.
        overlay.gameObject.SetActive(false);
        input.Click(Go.center);
        host.RunFrames(3);
        Assert.Null(DrawSystem.Current.FindText("GO"));
        Assert.Equal(0, overlay.clicks);
    }
}
