using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// The blurred race behind the pause window: made by the race camera without the HUD, shown only once the capture
// asked for this pause has landed.
[Collection("Game")]
public sealed class PauseBackdropTests
{
    static readonly Color Race = Color.FromBytes(20, 90, 120);
    static readonly Color Menu = Color.FromBytes(200, 40, 40);

    static Race Influence() => new(RaceHarness.RaceData(RaceDistance.Quarter, RaceHarness.Opponent("2", 180)), new CarParams { id = "1" });

    static SceneObject Backdrop => RaceHarness.Hud.pauseWindow!.backdrop!.gameObject;

    static Color Shown() => Backdrop.GetComponent<SpriteRenderer>()!.sprite!.texture.GetPixel(10, 10);

    // Boots a race over a capture that stands for the menu it came from; captures then fill with the race's colour,
    // and each records whether it left the HUD out.
    static TestGame BootPausable(List<bool> withoutCanvas, bool answer = true)
    {
        var game = RaceHarness.Boot(Influence, beforeRace: () =>
        {
            BlurTexture.Instance.TakeScreenShot();
            BlurTexture.Instance.SetTexture(BlurShader.CreateMaterial());
            ScreenCapture.FulfilBlank(Menu);
        });
        game.Host.ServeCapture = _ =>
        {
            withoutCanvas.Add(ScreenCapture.PendingWithoutCanvas);
            if (answer) ScreenCapture.FulfilBlank(Race);
        };
        Assert.True(game.RunUntil(() => RaceHarness.Control.pausable, 900));
        return game;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_backdrop_is_the_capture_of_this_pause_taken_without_the_hud(bool onFocusLoss)
    {
        var withoutCanvas = new List<bool>();
        using var game = BootPausable(withoutCanvas);
        Assert.NotNull(RaceHarness.Hud.camBlend);

        if (onFocusLoss)
        {
            // The window shows at once; its backdrop waits for the capture rather than show the menu's.
            RaceHarness.Hud.PauseAtOnce();
            Assert.True(RaceHarness.Hud.pauseWindow!.IsActive());
            Assert.False(Backdrop.activeSelf);
        }
        else RaceHarness.Hud.PauseAction();
        Assert.True(game.RunUntil(() => Backdrop.activeSelf, 5));
        game.RunFrames(1);

        Assert.Equal(new[] { true }, withoutCanvas);
        Assert.Equal(Race, Shown());
    }

    [Fact]
    public void Without_a_capture_the_window_keeps_the_dimmed_race_and_never_an_older_screen()
    {
        var withoutCanvas = new List<bool>();
        using var game = BootPausable(withoutCanvas, answer: false);
        RaceHarness.Hud.PauseAtOnce();
        game.RunFrames(BlurTexture.MaxWaitFrames + 5);
        Assert.True(RaceHarness.Hud.pauseWindow!.IsActive());
        Assert.True(BlurTexture.Instance.canGo);
        Assert.False(Backdrop.activeSelf);
    }
}
