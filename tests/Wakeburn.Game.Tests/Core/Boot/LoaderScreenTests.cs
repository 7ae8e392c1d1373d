/*
 * Checks what the loader puts on the screen and that it stays responsive. The first test reads the
 * draw list while the loader runs, comparing the bar's width and place between frames, then
 * follows the bar's fade over the menu. The second holds back the design data with a task it
 * completes itself, to see that frames go on and initialisation waits.
 */
using Wakeburn.Engine.Drawing;

[Collection("Game")]
public class LoaderScreenTests
{
    [Fact]
    public void LoaderShowsTitleLoadingTextAndABarThatFillsBeforeTheMenu()
    {
        using var game = TestGame.BootLoaderFromStart();
        game.Host.RunFrames(2);
        var list = game.Host.DrawList;
        Assert.True(list.HasText("WAKEBURN"));
        var text = list.FindText(Loader.instance!.usedStrings[0]);
        Assert.NotNull(text);
        float early = FillWidth(list);
        Assert.True(early > 0f);

        game.Host.RunFrames(3);
        float later = FillWidth(game.Host.DrawList);
        Assert.True(later > early, $"bar did not fill: {early} -> {later}");
        // The bar lies below the title and above the loading text, inside the canvas.
        var fill = game.Host.DrawList.Commands.Single(c => c.source is RectRenderer r && r.name == "Fill");
        var title = game.Host.DrawList.FindText("WAKEBURN")!;
        // Rows grow downwards, so the bar starts at or below the title's lower edge and no lower
        // than the text's top.
        Assert.InRange(fill.rect.y, title.rect.yMax, text!.rect.y);
        Assert.InRange(fill.rect.x, 0f, 640f);

        Assert.True(game.RunUntil(() => Loader.instance == null, 60));
        Assert.Equal("Menu", SceneManagerHelper.GetCurrentSceneName());
        // The loader's screen fades off the menu in a fifth of a second.
        game.RunFrames(6);
        // Six frames are 0.1 s, about halfway through the fade, so the bar is partly transparent.
        // Eight more make 14 frames, about 0.23 s, by which time it is gone.
        float alpha = game.Host.DrawList.Commands.Single(c => c.source is RectRenderer r && r.name == "Fill").color.a;
        Assert.InRange(alpha, 0.05f, 0.95f);
        game.RunFrames(8);
        Assert.DoesNotContain(game.Host.DrawList.Commands, c => c.source is RectRenderer r && r.name == "Fill");
        Assert.True(game.Host.DrawList.HasText("WAKEBURN"));
        Assert.Null(Wakeburn.Engine.SceneObject.Find("LoaderFade"));
    }

    [Fact]
    public void TheLoaderKeepsFramesRunningWhileTheDesignDataIsReadThenInitialises()
    {
        var building = new TaskCompletionSource();
        // The preparation task is static and outlives this game, so the previous one is kept and
        // put back in the finally block; otherwise later tests would find this test's task.
        var before = GameData.SwapPrepareTask(building.Task);
        try
        {
            using var game = TestGame.BootLoaderFromStart();
            game.Host.RunFrames(30);
            Assert.False(Global.initialized);
            // All 30 frames completed, so the loader checks the task between frames and does not
            // block on it.
            Assert.Equal(30, game.Host.Frame);

            building.SetResult();
            Assert.True(game.RunUntil(() => Global.initialized, 10));
        }
        finally
        {
            GameData.SwapPrepareTask(before);
        }
    }

    /// <summary>
    /// Fails if the list holds no bar or more than one.
    /// </summary>
    static float FillWidth(DrawList list) =>
        list.Commands.Single(c => c.source is RectRenderer r && r.name == "Fill").rect.width;
}
