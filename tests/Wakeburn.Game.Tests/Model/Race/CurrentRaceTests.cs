// The current race: who won, the set-ups of new, daily and restarted races, and the rewards.
[Collection("Game")]
public class CurrentRaceTests
{
    /// <summary>
    /// A null time means that result is never set on the race. A tie loses, a forfeit loses even
    /// with the lower time (9000 against 11000), and a player without a result loses to an opponent
    /// who has one.
    /// </summary>
    public static TheoryData<bool, bool, int?, int?, bool> WinCases() => new()
    {
        // forfeited, has opponent, player ms, opponent ms, won
        { false, true, 10000, 11000, true },
        { false, true, 11000, 10000, false },
        { false, true, 10000, 10000, false },
        { true, true, 9000, 11000, false },
        { false, false, null, null, true },
        { true, false, null, null, false },
        { false, true, null, 11000, false },
    };

    [Theory]
    [MemberData(nameof(WinCases))]
    public void ThePlayerWinsOnlyWithAStrictlyLowerTimeUnlessThereIsNoOpponent(
        bool forfeited, bool hasOpponent, int? playerMillis, int? opponentMillis, bool won)
    {
        RaceFixture.Boot([RaceFixture.Tier(1)]);
        var raceData = new InfluenceRaceData { Tier = 1, winReward = new Reward(900, 1, 50), loseReward = new Reward(100, 0, 10) };
        // Fresh race data is expected to bring an opponent of its own, so the case without one has
        // to clear it; otherwise the unforfeited row without times would come out as a loss.
        if (!hasOpponent) raceData.opponent = null!;
        var race = new Race(raceData, RaceFixture.Params("1")) { forfeited = forfeited };
        if (playerMillis is int p) race.SetPlayerResult(new Race.Result { timeMillis = p });
        if (opponentMillis is int o) race.SetOpponentResult(new Race.Result { timeMillis = o });

        Assert.Equal(won, race.HasPlayerWon());
        Assert.Equal(won ? raceData.winReward : raceData.loseReward, race.GetBaseReward());
        // The difference is player minus opponent, so it is negative when the player was faster:
        // 10000 - 11000 gives -1000.
        if (playerMillis != null && opponentMillis != null) Assert.Equal(playerMillis - opponentMillis, race.GetTimeDifference());
    }

    [Fact]
    public void ANewRaceRefreshesItsOpponentAndADailyRaceDrivesTheOpponentsVessel()
    {
        RaceFixture.Boot([RaceFixture.Tier(1)]);
        var tier = RaceManager.Instance.GetTierData(1);
        var daily = tier.dailyRaceGroup.races[0];
        var selected = RaceFixture.Params("1", 2);

        Race.SetNew(tier.influenceRaceGroup.races[0], selected);
        var ranking = Race.current!;
        Assert.Same(selected, ranking.playerCarParams);
        Assert.Same(tier.influenceRaceGroup.races[0].opponent, ranking.opponent);
        // The fixture gives an opponent just a rating and vessel parameters, so the colour checked
        // here is not one the test chose.
        Assert.NotNull(ranking.opponent!.currentColor);
        Assert.Equal((-1, RaceState.New, true, RaceVariant.Influence), (ranking.playerRatingOverride, ranking.state, ranking.UsePlayerCar, ranking.RaceVariant));

        // The player drives the opponent's vessel here, so the opponent's rating, 121 for day 1
        // (120 + 1), becomes the override in place of -1.
        Race.SetNewDailyRace(daily);
        // Both flags are raised so that the restart has something to clear; left at false, the
        // comparison after it would prove nothing.
        Race.current!.isPlayerBoosted = true;
        Race.current.forfeited = true;
        Assert.Same(daily.opponent.carParams, Race.current.playerCarParams);
        Assert.Equal(daily.opponent.rating, Race.current.playerRatingOverride);
        Assert.False(Race.current.UsePlayerCar);

        // The restart takes no arguments and works from the current race: it keeps the race data
        // and the vessel, but the rating override falls back to -1 even for a daily race.
        Race.SetRestart();
        Assert.Same(daily.opponent.carParams, Race.current.playerCarParams);
        Assert.Same(daily, Race.current.raceData);
        Assert.Equal((-1, false, false), (Race.current.playerRatingOverride, Race.current.isPlayerBoosted, Race.current.forfeited));
        Assert.StartsWith("[Race:\nraceData=[RaceData: distance=Quarter, Tier=1, Variant=Daily],\nplayerCarParams=[CarParams: id=1,", Race.current.ToString());
    }

    // Vessel "1" offers decal "1" with a cash bonus of 250 and a part group "kit" whose win reward is (400, 3, 20).
    [Theory]
    [InlineData(null, true, 3, true, 1000 + 3 * 100 + 200 + 250, 2, 60)]
    [InlineData("kit", true, 3, true, 1000 + 3 * 100 + 200 + 400, 2 + 3, 60 + 20)]
    [InlineData("kit", false, 3, true, 1000 + 3 * 100 + 200, 2, 60)]
    [InlineData(null, true, 0, false, 1000 + 250, 2, 60)]
    public void TheTotalRewardAddsIdealShiftsTheIdealStartAndTheDecalOrPartGroup(
        string? partGroup, bool awardDecals, int perfectShifts, bool perfectStart, int cash, int premium, int xp)
    {
        // The vessel gets its decal and part group before Boot and is passed to it, because the
        // bonuses are found through the booted game data and not through the race data.
        var car = RaceFixture.Car("1");
        car.decals = [new CarDecalData { decalId = "1", cashBonus = 250 }];
        car.partGroups = [new CarPartGroupData { id = "kit", winReward = new Reward(400, 3, 20) }];
        RaceFixture.Boot([RaceFixture.Tier(1)], null, car);
        var raceData = new InfluenceRaceData
        {
            Tier = 1, winReward = new Reward(1000, 2, 60), loseReward = new Reward(300, 0, 20),
            idealShiftCashBonus = 100, idealStartCashBonus = 200,
        };
        var carParams = RaceFixture.Params("1");
        carParams.partGroupId = partGroup;
        var race = new Race(raceData, carParams);
        race.SetPlayerResult(new Race.Result { timeMillis = 10000, perfectShifts = perfectShifts, perfectStart = perfectStart });
        race.SetOpponentResult(new Race.Result { timeMillis = 12000 });

        // A part group replaces the decal bonus instead of adding to it: with "kit" the cash is
        // 1000 + 300 + 200 + 400 = 1900, without the decal's 250. When decals are not awarded,
        // both are left out and the cash is 1500.
        Assert.Equal(new Reward(cash, premium, xp), race.GetTotalReward(awardDecals));
        Assert.Equal(new Reward(perfectShifts * 100, 0, 0), race.GetIdealShiftReward());
        Assert.Equal(new Reward(perfectStart ? 200 : 0, 0, 0), race.GetIdealStartReward());
    }

    [Fact]
    public void WithoutAPlayerResultOnlyTheBaseRewardIsPaid()
    {
        RaceFixture.Boot([RaceFixture.Tier(1)]);
        // Both bonuses are set above zero, so the empty rewards below come from the missing player
        // result and not from missing amounts.
        var raceData = new InfluenceRaceData { Tier = 1, loseReward = new Reward(300, 0, 20), idealShiftCashBonus = 100, idealStartCashBonus = 200 };
        var race = new Race(raceData, new CarParams { id = "1", decalId = "none" });

        Assert.False(race.HasPlayerWon());
        Assert.Equal(default, race.GetIdealShiftReward());
        Assert.Equal(default, race.GetIdealStartReward());
        Assert.Equal(new Reward(300, 0, 20), race.GetTotalReward(true));
    }
}
