/*
 * Drives the engine's static input port with a scripted source and checks what each frame reports:
 * key edges, touches, typed text, pads and axes. A test queues events on the script, calls Step to
 * run updates, then reads the port, so where the Step calls stand decides which events share a
 * frame. The port is static, so the constructor resets state and installs a new script for each
 * test, and the shared "World" collection keeps these tests from running in parallel with the
 * other classes in it. Two tests feed the port differently: one hands its own source straight to
 * Update, the other only compares key numbers.
 */
using System.Numerics;
using Wakeburn.Engine.Input;
using InputPort = Wakeburn.Engine.Input.Input;

namespace Wakeburn.Engine.Tests.Input;

[Collection("World")]
public sealed class InputTests
{
    /// <summary>
    /// One frame at 60 a second. The smoothed axis values expected below, such as 0.05 after one
    /// frame, hold only for this length.
    /// </summary>
    const float Frame = 1f / 60f;
    readonly ScriptedInput script = new();

    public InputTests()
    {
        // xUnit builds a new instance for each test, so every test starts from this reset with its
        // own empty script.
        Reset.All();
        InputPort.source = script;
    }

    /// <summary>
    /// Each pass is a whole frame, so Step(2) after a press leaves the key held with its down edge
    /// already spent.
    /// </summary>
    void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) InputPort.Update(Frame);
    }

    [Fact]
    public void Keys_go_down_for_one_frame_stay_held_and_come_up_for_one_frame()
    {
        // The tuples below read held, down, up and, where there is a fourth value, anyKeyDown.
        script.Press(KeyCode.Escape);
        Step();
        Assert.Equal((true, true, false, true), (InputPort.GetKey(KeyCode.Escape), InputPort.GetKeyDown(KeyCode.Escape), InputPort.GetKeyUp(KeyCode.Escape), InputPort.anyKeyDown));

        // Nothing new is queued here: the key stays held because no release came, while the down
        // edge must be gone.
        Step();
        Assert.Equal((true, false, false, false), (InputPort.GetKey(KeyCode.Escape), InputPort.GetKeyDown(KeyCode.Escape), InputPort.GetKeyUp(KeyCode.Escape), InputPort.anyKeyDown));
        Assert.True(InputPort.anyKey);

        script.Release(KeyCode.Escape);
        Step();
        Assert.Equal((false, false, true), (InputPort.GetKey(KeyCode.Escape), InputPort.GetKeyDown(KeyCode.Escape), InputPort.GetKeyUp(KeyCode.Escape)));

        Step();
        Assert.False(InputPort.GetKeyUp(KeyCode.Escape));
        Assert.False(InputPort.anyKey);
    }

    /// <summary>
    /// Both edges are queued before the first update, yet the release waits for the second, so code
    /// that polls once a frame still sees the press.
    /// </summary>
    [Fact]
    public void A_tap_is_down_in_one_frame_and_up_in_the_next()
    {
        script.Tap(KeyCode.Return);
        Step();
        Assert.True(InputPort.GetKeyDown(KeyCode.Return));
        Step();
        Assert.True(InputPort.GetKeyUp(KeyCode.Return));
        Assert.False(InputPort.GetKey(KeyCode.Return));
    }

    /// <summary>
    /// Each row pairs the device name that PressAndReleaseBeforeTheFrame switches on with the key
    /// code under which that device's press must appear.
    /// </summary>
    public static TheoryData<string, KeyCode> ShortPresses => new()
    {
        { "key", KeyCode.LeftShift },
        { "mouse", KeyCode.Mouse0 },
        { "pad", KeyCode.Joystick2Button4 },
    };

    void PressAndReleaseBeforeTheFrame(string device)
    {
        switch (device)
        {
            case "key": script.Tap(KeyCode.LeftShift); break;
            case "mouse": script.Click(new Vector2(40f, 50f)); break;
            default:
                // Two pads are connected so that pad 2 exists for the tap, whose button 4 is
                // Joystick2Button4 in the table. A test that calls this three times connects six
                // pads, and the taps still go to pad 2.
                script.ConnectPad();
                script.ConnectPad();
                script.TapPadButton(2, 4);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(ShortPresses))]
    public void A_press_and_release_between_two_frames_is_down_in_the_first_and_up_in_the_next(string device, KeyCode key)
    {
        PressAndReleaseBeforeTheFrame(device);
        Step();
        Assert.Equal((true, true, false, true), (InputPort.GetKey(key), InputPort.GetKeyDown(key), InputPort.GetKeyUp(key), InputPort.anyKeyDown));
        Step();
        Assert.Equal((false, false, true), (InputPort.GetKey(key), InputPort.GetKeyDown(key), InputPort.GetKeyUp(key)));
        Step();
        // By the third frame both edges are spent, so neither the up edge nor any held key may
        // remain.
        Assert.False(InputPort.GetKeyUp(key) || InputPort.anyKey);
    }

    [Theory]
    [MemberData(nameof(ShortPresses))]
    public void Three_taps_within_one_frame_are_three_presses_each_after_a_frame_up(string device, KeyCode key)
    {
        // Queues six edges for one key before any update. They must be played out one per frame,
        // not merged into a single press.
        for (int i = 0; i < 3; i++) PressAndReleaseBeforeTheFrame(device);
        var seen = new List<(bool held, bool down, bool up)>();
        for (int i = 0; i < 7; i++)
        {
            Step();
            seen.Add((InputPort.GetKey(key), InputPort.GetKeyDown(key), InputPort.GetKeyUp(key)));
        }
        (bool, bool, bool) down = (true, true, false), up = (false, false, true);
        // Six edges take six frames, down and up by turns. The seventh frame shows that nothing is
        // left in the queue.
        Assert.Equal([down, up, down, up, down, up, (false, false, false)], seen);
    }

    /// <summary>
    /// The raw axis follows the replayed key: 1 in each down frame and 0 in each up frame, so a
    /// menu stepping on the axis would count three pushes.
    /// </summary>
    [Fact]
    public void Three_quick_taps_of_an_arrow_are_three_separate_pushes_of_its_axis()
    {
        for (int i = 0; i < 3; i++) script.Tap(KeyCode.RightArrow);
        var axis = new List<float>();
        for (int i = 0; i < 7; i++)
        {
            Step();
            axis.Add(InputPort.GetAxisRaw("Horizontal"));
        }
        Assert.Equal([1f, 0f, 1f, 0f, 1f, 0f, 0f], axis);
    }

    [Fact]
    public void A_tap_then_a_press_within_one_frame_shows_both_presses_and_stays_held()
    {
        // Queues down, up, down. A second down can't share a frame with the first, so the edges
        // spread over three frames, and the fourth shows the key held with no edge.
        script.Tap(KeyCode.Space);
        script.Press(KeyCode.Space);
        Step();
        Assert.Equal((true, true, false), (InputPort.GetKey(KeyCode.Space), InputPort.GetKeyDown(KeyCode.Space), InputPort.GetKeyUp(KeyCode.Space)));
        Step();
        Assert.Equal((false, false, true), (InputPort.GetKey(KeyCode.Space), InputPort.GetKeyDown(KeyCode.Space), InputPort.GetKeyUp(KeyCode.Space)));
        Step();
        Assert.Equal((true, true, false), (InputPort.GetKey(KeyCode.Space), InputPort.GetKeyDown(KeyCode.Space), InputPort.GetKeyUp(KeyCode.Space)));
        Step();
        Assert.Equal((true, false, false), (InputPort.GetKey(KeyCode.Space), InputPort.GetKeyDown(KeyCode.Space), InputPort.GetKeyUp(KeyCode.Space)));
        script.Release(KeyCode.Space);
        Step();
        Assert.Equal((false, false, true), (InputPort.GetKey(KeyCode.Space), InputPort.GetKeyDown(KeyCode.Space), InputPort.GetKeyUp(KeyCode.Space)));
    }

    /// <summary>
    /// The click is spread over frames as a key tap is: the touch begins at the click's position in
    /// the first, ends in the second and leaves the list in the third.
    /// </summary>
    [Fact]
    public void A_click_within_one_frame_is_one_touch_that_begins_and_ends()
    {
        script.Click(new Vector2(300f, 200f));
        Step();
        Assert.Equal([(0, TouchPhase.Began, new Vector2(300f, 200f))], InputPort.touches.Select(t => (t.fingerId, t.phase, t.position)));
        Step();
        Assert.Equal([(0, TouchPhase.Ended)], InputPort.touches.Select(t => (t.fingerId, t.phase)));
        Step();
        Assert.Equal(0, InputPort.touchCount);
    }

    /// <summary>
    /// Here the key and button are already held, so up then down fits into one frame: both edges
    /// show and the key reads as held. A press followed by a release is split over two frames
    /// instead, as the tests above show.
    /// </summary>
    [Fact]
    public void A_release_and_new_press_within_one_frame_shows_both_and_stays_held()
    {
        script.PressMouse();
        script.Press(KeyCode.Space);
        // Two frames, so that the down edges of these first presses are gone before the release
        // and new press are queued.
        Step(2);

        script.ReleaseMouse();
        script.PressMouse();
        script.PostEdge(KeyCode.Space, false);
        script.PostEdge(KeyCode.Space, true);
        Step();
        Assert.Equal((true, true, true), (InputPort.GetKey(KeyCode.Space), InputPort.GetKeyDown(KeyCode.Space), InputPort.GetKeyUp(KeyCode.Space)));
        // The old touch and the new one are listed side by side in this frame, the ended one
        // first. Only the new one is left in the next.
        Assert.Equal([TouchPhase.Ended, TouchPhase.Began], InputPort.touches.Select(t => t.phase));
        Step();
        Assert.Equal((true, false, false), (InputPort.GetKey(KeyCode.Space), InputPort.GetKeyDown(KeyCode.Space), InputPort.GetKeyUp(KeyCode.Space)));
        Assert.Equal([TouchPhase.Stationary], InputPort.touches.Select(t => t.phase));
    }

    // A source that reports edges only for part of what happened (a window whose queue overflowed) is still kept
    // in line by the state it reports.
    sealed class StateOnly(params KeyCode[] held) : IInputSource
    {
        /// <summary>
        /// Names the held keys again on each poll and posts no edges. A key left out counts as
        /// released, which is how the last update in the test below gets its up edge.
        /// </summary>
        public void Poll(InputFrame frame)
        {
            foreach (var k in held) frame.SetKey(k, true);
        }
    }

    [Fact]
    public void A_source_that_reports_only_state_still_gives_edges()
    {
        InputPort.Update(new StateOnly(KeyCode.Q), Frame);
        Assert.True(InputPort.GetKeyDown(KeyCode.Q));
        InputPort.Update(new StateOnly(KeyCode.Q), Frame);
        Assert.Equal((true, false), (InputPort.GetKey(KeyCode.Q), InputPort.GetKeyDown(KeyCode.Q)));
        InputPort.Update(new StateOnly(), Frame);
        Assert.Equal((false, true), (InputPort.GetKey(KeyCode.Q), InputPort.GetKeyUp(KeyCode.Q)));
    }

    [Fact]
    public void Typed_characters_arrive_in_order_and_only_once()
    {
        // Text from both calls falls in the same frame and is joined in the order typed. The next
        // update must start again from an empty string.
        script.Type("Ab");
        script.Type("ç!");
        Step();
        Assert.Equal("Abç!", InputPort.inputString);
        Step();
        Assert.Equal("", InputPort.inputString);
    }

    /// <summary>
    /// The rows sample the ends of the blocks. Numbered pads take 20 codes each from 350, so
    /// Joystick8Button19 is 350 + 7 * 20 + 19 = 509.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Return, 13)]
    [InlineData(KeyCode.Escape, 27)]
    [InlineData(KeyCode.Space, 32)]
    [InlineData(KeyCode.LeftBracket, 91)]
    [InlineData(KeyCode.A, 97)]
    [InlineData(KeyCode.Z, 122)]
    [InlineData(KeyCode.Keypad0, 256)]
    [InlineData(KeyCode.UpArrow, 273)]
    [InlineData(KeyCode.LeftArrow, 276)]
    [InlineData(KeyCode.F1, 282)]
    [InlineData(KeyCode.F15, 296)]
    [InlineData(KeyCode.RightShift, 303)]
    [InlineData(KeyCode.LeftShift, 304)]
    [InlineData(KeyCode.LeftAlt, 308)]
    [InlineData(KeyCode.Mouse0, 323)]
    [InlineData(KeyCode.Mouse6, 329)]
    [InlineData(KeyCode.JoystickButton0, 330)]
    [InlineData(KeyCode.JoystickButton19, 349)]
    [InlineData(KeyCode.Joystick1Button0, 350)]
    [InlineData(KeyCode.Joystick2Button0, 370)]
    [InlineData(KeyCode.Joystick5Button0, 430)]
    [InlineData(KeyCode.Joystick8Button19, 509)]
    public void Key_codes_keep_the_stored_numbering(KeyCode key, int number)
    {
        Assert.Equal(number, (int)key);
        Assert.Equal(key, Enum.Parse<KeyCode>(key.ToString()));
    }

    [Fact]
    public void The_mouse_is_pointer_zero_through_a_whole_press()
    {
        // Moving with no button pressed updates mousePosition but makes no touch.
        script.MoveMouse(new Vector2(100f, 200f));
        Step();
        Assert.Equal(0, InputPort.touchCount);
        Assert.Equal(new Vector2(100f, 200f), InputPort.mousePosition);

        script.PressMouse();
        Step();
        Assert.Equal(new Touch(0, new Vector2(100f, 200f), Vector2.Zero, TouchPhase.Began), InputPort.GetTouch(0));
        Assert.True(InputPort.GetMouseButtonDown(0));

        Step();
        Assert.Equal(TouchPhase.Stationary, InputPort.GetTouch(0).phase);

        script.MoveMouse(new Vector2(130f, 190f));
        Step();
        // The delta is measured from the last frame's position: 130 - 100 = 30 and 190 - 200 =
        // -10.
        Assert.Equal((TouchPhase.Moved, new Vector2(30f, -10f)), (InputPort.GetTouch(0).phase, InputPort.GetTouch(0).deltaPosition));

        script.ReleaseMouse();
        Step();
        Assert.Equal((TouchPhase.Ended, new Vector2(130f, 190f)), (InputPort.GetTouch(0).phase, InputPort.GetTouch(0).position));
        Assert.True(InputPort.GetMouseButtonUp(0));

        Step();
        Assert.Equal(0, InputPort.touchCount);
        // GetTouch accepts only indexes below touchCount, so with no touches even 0 throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => InputPort.GetTouch(0));
    }

    /// <summary>
    /// Touches are listed by finger id, not by the order they went down: finger 2 is pressed first
    /// but comes second.
    /// </summary>
    [Fact]
    public void Fingers_keep_their_ids_and_phases_independently()
    {
        script.TouchDown(2, new Vector2(50f, 50f));
        script.TouchDown(1, new Vector2(10f, 10f));
        Step();
        Assert.Equal([(1, TouchPhase.Began), (2, TouchPhase.Began)], InputPort.touches.Select(t => (t.fingerId, t.phase)));

        script.TouchUp(1);
        script.TouchMove(2, new Vector2(60f, 50f));
        // The mouse takes id 0 beside the fingers and so moves to the front of the list.
        script.PressMouse();
        Step();
        Assert.Equal([(0, TouchPhase.Began), (1, TouchPhase.Ended), (2, TouchPhase.Moved)], InputPort.touches.Select(t => (t.fingerId, t.phase)));

        // With multi-touch off only pointer 0 is reported, although finger 2 is still down. Finger
        // 1 had already ended.
        InputPort.multiTouchEnabled = false;
        Step();
        Assert.Equal([(0, TouchPhase.Stationary)], InputPort.touches.Select(t => (t.fingerId, t.phase)));
    }

    [Fact]
    public void Pads_report_names_and_buttons_as_both_generic_and_numbered_codes()
    {
        int slot = script.ConnectPad("Pad A");
        script.ConnectPad("Pad B");
        script.PressPadButton(2, 3);
        Step();

        Assert.Equal(1, slot);
        Assert.Equal(["Pad A", "Pad B"], InputPort.GetJoystickNames());
        // One press sets the generic code and the code of pad 2, but must not leak into pad 1's
        // code.
        Assert.True(InputPort.GetKeyDown(KeyCode.JoystickButton3));
        Assert.True(InputPort.GetKey(KeyCode.Joystick2Button3));
        Assert.False(InputPort.GetKey(KeyCode.Joystick1Button3));

        // DisconnectPad shortens the list of names, while UnplugPad, used in PadSlotTests, leaves
        // an empty name in its place.
        script.DisconnectPad(1);
        script.ReleasePadButton(2, 3);
        Step();
        Assert.Equal(["Pad B"], InputPort.GetJoystickNames());
        Assert.True(InputPort.GetKeyUp(KeyCode.JoystickButton3));
    }

    [Fact]
    public void Keyboard_axes_are_raw_at_once_and_eased_when_smoothed()
    {
        script.Press(KeyCode.RightArrow);
        Step();
        Assert.Equal(1f, InputPort.GetAxisRaw("Horizontal"));
        // One frame moves the smoothed value by 3 a second, 3 / 60 = 0.05.
        Assert.Equal(0.05f, InputPort.GetAxis("Horizontal"), 4);

        // With these, 21 steps of 0.05 would make 1.05, so the exact 1 shows that the value is
        // capped.
        Step(20);
        Assert.Equal(1f, InputPort.GetAxis("Horizontal"));

        // Reversing snaps through zero before easing the other way.
        script.Release(KeyCode.RightArrow);
        // A pushes the same axis as RightArrow, the other way. The result is one step of 0.05
        // below zero, not 0.95.
        script.Press(KeyCode.A);
        Step();
        Assert.Equal(-1f, InputPort.GetAxisRaw("Horizontal"));
        Assert.Equal(-0.05f, InputPort.GetAxis("Horizontal"), 4);

        script.Press(KeyCode.W);
        Step();
        Assert.Equal(1f, InputPort.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Sticks_feed_the_axes_unsmoothed_and_win_when_pushed_further()
    {
        script.SetAxis("Horizontal2", -0.6f);
        script.SetAxis("Vertical", 0.3f);
        script.Press(KeyCode.DownArrow);
        Step();

        Assert.Equal(-0.6f, InputPort.GetAxis("Horizontal2"));
        Assert.Equal(-0.6f, InputPort.GetAxisRaw("Horizontal2"));
        // The raw key value of -1 is further from zero than the stick's 0.3, so the key wins.
        Assert.Equal(-1f, InputPort.GetAxisRaw("Vertical"));
        // After one frame the eased key has reached only about -0.05, so here the stick's 0.3
        // wins.
        Assert.Equal(0.3f, InputPort.GetAxis("Vertical"));
        // An axis that nothing feeds reads 0 and doesn't throw.
        Assert.Equal(0f, InputPort.GetAxis("Sideways"));
    }
}
