/*
 * Boots the game and compares the width of the loading bar's fill after 2 frames and again 60
 * frames later, reading it from the draw list.
 */
using Wakeburn.Engine.Drawing;

[Collection("Game")]
public class LoaderSplashTests
{
    [Fact]
    public void LoaderShowsTitleTextAndABarThatFills()
    {
        using var game = TestGame.Boot();
        game.Host.RunFrames(2);
        var list = game.Host.DrawList;
        Assert.True(list.HasText("WAKEBURN"));
        Assert.True(list.HasText("Loading"));
        float early = FillWidth(list);

        game.Host.RunFrames(60);
        float later = FillWidth(game.Host.DrawList);
        Assert.True(later > early, $"bar did not fill: {early} -> {later}");
        // The bar lies below the title, inside the canvas.
        var fill = game.Host.DrawList.Commands.Single(c => c.source is RectRenderer r && r.name == "Fill");
        Assert.InRange(fill.rect.y, 300f, 500f);
    }

    /// <summary>
    /// Single makes the test fail if the fill is missing or drawn more than once, so the renderer's
    /// name "Fill" matters here.
    /// </summary>
    static float FillWidth(DrawList list) =>
        list.Commands.Single(c => c.source is RectRenderer r && r.name == "Fill").rect.width;
}
