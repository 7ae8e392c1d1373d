/*
 * Checks that a fatal stop puts its message into the draw list and keeps it on the canvas for
 * reasons from one sentence to thousands of repeats. The test stops the engine with
 * Application.Fatal, builds one frame and reads the text commands back from DrawSystem.Current.
 * The stop is global state, so it is reset before and after the test, and the class shares the
 * World collection to run apart from other tests of that state.
 */
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine.Tests.Drawing;

// The stop message is in the draw list (so the window and a screenshot both show it) and stays inside the canvas,
// whatever the reason holds.
[Collection("World")]
public sealed class StopScreenTests : IDisposable
{
    public StopScreenTests() => Reset.All();

    public void Dispose() => Reset.All();

    [Theory]
    [InlineData("short", 1)]
    [InlineData("sentence", 30)]
    [InlineData("one long path", 1)]
    [InlineData("huge", 3000)]
    public void ReasonIsWrappedWithinTheCanvasAboveEverything(string kind, int repeats)
    {
        // The default sentence is 64 characters, so a single copy may stay on one line. The path
        // has 880 characters of folder names without a space, so breaking at spaces alone could
        // not fit it.
        string piece = kind switch
        {
            "one long path" => "/home/player/" + string.Concat(Enumerable.Repeat("very-long-folder-name/", 40)) + "gamedata.xml",
            "huge" => "Unexpected end of file has occurred. ",
            _ => "The design data could not be loaded: the element is not closed. ",
        };
        string reason = string.Concat(Enumerable.Repeat(piece, repeats));
        new SceneObject("Ui").AddComponent<RectRenderer>().size = new System.Numerics.Vector2(100f, 100f);
        Application.Fatal(reason);

        DrawSystem.BuildFrame();

        var list = DrawSystem.Current;
        Assert.True(list.HasText(StopScreen.Title));
        var text = Assert.Single(list.Texts, t => t.plainText != StopScreen.Title && t.plainText != StopScreen.Footer);
        Assert.StartsWith(reason[..Math.Min(40, reason.Length)], text.plainText);
        // A very long reason may be cut, but the cut has to show as an ellipsis.
        if (text.plainText.Length < reason.Length) Assert.EndsWith("…", text.plainText);
        Assert.True(text.layout!.lineCount > 1 || reason.Length < 100);
        foreach (var command in list.Texts)
        {
            Assert.InRange(command.rect.xMin, 0f, CameraView.CanvasWidth);
            Assert.InRange(command.rect.xMax, 0f, CameraView.CanvasWidth - StopScreen.Margin + 0.5f);
            Assert.InRange(command.rect.yMax, 0f, CameraView.CanvasHeight);
        }
        // Drawn last: over whatever the game's own canvas holds.
        Assert.All(list.Commands.TakeLast(4), c => Assert.Equal(int.MaxValue, c.canvasOrder));
    }
}
