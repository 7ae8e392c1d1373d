using Wakeburn.Engine.Hosting;

namespace Wakeburn.Engine.Tests.Core;

[Collection("World")]
public sealed class WindowEventsTests
{
    // Each step is what the window reports in one frame: 'M' minimised or '-', then 'F' focused or '-'.
    // The window starts restored and focused; the journal is what the game hears, "|" between frames.
    [Theory]
    [InlineData("-F,--,M-,--,-F", "| Focus(False) | Pause(True) | Pause(False) | Focus(True)")]
    [InlineData("M-,-F", "Focus(False) Pause(True) | Pause(False) Focus(True)")]
    [InlineData("MF,-F", "Pause(True) | Pause(False)")]
    [InlineData("--,-F,-F", "Focus(False) | Focus(True) |")]
    [InlineData("-F,-F", "|")]
    public void Window_flags_become_pause_and_focus_events(string steps, string expected)
    {
        Reset.All();
        new SceneObject("G").AddComponent<Probe>();
        Probe.Journal.Clear();
        var events = new WindowEvents(minimised: false, focused: true);
        var frames = steps.Split(',');
        for (int i = 0; i < frames.Length; i++)
        {
            if (i > 0) Probe.Journal.Add("|");
            events.Observe(minimised: frames[i][0] == 'M', focused: frames[i][1] == 'F');
        }
        Assert.Equal(expected, string.Join(" ", Probe.Journal).Replace("G.OnApplication", "", StringComparison.Ordinal));
    }
}
