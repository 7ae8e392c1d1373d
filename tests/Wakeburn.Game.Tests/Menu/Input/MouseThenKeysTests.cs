/*
 * Checks in the booted menu that mouse and keys share one focus, NavigationManager.CurrentItem.
 * Real pointer and key input goes in through the scripted host, and frames must run before each
 * check because the menu answers over frames.
 */
using Vorn.ExtendedInput.Example;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine.Input;

// A player who clicks, then reaches for the keyboard: the focus goes on from what they clicked.
[Collection("Game")]
public sealed class MouseThenKeysTests
{
    [Fact]
    public void AWindowOpenedByAClickAndClosedByTheBackKeyHandsTheFocusToTheButtonThatOpenedIt()
    {
        using var game = MenuBoot.Start();
        var driver = new MenuDriver(game);
        MenuControl.instance!.ShowOptions();
        Assert.True(driver.WaitForPane(PaneType.Options));
        var controls = driver.Button(nameof(OptionsPane.ControlAction));
        driver.Click(controls, 30);
        Assert.True(InputBindingWindow.instance!.IsActive());

        // The window is closed by key, so the focus has to come from the earlier click: no arrow
        // was ever pushed.
        driver.Escape(30);
        Assert.False(InputBindingWindow.instance!.IsActive());
        Assert.True(game.RunUntil(() => NavigationManager.CurrentItem != null, 30));
        Assert.Same(controls, NavigationManager.CurrentItem);
    }

    [Fact]
    public void APressOfThePointerTakesTheFocusTheKeysHadSetEvenWhenItSlidesOff()
    {
        using var game = MenuBoot.Start();
        var driver = new MenuDriver(game);
        game.Host.Input.Tap(KeyCode.DownArrow);
        Assert.True(game.RunUntil(() => NavigationManager.CurrentItem != null, 30));
        var profile = driver.Button(nameof(MainPane.ShowProfile));
        Assert.NotSame(profile, NavigationManager.CurrentItem);

        // A press that slides off is no click, but the focus still follows the pointer.
        game.Host.Input.MoveMouse(driver.PointOn(profile));
        // Only the press has happened by the check below; waiting for a release would miss a focus
        // that comes too late.
        game.Host.Input.PressMouse();
        game.RunFrames(2);
        Assert.Same(profile, NavigationManager.CurrentItem);
        // The release lands off the button, so the pane must still be Main at the end.
        game.Host.Input.MoveMouse(new System.Numerics.Vector2(5, 700));
        game.RunFrames(1);
        game.Host.Input.ReleaseMouse();
        game.RunFrames(3);
        Assert.Equal(PaneType.Main, MenuControl.instance!.GetCurrentPaneType());
    }
}
