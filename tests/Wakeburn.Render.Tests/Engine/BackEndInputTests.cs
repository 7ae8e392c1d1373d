/*
 * Sends synthetic mouse and key events through the X server's XTest extension and checks which
 * edges RaylibInput reports for them. The shared window is shown for the length of the test,
 * because the events go to whatever is under the pointer or has the focus. Settle pumps events
 * while waiting for that state, and PollAfterEvents collects one frame of input after each burst.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Wakeburn.Render.Tests;

// The window back end under a real X server: a click and a key tap whose press and release both arrive before
// the next poll still reach the input port as a press followed by a release.
[Collection(RenderCollection.Name)]
public sealed class BackEndInputTests
{
    [DisplayFact]
    public void A_click_and_a_key_tap_shorter_than_a_frame_arrive_as_press_then_release()
    {
        var (mouse, keys) = RenderThread.Shared.Invoke(() =>
        {
            var display = XOpenDisplay(IntPtr.Zero);
            Assert.NotEqual(IntPtr.Zero, display);
            using var input = new RaylibInput();
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
            RL.SetWindowSize(640, 360);
            RL.SetWindowPosition(0, 0);
            try
            {
                // An opening poll whose frame is thrown away, so that input from before the test
                // is not counted with the click.
                input.Poll(new InputFrame());
                XTestFakeMotionEvent(display, 0, 200, 150, 0);
                XFlush(display);
                RL.SetWindowFocused();
                // Waits for pointer and focus for at most 100 rounds of 10 ms sleep. Running out
                // is not an error here; the edge checks at the end decide.
                for (int i = 0; i < 100 && !(RL.IsCursorOnScreen() && RL.IsWindowFocused()); i++) Settle();

                XTestFakeButtonEvent(display, 1, true, 0);
                XTestFakeButtonEvent(display, 1, false, 0);
                // Xlib buffers requests, so without the flush the press and release could still be
                // unsent when the poll comes.
                XFlush(display);
                var mouseFrame = PollAfterEvents(input);

                // Keycodes depend on the server's keyboard map, so the one for the keysym of "a"
                // is looked up.
                uint a = (uint)XKeysymToKeycode(display, 0x61);
                XTestFakeKeyEvent(display, a, true, 0);
                XTestFakeKeyEvent(display, a, false, 0);
                XFlush(display);
                var keyFrame = PollAfterEvents(input);
                return (mouseFrame.edges.Where(e => e.key == KeyCode.Mouse0).ToArray(), keyFrame.edges.Where(e => e.key == KeyCode.A).ToArray());
            }
            finally
            {
                // Other tests share this window, so it is hidden again even when the body throws.
                RL.SetWindowState(ConfigFlags.HiddenWindow);
                RL.SetWindowSize(320, 180);
                XCloseDisplay(display);
            }
        });
        Assert.Equal([new KeyEdge(KeyCode.Mouse0, true), new KeyEdge(KeyCode.Mouse0, false)], mouse);
        Assert.Equal([new KeyEdge(KeyCode.A, true), new KeyEdge(KeyCode.A, false)], keys);
    }

    static void Settle()
    {
        Thread.Sleep(10);
        RL.PollInputEvents();
    }

    /// <summary>
    /// One event pump takes in both press and release, after which the button is already up;
    /// comparing its state between polls would show no change.
    /// </summary>
    static InputFrame PollAfterEvents(RaylibInput input)
    {
        Thread.Sleep(50);
        RL.PollInputEvents();
        var frame = new InputFrame();
        input.Poll(frame);
        return frame;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XKeysymToKeycode(IntPtr display, ulong keysym);
    /// <summary>
    /// A bool is marshalled as a four-byte integer, like Xlib's Bool, and ulong matches C's
    /// unsigned long on 64-bit Linux.
    /// </summary>
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
