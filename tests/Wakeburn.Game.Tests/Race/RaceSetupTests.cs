/*
 * Boots the race scene through RaceHarness with a chosen Race, then reads the resulting
 * RaceControl to check what setup made of it. The first tests compare multipliers, models and
 * particles straight after boot. The bad-data cases also capture the log and then drive the race
 * to its finish, since a replacement that only survives setup would not be enough. The last tests
 * cover the two races that need no opponent data or player vessel from the caller: the solo
 * tutorial and the debug race.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

// How the race scene sets both vessels up: power multipliers, the jet-ski player, and bad race data.
[Collection("Game")]
public class RaceSetupTests
{
    /// <summary>
    /// Builds a quarter-mile race; a null opponent is allowed and is how the "no opponent" case is
    /// made.
    /// </summary>
    static Race Influence(CarParams player, Opponent? opponent, int tier = 1) => new(RaceHarness.RaceData(RaceDistance.Quarter, opponent, tier), player);

    [Theory]
    [InlineData("plain")]
    [InlineData("boosted")]
    [InlineData("daily override")]
    [InlineData("tutorial")]
    public void PowerMultipliersFollowTheBoostTheDailyOverrideAndTheTutorialPenalty(string name)
    {
        var opp = RaceHarness.Opponent("5", 250);
        using var game = RaceHarness.Boot(() => name switch
        {
            "boosted" => new Race(RaceHarness.RaceData(RaceDistance.Quarter, opp), new CarParams { id = "1" }) { isPlayerBoosted = true },
            "daily override" => new Race(new DailyRaceData { Tier = 1, opponent = opp }, new CarParams { id = "1" }) { playerRatingOverride = 300 },
            "tutorial" => new Race(new TutorialRaceData { Tier = 1, opponent = opp }, new CarParams { id = "1" }),
            _ => new Race(RaceHarness.RaceData(RaceDistance.Quarter, opp), new CarParams { id = "1" }),
        });
        var c = RaceHarness.Control;
        // The expected value comes from the same helper the game uses, so this checks which
        // ratings go in (the vessel's own and the target 250) and which factors are applied, not
        // the formula itself.
        float opponentBase = GameUtils.GetPowerMultiplier(opp.carParams!.Rating, 250);
        // "plain" and "tutorial" both fall to 1: the tutorial penalty touches the opponent only.
        float player = name switch
        {
            "boosted" => GameData.instance!.mechanic.helpPowerMultiplier,
            "daily override" => GameUtils.GetPowerMultiplier(new CarParams { id = "1" }.Rating, 300),
            _ => 1f,
        };
        Assert.Equal(player, c.player.car!.powerMultiplier, 5);
        // With a base of 1.5, for example, the tutorial opponent would have to end at 1.2.
        Assert.Equal(name == "tutorial" ? opponentBase * 0.8f : opponentBase, c.opponent.car!.powerMultiplier, 5);
    }

    [Fact]
    public void AJetSkiPlayerGetsTheJetSkiStartAndABigOpponentModel()
    {
        using var game = RaceHarness.Boot(() => Influence(new CarParams { id = "8" }, RaceHarness.Opponent("2", 180)));
        var c = RaceHarness.Control;
        Assert.Equal(new System.Numerics.Vector3(1.9f), c.opponent.car!.model!.transform.localScale);
        Assert.True(c.player.car!.jetSkiParticles!.gameObject.activeSelf);
        // The jet ski has its own particles, so none of the tier's usual ones may be left on
        // beside them.
        Assert.DoesNotContain(c.player.car.particlesForTier!, p => p.gameObject.activeSelf);
    }

    /// <summary>
    /// These strings are also the switch keys below. "stale race" has no arm of its own and falls
    /// to the default in both switches, so a name added here needs an arm in each or it runs as the
    /// stale case.
    /// </summary>
    public static TheoryData<string> BadData() =>
    [
        "unknown player vessel", "unknown opponent vessel", "unknown decal", "unknown part group", "no opponent", "stale race",
    ];

    [Theory]
    [MemberData(nameof(BadData))]
    public void BadRaceDataIsReplacedWithAnErrorNamingItAndTheRaceRuns(string name)
    {
        // Opened before the boot, because the messages are written while the scene sets the race
        // up.
        using var log = new LogCapture();
        // Keeps the race that was handed in, so the stale case can tell it from the one the scene
        // really runs.
        Race? made = null;
        using var game = RaceHarness.Boot(() => made = name switch
        {
            "unknown player vessel" => Influence(new CarParams { id = "999" }, RaceHarness.Opponent("2", 180)),
            "unknown opponent vessel" => Influence(new CarParams { id = "1" }, RaceHarness.Opponent("998", 260), tier: 2),
            "unknown decal" => Influence(new CarParams { id = "1", decalId = "777" }, RaceHarness.Opponent("2", 180)),
            "unknown part group" => Influence(new CarParams { id = "1", partGroupId = "pg9" }, RaceHarness.Opponent("2", 180)),
            "no opponent" => Influence(new CarParams { id = "1" }, null),
            _ => Stale(),
        });
        var c = RaceHarness.Control;
        switch (name)
        {
            case "unknown player vessel":
                Assert.True(log.Has(LogLevel.Error, "Unknown player vessel \"999\""));
                Assert.Equal("1", c.player.carId);
                break;
            case "unknown opponent vessel":
                Assert.True(log.Has(LogLevel.Error, "Unknown opponent vessel \"998\""));
                // The substitute is whatever catalogue vessel setup picked, so its id is read
                // back. It must be of the race's tier, 2, and its multiplier must come from its
                // own rating against the requested 260, not from the unknown vessel's.
                var stock = CarManager.Instance.GetCar(c.opponent.carId!)!;
                Assert.Equal(2, stock.tier);
                Assert.Equal(GameUtils.GetPowerMultiplier(new CarParams { id = stock.id }.Rating, 260), c.opponent.car!.powerMultiplier, 5);
                break;
            case "unknown decal":
                Assert.True(log.Has(LogLevel.Error, "Unknown decal \"777\""));
                break;
            case "unknown part group":
                Assert.True(log.Has(LogLevel.Error, "Unknown part group \"pg9\""));
                break;
            case "no opponent":
                Assert.True(log.Has(LogLevel.Warning, "no opponent; racing solo"));
                Assert.True(c.isSoloRace);
                break;
            default:
                Assert.True(log.Has(LogLevel.Warning, "already has results"));
                // A race that already has results is not run again: the scene makes a new Race
                // over the same race data, with no player result yet.
                Assert.NotSame(made, c.race);
                Assert.Same(made!.raceData, c.race!.raceData);
                Assert.Null(c.race.playerResult);
                break;
        }
        // Whatever was replaced, the race runs, and nothing was given to the player.
        RaceHarness.DriverOnPlayer();
        RaceHarness.LaunchWithKeyboard(game);
        Assert.True(RaceHarness.RunToFinish(game));
        // A substitute vessel is only lent for the race; it must not turn up among the owned ones.
        Assert.Empty(CarManager.Instance.playerCars);
    }

    [Fact]
    public void TheSoloTutorialRaceRunsSoloWithoutAWarning()
    {
        using var log = new LogCapture();
        // Here a missing opponent is part of the tutorial, so the race is solo without the warning
        // that the "no opponent" case expects.
        using var game = RaceHarness.Boot(() => new Race(new TutorialRaceData { Tier = 1, opponent = null! }, new CarParams { id = "13" }));
        Assert.True(RaceHarness.Control.isSoloRace);
        Assert.False(log.Has(LogLevel.Warning, "racing solo"));
    }

    [Fact]
    public void TheDebugRaceOnAFreshFolderLendsTheFirstCatalogueVesselStock()
    {
        // No race factory is passed, which leaves the scene to make its own debug race.
        using var game = RaceHarness.Boot();
        var c = RaceHarness.Control;
        Assert.True(c.race!.isDebug);
        Assert.Equal(CarManager.Instance.cars.Values.First().id, c.race.playerCarParams.id);
        Assert.Equal(new UpgradeVals(), c.race.playerCarParams.upgradeLevels);
        Assert.Empty(CarManager.Instance.playerCars);
        Assert.Null(CarManager.Instance.CurrentPlayerCar);
    }

    /// <summary>
    /// Gives a race both results before the scene sees it, so it looks already run: 12000 ms for
    /// the player and 13000 ms for the opponent.
    /// </summary>
    static Race Stale()
    {
        var race = Influence(new CarParams { id = "1" }, RaceHarness.Opponent("2", 180));
        race.SetPlayerResult(new Race.Result { timeMillis = 12000 });
        race.SetOpponentResult(new Race.Result { timeMillis = 13000 });
        return race;
    }
}
