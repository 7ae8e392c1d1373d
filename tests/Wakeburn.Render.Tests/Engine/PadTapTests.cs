using Wakeburn.Engine.Input;
using Wakeburn.Engine.Raylib;

namespace Wakeburn.Render.Tests;

// Pad presses shorter than the window library's poll, recovered from the kernel's joystick records: recorded
// byte streams stand in for the device.
public sealed class PadTapTests
{
    const int Slot = 1;

    // A record as the driver writes it: ms time, value, type, button number.
    static byte[] Record(byte number, bool down, bool init = false, uint time = 0)
    {
        var r = new byte[JoystickEvent.Size];
        BitConverter.TryWriteBytes(r.AsSpan(0, 4), time);
        BitConverter.TryWriteBytes(r.AsSpan(4, 2), (short)(down ? 1 : 0));
        r[6] = (byte)(JoystickEvent.ButtonType | (init ? JoystickEvent.InitFlag : 0));
        r[7] = number;
        return r;
    }

    // One poll: the raw records read since the last one ("2+" raw button 2 down, "i0+" its state at opening) and
    // the buttons of ours the library's poll holds.
    static string[] Run(PadTapRecovery taps, params (string raw, int[] polled)[] polls)
    {
        var decoder = new JoystickEventDecoder();
        var events = new List<JoystickEvent>();
        var result = new List<string>();
        foreach (var (raw, held) in polls)
        {
            var bytes = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries).SelectMany(t =>
                Record(byte.Parse(t.TrimStart('i')[..^1], System.Globalization.CultureInfo.InvariantCulture), t[^1] == '+', t[0] == 'i')).ToArray();
            events.Clear();
            decoder.Feed(bytes, events);
            foreach (var e in events) taps.Add(e);
            var polled = new bool[InputFrame.PadButtonCount];
            foreach (var b in held) polled[b] = true;
            var frame = new InputFrame();
            taps.Merge(frame, Slot, polled);
            result.Add(string.Join(" ", frame.edges.Select(e => ((int)e.key - (int)InputFrame.PadKey(Slot, 0)) + (e.down ? "+" : "-"))));
        }
        return result.ToArray();
    }

    public static TheoryData<string, (string, int[])[], string[]> Cases => new()
    {
        { "a tap between two polls", [("0+ 0-", [])], ["0+ 0-"] },
        { "a press the poll saw", [("0+", [0]), ("0-", [])], ["", ""] },
        { "a tap read across two polls", [("0+", []), ("0-", [])], ["", "0+ 0-"] },
        { "let go and pressed again between polls", [("1+", [1]), ("1- 1+", [1])], ["", "1- 1+"] },
        { "the state at opening is no press", [("i0+ i1-", [0]), ("0-", [])], ["", ""] },
        { "a long press the poll never saw is not a tap", [("7+", []), ("", []), ("7-", [])], ["", "", ""] },
        { "start and the sticks in the raw order of common pads", [("7+ 7- 9+ 9-", [])], ["7+ 7- 8+ 8-"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyWhatThePollMissedIsAdded(string name, (string, int[])[] polls, string[] expected)
    {
        Assert.True(expected.SequenceEqual(Run(new PadTapRecovery([]), polls)), name + ": " + string.Join(" | ", Run(new PadTapRecovery([]), polls)));
    }

    [Fact]
    public void ButtonsComeFromTheKeyCodesAndTheFaceButtonsDriversDisagreeOnWaitForThePoll()
    {
        // South, east, north, west, then the shoulders, as a pad reports them; raw 2 is this pad's top button.
        var taps = new PadTapRecovery([0x130, 0x131, 0x133, 0x134, 0x136, 0x137]);
        Assert.Equal(["1+ 1-", "5+ 5-", ""], Run(taps, ("1+ 1-", []), ("5+ 5-", []), ("2+ 2-", [])));

        // The poll sees raw 2 press our Y: from then on its taps are Y.
        Assert.Equal(["", "", "3+ 3-"], Run(taps, ("2+", [3]), ("2-", []), ("2+ 2-", [])));
        Assert.Equal(3, taps.EngineButtonOf(2));
    }

    [Fact]
    public void ARecordSplitAcrossReadsIsWhole()
    {
        var decoder = new JoystickEventDecoder();
        var events = new List<JoystickEvent>();
        var bytes = Record(3, true, time: 0x01020304).Concat(Record(3, false, time: 0x01020310)).ToArray();
        decoder.Feed(bytes.AsSpan(0, 5), events);
        decoder.Feed(bytes.AsSpan(5, 6), events);
        decoder.Feed(bytes.AsSpan(11), events);
        Assert.Equal([new JoystickEvent(0x01020304, 1, JoystickEvent.ButtonType, 3), new JoystickEvent(0x01020310, 0, JoystickEvent.ButtonType, 3)], events);
    }

    [Fact]
    public void ARecordedDeviceGivesItsPadTheTapAndAFolderWithoutDevicesNothing()
    {
        string root = Path.Combine(Path.GetTempPath(), "wakeburn-pads-" + Guid.NewGuid().ToString("N"));
        string dev = Path.Combine(root, "dev"), sys = Path.Combine(root, "sys", "js0", "device");
        Directory.CreateDirectory(dev);
        Directory.CreateDirectory(sys);
        try
        {
            File.WriteAllText(Path.Combine(sys, "name"), "Test Pad\n");
            // A tap sent before the device had its pad is old news; one sent after it reaches the pad.
            string js0 = Path.Combine(dev, "js0");
            File.WriteAllBytes(js0, [.. Record(0, false, init: true), .. Record(0, true), .. Record(0, false)]);
            using var pads = new LinuxPadEvents(dev, Path.Combine(root, "sys"));
            pads.Track(["Other Pad", "Test Pad"]);
            var stale = new InputFrame();
            pads.Merge(stale, 1, new bool[InputFrame.PadButtonCount]);
            Assert.Empty(stale.edges);

            using (var stream = new FileStream(js0, FileMode.Append)) stream.Write([.. Record(0, true), .. Record(0, false)]);
            var frame = new InputFrame();
            pads.Merge(frame, 0, new bool[InputFrame.PadButtonCount]);
            Assert.Empty(frame.edges);
            pads.Merge(frame, 1, new bool[InputFrame.PadButtonCount]);
            Assert.Equal([new KeyEdge(InputFrame.PadKey(2, 0), true), new KeyEdge(InputFrame.PadKey(2, 0), false)], frame.edges);

            using var none = new LinuxPadEvents(Path.Combine(root, "missing"), sys);
            none.Track(["Test Pad"]);
            var empty = new InputFrame();
            none.Merge(empty, 0, new bool[InputFrame.PadButtonCount]);
            Assert.Empty(empty.edges);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
