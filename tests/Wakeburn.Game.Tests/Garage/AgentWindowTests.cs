/*
 * Boots the menu, opens the agent window with a counting action on its button, and leaves it
 * either by clicking the button or by the back key: both close the window, but only the click
 * brings the count to 1.
 */
using Xunit;

[Collection("Game")]
public sealed class AgentWindowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheButtonRunsItsActionAndTheBackKeyOnlyCloses(bool byBackKey)
    {
        using var game = MenuBoot.Start();
        var window = AgentWindow.instance!;
        Assert.False(window.IsActive());
        int pressed = 0;
        window.SetText("starter_pack_label", "popup_iap", ["[cash]", "500"]);
        // Counts the runs, so an action called twice fails too.
        window.SetButton("popup_ok", () => pressed++);
        window.Show();
        game.RunFrames(2);
        Assert.Equal("popup_iap", window.bodyDisplay!.id);
        var menu = new MenuDriver(game);
        if (byBackKey) menu.Escape();
        else menu.Click(menu.Button(nameof(AgentWindow.ButtonPressed)));
        Assert.False(window.IsActive());
        Assert.Equal(byBackKey ? 0 : 1, pressed);
        // Gone from the back stack: the next back key reaches the hub's quit question.
        menu.Escape();
        Assert.True(MenuControl.instance!.quitConfirmPopup!.activeSelf);
    }
}
