/*
 * Exercises the on-screen debug tools through the same input and drawing a player would use. Tests
 * boot the Menu scene, feed keys or mouse to the host's input, run frames so the interface handles
 * them, and look for text in the draw list. The static debug flag in Global decides whether the
 * tools are drawn, and GUIGrid gives the cells they are placed in.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Input;

[Collection("Game")]
public sealed class DebugToolsTests
{
    [Fact]
    public void OnTheCanvasAGridCellIs91By72()
    {
        GUIGrid.Calculate();
        Assert.Equal((91, 72), (GUIGrid.cellWidth, GUIGrid.cellHeight));
        // The arguments are column, row, columns spanned and rows spanned: x = 2 * 91 = 182, y = 3
        // * 72 = 216, width = 2 * 91 = 182, height = 72.
        Assert.Equal(new Wakeburn.Engine.Drawing.Rect(182f, 216f, 182f, 72f), GUIGrid.Cell(2, 3, 2, 1));
    }

    [Fact]
    public void HoldingF1ForTwoSecondsTogglesTheDebugButtons()
    {
        using var game = TestGame.Boot("Menu");
        game.RunFrames(1);
        var input = game.Host.Input;

        // Released after 1.9 s: nothing.
        input.Press(KeyCode.F1);
        game.RunSeconds(1.9);
        input.Release(KeyCode.F1);
        // Two more seconds with the key up show that the 1.9 s already held are not carried on
        // towards the threshold.
        game.RunSeconds(2);
        Assert.False(Global.debugGUIEnabled);

        input.Press(KeyCode.F1);
        game.RunSeconds(2.1);
        input.Release(KeyCode.F1);
        // One more frame, so that the draw list reflects the new flag.
        game.RunFrames(1);
        Assert.True(Global.debugGUIEnabled);
        Assert.True(game.Host.DrawList.HasText("Scene:"));

        input.Press(KeyCode.F1);
        game.RunSeconds(2.1);
        input.Release(KeyCode.F1);
        game.RunFrames(1);
        Assert.False(Global.debugGUIEnabled);
        Assert.False(game.Host.DrawList.HasText("Scene:"));
    }

    [Fact]
    public void TheTimeScaleFieldChangesOnlyTheRunningGame()
    {
        using var game = TestGame.Boot("Menu");
        game.RunFrames(1);
        Global.debugGUIEnabled = true;
        var input = game.Host.Input;
        // The click is aimed by grid cell, so moving the time scale field in the debug layout
        // means changing this cell too.
        var field = GUIGrid.Cell(13, 3);
        // Saving first clears the dirty flag; if it is set at the end, the typing below did it.
        game.Store.Save();
        input.MoveMouse(field.center);
        input.PressMouse();
        game.RunFrames(1);
        input.ReleaseMouse();
        // Takes out the character already in the field, so that the typed 2 stands alone. Frames
        // run between the steps so that click, deletion and typing are handled in that order.
        input.Tap(KeyCode.Backspace);
        game.RunFrames(1);
        input.Type("2");
        game.RunFrames(2);

        Assert.Equal(2f, Time.timeScale);
        Assert.False(game.Store.IsDirty);
    }

    [Fact]
    public void TheWaterButtonShowsOnlyWithTheDebugFlag()
    {
        using var game = TestGame.Boot("Menu");
        var water = new SceneObject("Water");
        new SceneObject("WaterDebug").AddComponent<FactoryWaterDebug>().water = water;
        game.RunFrames(1);
        Assert.False(game.Host.DrawList.HasText("WATER:"));

        Global.debugGUIEnabled = true;
        game.RunFrames(1);
        // The second line of the label gives the state of the water object, which is active here.
        Assert.True(game.Host.DrawList.HasText("WATER:\nON"));
    }

    [Fact]
    public void ASecondLanguageButtonsObjectRemovesItself()
    {
        using var game = TestGame.Boot("Menu");
        var first = new SceneObject("LangButtons").AddComponent<DebugLangButtons>();
        var second = new SceneObject("LangButtons").AddComponent<DebugLangButtons>();
        // The later object gives way to the registered instance. As the first one is kept across
        // loads, a scene that makes another would otherwise end up with two.
        game.RunFrames(1);
        Assert.Same(first, DebugLangButtons.instance);
        Assert.True(second.destroyed);
        Assert.True(first.gameObject.keptAcrossLoads);
    }
}
