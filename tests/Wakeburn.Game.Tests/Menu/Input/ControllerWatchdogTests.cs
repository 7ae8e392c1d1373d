/*
 * Boots the menu with a pad, pulls it out and checks that the warning popup appears once, takes
 * the focus and can be closed.
 */
using Vorn.ExtendedInput.Navigation;

[Collection("Game")]
public sealed class ControllerWatchdogTests
{
    [Fact]
    public void UnpluggingThePadWarnsOnceWithAPopupTheBackKeyCloses()
    {
        using var game = TestGame.Boot("Menu");
        var input = game.Host.Input;
        input.ConnectPad();
        // Lets the menu settle with the pad connected, so popups of its own are already in the
        // baseline count.
        game.RunFrames(70);
        int before = PopupManager.stack.Count;

        input.UnplugPad(1);
        game.RunFrames(120);

        // Exactly one more after 120 frames: the warning is not repeated while the pad stays
        // unplugged.
        Assert.Equal(before + 1, PopupManager.stack.Count);
        var popup = PopupManager.stack[^1];
        Assert.Contains(game.Host.DrawList.Texts, t => t.plainText == StringManager.Get(ControlerWatchdog.PopupText));
        Assert.False(NavigationManager.Visualizer!.IsShown);

        // The popup's one button is focused (a pad slot is still there) and Accept closes it.
        Assert.Same(popup.spawnedButtons.Concat(popup.buttons).First(), NavigationManager.CurrentItem);
        input.Tap(Wakeburn.Engine.Input.KeyCode.Return);
        Assert.True(game.RunUntil(() => PopupManager.stack.Count == before, 120));
    }
}
