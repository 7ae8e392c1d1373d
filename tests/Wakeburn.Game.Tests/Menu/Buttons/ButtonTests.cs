/*
 * Tests when menu buttons act on a press and when they refuse it, using real mouse input in a
 * booted menu. Bench boots the game, adds buttons under its own root and wires them by method name
 * to a Control that counts calls. A test presses, moves and releases through Bench, which takes
 * positions measured from the centre of the screen and runs frames after each step, then reads the
 * counters. The number of frames matters, because a button acts some frames after the release, not
 * during it.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which these tests need because the
/// menu, popup and input state is static.
/// </summary>
[Collection("Game")]
public sealed class ButtonTests
{
    /// <summary>
    /// Two separate counters, so a press that reaches the wrong button shows up instead of adding
    /// to the same total.
    /// </summary>
    sealed class Control : Component
    {
        public int hits, others;
        public void Hit() => hits++;
        public void Other() => others++;
    }

    sealed class Bench : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the game is already booted when
        /// the root object is created there.
        /// </summary>
        public readonly TestGame game = MenuBoot.Start();
        public readonly Control control;
        public readonly SceneObject root;

        public Bench()
        {
            root = MenuLook.Root("TestButtons", 30);
            control = root.AddComponent<Control>();
        }

        public T Add<T>(Vector2 at, string method = nameof(Control.Hit)) where T : MenuButton, new()
        {
            var face = MenuLook.ButtonFace("Button" + at, root.transform, at, new Vector2(120f, 60f), MenuLook.Grey, 1);
            var button = face.AddComponent<T>();
            button.control = control;
            button.methodToCall = method;
            // One frame lets the new button enter the scene and the hit list before a test presses
            // it.
            game.RunFrames(1);
            return button;
        }

        // Centred units to canvas pixels, where the mouse lives.
        public void Press(Vector2 centred)
        {
            // The pointer is placed before the button goes down and within the same frame, so the
            // press starts at this position and not where the mouse was before.
            game.Host.Input.MoveMouse(CanvasSpace.ToCanvas(centred));
            game.Host.Input.PressMouse();
            game.RunFrames(1);
        }

        public void Move(Vector2 centred)
        {
            game.Host.Input.MoveMouse(CanvasSpace.ToCanvas(centred));
            game.RunFrames(1);
        }

        /// <summary>
        /// Three frames by default, just enough for the slowest case, a button that waits for the
        /// blurred screen. Timing tests pass fewer to look before the action.
        /// </summary>
        public void Release(int frames = 3)
        {
            game.Host.Input.ReleaseMouse();
            game.RunFrames(frames);
        }

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void A_press_acts_one_frame_after_the_release_and_two_when_it_waits_for_a_blurred_screen()
    {
        using var b = new Bench();
        var plain = b.Add<MenuButton>(new Vector2(-200f, 0f));
        var blurred = b.Add<MenuButton>(new Vector2(200f, 0f), nameof(Control.Other));
        blurred.takeScreenShoot = true;
        b.game.RunFrames(1);

        // The first frame handles the release and the second calls the method, so the counter is 0
        // and then 1. The blurred button needs one frame more and acts on the third.
        b.Press(new Vector2(-200f, 0f));
        b.Release(frames: 1);
        Assert.Equal(0, b.control.hits);
        b.game.RunFrames(1);
        Assert.Equal(1, b.control.hits);

        b.Press(new Vector2(200f, 0f));
        b.Release(frames: 2);
        Assert.Equal(0, b.control.others);
        b.game.RunFrames(1);
        Assert.Equal(1, b.control.others);
    }

    [Theory]
    // The dead zone is 100 / 720 of the canvas height, measured per axis against the canvas: 101 px up is out,
    // 177 px across is still in (177 / 1280 < 100 / 720).
    [InlineData(0f, 101f, false)]
    [InlineData(177f, 0f, true)]
    [InlineData(0f, 99f, true)]
    [InlineData(190f, 0f, false)]
    public void A_press_that_moved_beyond_the_dead_zone_is_a_drag_and_does_nothing(float dx, float dy, bool acts)
    {
        using var b = new Bench();
        var button = b.Add<MenuButton>(Vector2.Zero);
        // The box reaches 300 across and 200 up, so the pointer stays on the button in each case
        // and only the dead zone can refuse the press. The limit is 100 / 720 = 0.139; 99 / 720 =
        // 0.138 is within it and 190 / 1280 = 0.148 is not.
        button.gameObject.GetComponent<HitBox>()!.size = new Vector2(600f, 400f);
        b.game.RunFrames(1);
        b.Press(Vector2.Zero);
        b.Move(new Vector2(dx, dy));
        b.Release();
        Assert.Equal(acts ? 1 : 0, b.control.hits);
    }

    [Fact]
    public void A_drag_out_and_back_stays_a_drag_and_a_slide_onto_another_button_ends_on_the_first()
    {
        using var b = new Bench();
        var wide = b.Add<MenuButton>(Vector2.Zero);
        wide.gameObject.GetComponent<HitBox>()!.size = new Vector2(600f, 400f);
        b.game.RunFrames(1);
        b.Press(Vector2.Zero);
        // 150 is beyond the dead zone of 100. Having left it once must be remembered, as the
        // pointer is back at its start when released.
        b.Move(new Vector2(0f, 150f));
        b.Move(Vector2.Zero);
        b.Release();
        Assert.Equal(0, b.control.hits);
        SceneObject.Destroy(wide.gameObject);

        b.Add<MenuButton>(new Vector2(-70f, -250f));
        b.Add<MenuButton>(new Vector2(70f, -250f), nameof(Control.Other));
        b.Press(new Vector2(-70f, -250f));
        // 140 across is 140 / 1280 = 0.109, still inside the dead zone, so this counts as a press.
        // It belongs to the button where it began, although the pointer now rests on the other.
        b.Move(new Vector2(70f, -250f));
        b.Release();
        Assert.Equal((1, 0), (b.control.hits, b.control.others));
    }

    [Fact]
    public void Disabled_buttons_and_shut_menu_input_refuse_presses()
    {
        using var b = new Bench();
        using var log = new LogLines();
        var disableable = b.Add<DisableableMenuButton>(new Vector2(-300f, 0f));
        disableable.canChangeAlpha = true;
        disableable.disabledAlpha = 0.4f;
        disableable.SetEnabled(false);
        var toggle = b.Add<ToggleMenuButton>(new Vector2(-100f, 0f));
        toggle.Set(true, false);
        var race = b.Add<RaceButton>(new Vector2(100f, 0f));
        race.SetEnabled(false);
        var plain = b.Add<MenuButton>(new Vector2(300f, 0f));
        Assert.All(disableable.GetComponentsInChildren<RectRenderer>(), r => Assert.Equal(0.4f, r.color.a, 3));

        // Three buttons refuse for reasons of their own: two are disabled and the toggle is
        // already set. Each must log one invalid press, which gives the count of 3 below.
        foreach (var x in new[] { -300f, -100f, 100f })
        {
            b.Press(new Vector2(x, 0f));
            b.Release();
        }
        // The fourth button is enabled, so only the shut menu input can stop it. That refusal logs
        // a different line and must not add to the invalid presses.
        MenuControl.InputSuppressed = true;
        b.Press(new Vector2(300f, 0f));
        b.Release();
        Assert.Equal(0, b.control.hits);
        Assert.Equal(3, log.CountOf("Press invalid: "));
        Assert.Equal(1, log.CountOf("[MenuButton] Action cancelled, input disabled"));

        MenuControl.InputSuppressed = false;
        // The same button works once input is open, so the earlier refusal came from the gate and
        // did not stick to the button.
        b.Press(new Vector2(300f, 0f));
        b.Release();
        Assert.Equal(1, b.control.hits);
        _ = plain;
    }

    [Fact]
    public void A_click_on_a_popup_backdrop_reaches_nothing_under_it_and_a_popup_button_acts_one_frame_after_release()
    {
        using var b = new Bench();
        b.Add<MenuButton>(new Vector2(0f, 250f));
        int ok = 0;
        var popup = PopupManager.GetCleanPopup()!;
        popup.SetButtons([new PopupButtonParams(PopupButton.Variant.Green, () => ok++, true, "popup_ok")]);
        b.game.RunFrames(2);

        // Presses where the button lies, but the popup opened above covers it and must take the
        // click.
        b.Press(new Vector2(0f, 250f));
        b.Release();
        Assert.Equal(0, b.control.hits);

        // The popup chooses where its button goes, so the place is looked up in the drawn hit
        // list. It comes in canvas pixels and is converted back, because Press expects centred
        // units.
        var at = CanvasSpace.FromCanvas(b.game.Host.DrawList.Hits.Last(h => h.box.gameObject == popup.spawnedButtons[0].gameObject).rect.center);
        b.Press(at);
        b.Release(frames: 1);
        Assert.Equal(0, ok);
        b.game.RunFrames(1);
        Assert.Equal(1, ok);
    }

    [Fact]
    public void A_web_address_button_obeys_the_menu_input_gate()
    {
        using var b = new Bench();
        var obj = MenuLook.ButtonFace("Privacy", b.root.transform, Vector2.Zero, new Vector2(120f, 60f), MenuLook.Grey);
        obj.AddComponent<URLButton>();
        b.game.RunFrames(1);
        MenuControl.InputSuppressed = true;
        b.Press(Vector2.Zero);
        b.Release();
        Assert.Empty(Application.OpenedUrls);
        MenuControl.InputSuppressed = false;
        b.Press(Vector2.Zero);
        b.Release();
        // Exactly one entry: the press made while input was shut must not be kept and carried out
        // later.
        Assert.Equal([URLButton.PrivacyPolicyUrl], Application.OpenedUrls);
    }
}
