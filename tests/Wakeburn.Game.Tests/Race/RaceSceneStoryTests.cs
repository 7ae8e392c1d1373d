/*
 * Plays a whole race through the input devices, from the intro to the menu, and checks that
 * command-line choices make the right kind of race. The long test holds the throttle down, waits
 * for revving and then the start, and from there watches the car frame by frame to time its shifts
 * and nitro. Tap sends those presses by the device under test. The second test stops after one
 * frame, since it reads the race that was made and not how it runs.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Scenes;

// The race scene from the command line on a fresh data folder, played as a player would, to the menu.
[Collection("Game")]
public class RaceSceneStoryTests
{
    /// <summary>
    /// The screen point the mouse presses for the throttle; if that button moves in the layout,
    /// this has to move with it.
    /// </summary>
    static readonly Vector2 throttleButton = new(136f, 612f);

    [Theory]
    [InlineData("mouse")]
    [InlineData("keyboard")]
    [InlineData("pad")]
    public void TheDebugRaceIsPlayedToTheMenu(string device)
    {
        using var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = "");
        var input = game.Host.Input;
        // The slot matters just for the pad; the -1 is passed along unread by the other devices.
        int pad = device == "pad" ? input.ConnectPad() : -1;
        var control = SceneObject.FindObjectOfType<RaceControl>()!;
        // The intro plays its cinematic to the last shot (about 8 s with the loading screen).
        Assert.True(game.RunUntil(() => control.endIntroCameras, 900));
        var car = control.player.car!;

        // The throttle is pressed and held, not tapped, so it stays down through the countdown and
        // the race.
        switch (device)
        {
            case "mouse":
                input.MoveMouse(throttleButton);
                input.PressMouse();
                break;
            case "keyboard":
                input.Press(KeyCode.V);
                break;
            default:
                input.PressPadButton(pad, 5);
                break;
        }
        // A short wait of its own, so a press that never reached the throttle fails here and not
        // as a race that never started.
        Assert.True(game.RunUntil(() => control.state == RaceControl.State.Revving, 30), "the throttle did not rev");
        Assert.True(game.RunUntil(() => control.state == RaceControl.State.Started, 400));

        // Far enough back that the first shift passes the gap of more than 6 frames even at frame
        // 0.
        int lastTap = -100;
        bool nitroFired = false;
        // The condition is also the driver: each time it is checked it may tap nitro or a shift,
        // and then reports whether the race is over.
        Assert.True(game.RunUntil(() =>
        {
            if (car.HasNitro && !nitroFired && car.GearNum >= 1 && !car.NitroOn)
            {
                nitroFired = true;
                Tap(game, device, pad, KeyCode.N, 4);
            }
            // One tap per window: a shift lands a frame after its key, and a second tap would shift again.
            if (car.CurrentPotentialShiftType == Car.ShiftType.Perfect && car.GearNum < car.MaxGear && !car.IsShifting && game.Host.Frame - lastTap > 6)
            {
                // A tap at frame 200 holds off the next until frame 207.
                lastTap = game.Host.Frame;
                Tap(game, device, pad, KeyCode.B, 3);
            }
            return control.state == RaceControl.State.Finished;
        }, 60 * 60));
        if (device == "mouse") input.ReleaseMouse();

        var race = Race.current!;
        Assert.NotNull(race.playerResult);
        Assert.NotNull(race.opponentResult);
        Assert.True(race.playerResult!.perfectShifts > 0, "no shift was graded perfect");
        // Going from first to top gear takes MaxGear - 1 shifts, so 6 gears need at least 5 graded
        // ones.
        Assert.True(race.playerResult.perfectShifts + race.playerResult.earlyShifts + race.playerResult.lateShifts >= car.MaxGear - 1);
        if (car.HasNitro) Assert.True(car.NitroCurrentTime < car.NitroMaxTime, "the nitro never burnt");
        Assert.True(game.RunUntil(() => SceneManager.GetActiveScene().name == "Menu", 60 * 10));
        // Racing the debug car must not add it to the player's own cars.
        Assert.Empty(CarManager.Instance.playerCars);
    }

    /// <summary>
    /// A choice is a tier and a kind joined by a colon. Both tutorial kinds give the same variant,
    /// and what tells them apart is the opponent: the first is solo, the second is not.
    /// </summary>
    [Theory]
    [InlineData("1:ranking", RaceVariant.Influence, 1, false)]
    [InlineData("2:zone", RaceVariant.Zone, 2, false)]
    [InlineData("3:boss", RaceVariant.Boss, 3, false)]
    [InlineData("1:daily", RaceVariant.Daily, 1, false)]
    [InlineData("2:modified", RaceVariant.Modified, 2, false)]
    [InlineData("3:limited", RaceVariant.Limited, 3, false)]
    [InlineData("5:master", RaceVariant.Master, 5, false)]
    [InlineData("1:tutorial", RaceVariant.Tutorial, 1, true)]
    [InlineData("1:tutorial2", RaceVariant.Tutorial, 1, false)]
    public void TheCommandLineStartsTheRaceOfTheKindAndTier(string choice, RaceVariant variant, int tier, bool solo)
    {
        using var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = choice);
        game.RunFrames(1);
        var control = SceneObject.FindObjectOfType<RaceControl>()!;
        Assert.Equal(variant, control.race!.RaceVariant);
        Assert.Equal(tier, control.race.raceData.Tier);
        Assert.Equal(solo, control.isSoloRace);
        Assert.NotNull(control.player.carId);
    }

    // Shift and nitro by the device's own control: the mouse clicks them, keys B and N, the pad's Y and LB.
    static void Tap(TestGame game, string device, int pad, KeyCode key, int padButton)
    {
        var input = game.Host.Input;
        // The pad alone has a branch of its own. The mouse run falls to the default and taps the
        // key, as the keyboard run does.
        switch (device)
        {
            case "pad":
                input.TapPadButton(pad, padButton);
                break;
            default:
                input.Tap(key);
                break;
        }
    }
}
