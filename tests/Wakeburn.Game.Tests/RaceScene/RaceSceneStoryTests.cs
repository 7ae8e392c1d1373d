using Wakeburn.Engine;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Scenes;

// The race scene from the command line on a fresh data folder, played as a player would, to the menu.
[Collection("Game")]
public class RaceSceneStoryTests
{
    static TestGame BootRace(string spec = "") =>
        TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = spec);

    [Fact]
    public void TheDebugRaceIsPlayedWithTheKeyboardToTheMenu()
    {
        using var game = BootRace();
        var control = SceneObject.FindObjectOfType<RaceControl>()!;
        // The intro plays its cinematic to the last shot (about 8 s with the loading screen).
        Assert.True(game.RunUntil(() => control.endIntroCameras, 700));

        game.Host.Input.Press(KeyCode.V);
        Assert.True(game.RunUntil(() => control.state == RaceControl.State.Started, 400));
        var car = control.player.car!;
        Assert.True(game.RunUntil(() =>
        {
            if (car.CurrentPotentialShiftType == Car.ShiftType.Perfect && car.GearNum < car.MaxGear) game.Host.Input.Tap(KeyCode.B);
            return control.state == RaceControl.State.Finished;
        }, 60 * 60));
        Assert.NotNull(Race.current!.playerResult);
        Assert.NotNull(Race.current.opponentResult);
        Assert.True(game.RunUntil(() => SceneManager.GetActiveScene().name == "Menu", 60 * 10));
    }
}
