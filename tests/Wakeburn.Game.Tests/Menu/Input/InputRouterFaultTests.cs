using System.Numerics;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;

// The two presses the input router mends in the race: a key held as the pause window opens, and a release whose
// press was taken in a layer that has closed since.
[Collection("Game")]
public sealed class InputRouterFaultTests
{
    [Fact]
    public void TheThrottleHeldOnUpWhenThePauseOpensNeitherMovesTheFocusNorLetsReturnRestart()
    {
        using var game = RunningRace(out var control);
        var input = game.Host.Input;
        var window = control.ui!.pauseWindow!;
        var resume = window.resumeButton!.GetComponent<PauseWindowButton>()!;
        int fuel = PlayerData.Fuel;

        input.Press(KeyCode.UpArrow);
        game.RunFrames(30);
        input.Tap(KeyCode.Escape);
        Assert.True(game.RunUntil(() => control.isPaused && window.gameObject.activeInHierarchy, 30));
        // Held over a second: a held axis would have moved the focus twice by now.
        game.RunFrames(70);
        Assert.Same(resume, NavigationManager.CurrentItem);

        input.Tap(KeyCode.Return);
        Assert.True(game.RunUntil(() => !control.isPaused, 30));
        Assert.NotEqual(RaceControl.State.Finished, control.state);
        Assert.Equal(fuel, PlayerData.Fuel);
        // Back in the race the held key reads as held again.
        Assert.True(Input.GetKey(KeyCode.UpArrow));
        input.Release(KeyCode.UpArrow);
        game.RunFrames(1);

        // Released and pushed again in the next pause, it moves the focus as ever.
        input.Tap(KeyCode.Escape);
        Assert.True(game.RunUntil(() => control.isPaused && window.gameObject.activeInHierarchy, 30));
        game.RunFrames(2);
        input.Tap(KeyCode.UpArrow);
        game.RunFrames(2);
        Assert.NotSame(resume, NavigationManager.CurrentItem);
    }

    [Fact]
    public void AReleaseWhosePressWasTakenInTheClosedPauseWindowReachesNobody()
    {
        using var game = RunningRace(out var control);
        var input = game.Host.Input;
        var window = control.ui!.pauseWindow!;
        input.Tap(KeyCode.Escape);
        Assert.True(game.RunUntil(() => control.isPaused && window.gameObject.activeInHierarchy, 30));
        game.RunFrames(2);

        // The mouse goes down on Quit; Escape closes the window before it comes up.
        var quit = CentreOf(game, window.quitButton!);
        input.MoveMouse(quit);
        input.PressMouse();
        game.RunFrames(2);
        input.Tap(KeyCode.Escape);
        Assert.True(game.RunUntil(() => !control.isPaused, 30));
        input.ReleaseMouse();
        game.RunFrames(10);
        Assert.NotEqual(RaceControl.State.Finished, control.state);
        Assert.Null(InputRouter.OwnerOf(KeyCode.Mouse0));

        // Pressed and released while it shows, Quit still quits.
        input.Tap(KeyCode.Escape);
        Assert.True(game.RunUntil(() => control.isPaused && window.gameObject.activeInHierarchy, 30));
        game.RunFrames(2);
        input.Click(quit);
        game.RunFrames(3);
        Assert.Equal(RaceControl.State.Finished, control.state);
    }

    static TestGame RunningRace(out RaceControl control)
    {
        var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = "1:ranking");
        var c = SceneObject.FindObjectOfType<RaceControl>()!;
        Assert.True(game.RunUntil(() => c.canSkipIntro || c.pausable, 600));
        c.SkipIntroCameras();
        Assert.True(game.RunUntil(() => c.pausable, 900));
        control = c;
        return game;
    }

    static Vector2 CentreOf(TestGame game, SceneObject button)
    {
        foreach (var hit in game.Host.DrawList.Hits)
            if (hit.box.gameObject == button) return hit.rect.center;
        throw new InvalidOperationException("no hit box for " + button.name);
    }
}
