/*
 * Checks how one scene gives way to the next and how a few small components behave while frames
 * run. Each test boots its own game in the Menu scene, loads scenes or adds components, steps the
 * frames by hand, and then reads object flags, drawn text or captured log lines. Nothing moves on
 * between steps unless the test runs frames, so the frame counts are part of what is checked.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because the scene
/// manager they drive is static.
/// </summary>
[Collection("Game")]
public sealed class SceneTransitionTests
{
    [Fact]
    public void TheActiveSceneNameStaysTheOldOneUntilTheLoadActivates()
    {
        using var game = TestGame.Boot("Menu");
        var op = SceneManager.LoadSceneAsync(GameBoot.IntersceneSceneName);

        game.RunFrames(1);
        Assert.False(op.isDone);
        Assert.Equal("Menu", SceneManagerHelper.GetCurrentSceneName());

        // The limit turns a load that never finishes into a failed assertion instead of a hang.
        Assert.True(game.RunUntil(() => op.isDone, 30));
        Assert.Equal(GameBoot.IntersceneSceneName, SceneManagerHelper.GetCurrentSceneName());
    }

    /// <summary>
    /// Inlined, the array could stay reachable from the test's own stack frame, and the weak
    /// reference would then still be alive after a collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference Garbage() => new(new byte[1024]);

    [Fact]
    public void TheIntersceneCollectsWhatTheLastSceneLeftAndTheMenuComesBack()
    {
        using var game = TestGame.Boot("Menu");
        game.RunFrames(2);
        var menuController = SceneObject.FindObjectOfType<MenuControl>();
        var garbage = Garbage();

        game.LoadScene(GameBoot.IntersceneSceneName);
        game.RunFrames(1);

        Assert.True(menuController!.destroyed);
        // The test never asks for a collection itself, so this holds only if the scene change
        // brings one about.
        Assert.False(garbage.IsAlive);
        Assert.NotNull(SceneObject.FindObjectOfType<IntersceneLoader>());
        Assert.NotNull(SceneObject.FindObjectOfType<IntersceneScript>());

        game.LoadScene("Menu");
        game.RunFrames(1);
        Assert.True(game.Host.DrawList.HasText("WAKEBURN"));
    }

    [Fact]
    public void TheSpinnerTurnsOnceAndHidesUnlessItIsGoneFirst()
    {
        using var game = TestGame.Boot("Menu");
        var spinner = new SceneObject("Spinner");
        spinner.AddComponent<GFXLoader>();
        var doomed = new SceneObject("Doomed");
        doomed.AddComponent<GFXLoader>();

        game.RunFrames(30);
        // Thirty frames make about half a turn, 180 degrees with 30 to spare either way. The turn
        // is over within the 70 frames run in all.
        Assert.InRange(spinner.transform.localEulerAngles.Y, 150f, 210f);
        // Destroyed in mid-turn, so the frames that follow must cope with an object that has gone.
        SceneObject.Destroy(doomed);

        game.RunFrames(40);
        Assert.False(spinner.activeSelf);
        Assert.True(doomed.destroyed);
    }

    [Fact]
    public void EventMaskDisablerSilencesItsCameraOrSaysThereIsNone()
    {
        using var game = TestGame.Boot("Menu");
        using var log = new LogCapture();
        var camObject = new SceneObject("UICamera");
        var cam = camObject.AddComponent<CameraComponent>();
        camObject.AddComponent<EventMaskDisabler>();
        new SceneObject("Plain").AddComponent<EventMaskDisabler>();

        // No frame has run since the components were added, so the mask and both log lines must
        // come from adding them. That is why the capture is opened first.
        Assert.Equal(CameraEvents.Nothing, cam.GetEventMask());
        Assert.False(cam.SendsEventsTo(0));
        Assert.Equal(1, log.Count("Disabling eventmask in: UICamera"));
        Assert.Equal(1, log.Count("No cam found in: Plain"));
    }

    [Fact]
    public void TheWatchdogOutlivesSceneLoadsAndTellsHowLongItLived()
    {
        using var game = TestGame.Boot("Menu");
        using var log = new LogCapture();
        var watchdog = CreationHelper.SpawnScriptInstance<DebugLoaderWatchdog>(null);

        game.LoadScene(GameBoot.IntersceneSceneName);
        game.RunFrames(59);
        Assert.False(watchdog.destroyed);
        // About one second after the load and 59 frames: the watchdog kept counting in the new
        // scene.
        Assert.InRange(watchdog.time, 0.99f, 1.01f);

        watchdog.Kill();
        game.RunFrames(1);
        Assert.True(watchdog.destroyed);
        Assert.Equal(1, log.Count("[LoaderWatchdog] Killing, lived for: "));
        Assert.Equal(1, log.Count("[LoaderWatchdog] Destroying, lived for: "));
    }
}
