using Wakeburn.Engine;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Scenes;

/// <summary>
/// The race scene booted on a race the test makes (after start-up, before the scene is built), with helpers that
/// play it: the keyboard's throttle once the intro is over, the opponent driver on the player's vessel, shifts.
/// </summary>
static class RaceHarness
{
    /// <summary>Boots "Game_ChinaTown" on the race <paramref name="makeRace"/> makes current, and runs its first frame.</summary>
    public static TestGame Boot(Func<Race?>? makeRace = null, Func<int, float>? frameLength = null, Action? beforeRace = null)
    {
        var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () =>
        {
            Global.Init();
            beforeRace?.Invoke();
            if (makeRace != null) Race.current = makeRace();
        });
        if (frameLength != null) game.Host.FrameLength = frameLength;
        game.RunFrames(1);
        return game;
    }

    public static RaceControl Control => SceneObject.FindObjectOfType<RaceControl>()!;

    public static RaceUI Hud => SceneObject.FindObjectOfType<RaceUI>()!;

    public static Opponent Opponent(string carId, int rating, float engineMult = 1f, UpgradeVals levels = default) =>
        new() { carParams = new CarParams { id = carId, upgradeLevels = levels }, rating = rating, baseEngineMultiplier = engineMult };

    public static InfluenceRaceData RaceData(RaceDistance distance, Opponent? opponent, int tier = 1) => new()
    {
        Tier = tier,
        distance = distance,
        opponent = opponent!,
        fuelCost = 1,
    };

    /// <summary>Waits out the intro and holds the throttle (V) until the countdown has started the race.</summary>
    public static void LaunchWithKeyboard(TestGame game)
    {
        var control = Control;
        Assert.True(game.RunUntil(() => control.endIntroCameras, 900), "the intro never ended");
        game.Host.Input.Press(KeyCode.V);
        Assert.True(game.RunUntil(() => control.state == RaceControl.State.Started, 600), "the race never started");
    }

    /// <summary>The opponent driver takes the player's vessel: perfect launch, shifts in the band, nitro in gear 1.</summary>
    public static void DriverOnPlayer() => Control.player.car!.SetupForAI(new Random(1));

    /// <summary>Runs until the race is finished; false when it was not within the frames.</summary>
    public static bool RunToFinish(TestGame game, int maxFrames = 60 * 90) =>
        game.RunUntil(() => Control.state == RaceControl.State.Finished, maxFrames);

    /// <summary>The simulator's time for a configuration over a distance, at an engine multiplier and rating.</summary>
    public static int SimTime(CarParams carParams, float miles, float engineMult = 1f, int rating = -1)
    {
        var sim = new SceneObject("Sim").AddComponent<GameSimulator>();
        sim.Setup(carParams, miles, rating, usesBoost: false);
        int time = sim.SimulateCompletionTime(engineMult);
        SceneObject.DestroyImmediate(sim.gameObject);
        return time;
    }

    public static bool ReachedMenu(TestGame game, int maxFrames = 60 * 15) =>
        game.RunUntil(() => SceneManager.GetActiveScene().name == RaceControl.MenuSceneName, maxFrames);
}
