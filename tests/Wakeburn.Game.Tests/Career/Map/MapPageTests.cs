/*
 * Checks what a tier page, its items and the info bar display for a given career state. The tests
 * boot the menu, open the map, change the data held by RaceManager or DailyManager, and then make
 * the display read it again through Refresh, Setup or a new selection. That second step matters,
 * because the map is already built when most of the data changes. Some items are created on their
 * own and fed a hand-made race group, so that their arithmetic can be checked without a matching
 * career.
 */
using System.Numerics;
using Wakeburn.Engine;

// A tier page's items by the career's state, the items' own marks and the info bar below them.
[Collection("Game")]
public sealed class MapPageTests
{
    static RaceManager Races => RaceManager.Instance;

    /// <summary>
    /// The case text is more than a label: the test picks its ladder setup from words in it, such
    /// as "beaten" or "ranking half", so rewording a row can change what it tests.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, bool, bool, bool> States => new()
    {
        // case, shown tier, unlocked tier, locked, modified, limited, master, boss
        { "first tier only", 1, 1, false, false, false, false, true },
        { "boss ladder beaten, tier 2 open", 1, 2, false, true, false, false, true },
        { "tier 2 open, its boss ahead", 2, 2, false, false, false, false, true },
        { "ranking half won from tier 3", 1, 3, false, false, true, false, true },
        { "ranking one short of half", 2, 3, false, false, false, false, true },
        { "a tier ahead", 3, 2, true, false, false, false, true },
        { "every boss beaten", 1, 6, false, true, false, true, false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void ThePageShowsTheItemsItsTierAndLadderStatesAllow(string name, int tier, int unlocked, bool locked, bool modified, bool limited, bool master, bool boss)
    {
        using var game = MenuBoot.Start();
        var map = MapSwipeTests.OpenMap(game, allTiers: false);
        // Does nothing when unlocked is 1, since the first tier is open from the start. The value
        // 6 lies past the last tier and stands for every boss beaten.
        for (int t = 2; t <= unlocked; t++) Races.UnlockTier(t);
        var data = Races.GetTierData(tier);
        // Matches both rows with "beaten" in their text. A step equal to MaxStep completes the
        // ladder.
        if (name.Contains("beaten", StringComparison.Ordinal)) data.bossRaceGroup.CurrentTotalStep = data.bossRaceGroup.MaxStep;
        var ladder = data.influenceRaceGroup;
        if (name.StartsWith("ranking half", StringComparison.Ordinal)) ladder.CurrentStep = ladder.MaxStep / 2;
        // Together with the line above this pins the limited race's threshold: with a MaxStep of
        // 10, step 5 shows the item and step 4 does not. The division is whole, so an odd MaxStep
        // rounds down.
        if (name.StartsWith("ranking one short", StringComparison.Ordinal)) ladder.CurrentStep = ladder.MaxStep / 2 - 1;
        var page = map.tiers[tier - 1];
        // The page was filled when the map opened, before the state above was set, so it has to be
        // refreshed by hand.
        page.Refresh();

        Assert.Equal(!locked, page.itemsAnchor!.gameObject.activeSelf);
        Assert.Equal(locked, page.lockedCover!.activeSelf);
        Assert.Equal(modified, page.GetItem(MapItem.Type.RaceModified)!.IsActive());
        Assert.Equal(limited, page.GetItem(MapItem.Type.RaceLimited)!.IsActive());
        Assert.Equal(master, page.GetItem(MapItem.Type.RaceMaster)!.IsActive());
        // In the locked row the boss item is expected to be active although the anchor checked
        // above is off, so IsActive must not be read as visible on screen.
        Assert.Equal(boss, page.GetItem(MapItem.Type.RaceBoss)!.IsActive());
        // A completed boss ladder greys its item.
        var bossItem = (RaceMapItem)page.GetItem(MapItem.Type.RaceBoss)!;
        Assert.Equal(data.bossRaceGroup.IsCompleted(), bossItem.grayedOut);
    }

    [Fact]
    public void GreyingHalvesTheAlphaOnceAndTheDailyItemComesBackWhenItsCooldownEnds()
    {
        var tz = DailyFixture.Central;
        using var game = DailyFixture.Boot(tz, DailyFixture.Local("2026-06-01 12:00", tz));
        CarManager.Instance.BuyCar(CarManager.Instance.GetCars(c => c.buyable && c.tier == 1, false)[0].id, true, 0, true);
        var daily = DailyManager.Instance;
        // One daily race, started and finished, is enough to begin the cooldown that greys the
        // item. It has to happen before the map opens, which reads the state.
        daily.RaceStarted();
        daily.RaceFinished(false);
        var map = MapSwipeTests.OpenMap(game, allTiers: false);
        var item = (RaceMapItem)map.tiers[0].GetItem(MapItem.Type.RaceDaily)!;
        Assert.True(item.grayedOut);
        Assert.Equal(0.5f, item.back!.color.a, 3);
        // Greying an item that is already grey must change nothing; halving again would give 0.25.
        item.SetGrayedOut(true);
        Assert.Equal(0.5f, item.back.color.a, 3);
        Assert.Equal(0.5f, item.text!.color.a, 3);

        // The bar's countdown reads the cooldown each real second and refreshes the map at its end.
        map.ForceSelect(MapItem.Type.RaceDaily);
        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(DailyManager.Instance.CooldownSeconds + 1));
        // A little over a second, so that the once-a-second countdown ticks at least once after
        // the clock has jumped past the cooldown.
        game.RunSeconds(1.2);
        Assert.False(item.grayedOut);
        Assert.Equal(MapItemArt.Slate.a, item.back.color.a, 3);
        Assert.Equal(1f, item.text.color.a, 3);
    }

    /// <summary>
    /// Neighbouring stars are 20 apart and the row is centred on zero: star i of n lies at (i - (n
    /// - 1) / 2) * 20, so two stars give -10 and 10. Hidden stars are left out of the comparison.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { -20f, 0f, 20f })]
    [InlineData(2, new[] { -10f, 10f })]
    [InlineData(1, new[] { 0f })]
    public void StarsCentreOnTheItem(int count, float[] xs)
    {
        using var game = MenuBoot.Start();
        var zone = (StreetRaceMapItem)MapSwipeTests.OpenMap(game, false).tiers[0].GetItem(MapItem.Type.RaceZone)!;
        zone.SetStars(count);
        Assert.Equal(xs, zone.stars.Where(s => s.activeSelf).Select(s => s.transform.localPosition.X));
    }

    /// <summary>
    /// The place is races - won + 1: 9 - 0 + 1 is 10th, 10 - 3 + 1 is 8th and 10 - 10 + 1 is 1st. A
    /// ladder of nine races therefore has ten places.
    /// </summary>
    [Theory]
    [InlineData(9, 0, "10th")]
    [InlineData(10, 3, "8th")]
    [InlineData(10, 10, "1st")]
    public void TheRankingItemShowsTheLadderPlace(int races, int won, string place)
    {
        using var game = MenuBoot.Start();
        MapSwipeTests.OpenMap(game, false);
        var ladder = new InfluenceRaceGroup { races = [.. Enumerable.Range(0, races).Select(_ => new InfluenceRaceData())], CurrentStep = won };
        var item = RankingRaceMapItem.Create()!;
        item.Setup(ladder);
        Assert.Equal(place, item.positionDisplay!.tmPro!.text);
    }

    [Fact]
    public void TheBossItemTicksTheCurrentBossesRacesAndTheMarkerSitsOverItsItem()
    {
        using var game = MenuBoot.Start();
        var map = MapSwipeTests.OpenMap(game, false);
        var bosses = Races.GetTierData(1).bossRaceGroup;
        // The total step runs across all bosses of the tier, and GetCurrentBossCompletion turns it
        // into steps of the current boss alone. The boxes must match that part, not the whole
        // ladder.
        bosses.CurrentTotalStep = 3;
        var c = bosses.GetCurrentBossCompletion();
        var item = BossRaceMapItem.Create()!;
        item.Setup(bosses);
        Assert.Equal(c.totalSteps, item.checkboxes!.BoxCount);
        Assert.Equal(c.currentStep, item.checkboxes.checkmarkCount);

        // Over an item of x scale 1.2 the marker sits 60 above it, 1.2 times its own scale.
        var zone = map.tiers[0].GetRaceItem(MapItem.Type.RaceZone)!;
        // The scale is set before the selection because SelectRace places and sizes the marker
        // from the item.
        zone.transform.localScale = new Vector3(1.2f, 1.2f, 1.2f);
        map.SelectRace(zone);
        var marker = map.chosenRaceIndicator!;
        Assert.Equal(zone.transform.localPosition.X, marker.transform.localPosition.X, 3);
        Assert.Equal(zone.transform.localPosition.Y + 60f, marker.transform.localPosition.Y, 3);
        Assert.Equal(marker.initialScale.X * 1.2f, marker.transform.localScale.X, 3);
    }

    [Fact]
    public void TheBarDescribesTheChosenRaceLockedTiersAndBossRows()
    {
        using var game = MenuBoot.Start();
        var map = MapSwipeTests.OpenMap(game, false);
        var bar = map.raceInfoBar!;

        var race = Races.GetTierData(1).influenceRaceGroup.GetCurrentRace();
        // The reward is replaced on the ladder's current race itself, so the selection below shows
        // this amount, with a space between the thousands.
        race.winReward = new Reward { cash = 12500, premiumCurrency = 0 };
        map.ForceSelect(MapItem.Type.RaceInfluence);
        Assert.Equal("$12 500", bar.infoDisplays!.reward!.text);
        Assert.True(bar.rankingGroup!.activeSelf);
        Assert.Equal(race.step + " / " + Races.GetTierData(1).influenceRaceGroup.MaxStep, bar.raceGroupProgressBar!.text!.tmPro!.text);
        race.winReward = new Reward { cash = 0, premiumCurrency = 5 };
        // The race stays selected while its reward changes, so the bar has to be told to read it
        // again. Premium currency is shown with a plus sign instead of the dollar sign.
        bar.Refresh();
        Assert.StartsWith("+5 ", bar.infoDisplays.reward.text, StringComparison.Ordinal);

        // Boss rows: a hole per race, a dot per win; reloading leaves no copies behind.
        var bosses = Races.GetTierData(1).bossRaceGroup;
        bosses.CurrentTotalStep = 5;
        map.ForceSelect(MapItem.Type.RaceBoss);
        // Selecting the same item twice loads the rows twice, and the frame after it lets the
        // first set be destroyed.
        map.ForceSelect(MapItem.Type.RaceBoss);
        game.RunFrames(1);
        var row = bar.bossProgres!;
        Assert.Equal(bosses.MaxStep, row.holes.Count);
        Assert.Equal(5, row.dots.Count);
        // Each hole and each dot has one renderer, so a surviving copy from the first load would
        // raise the count above MaxStep + 5.
        Assert.Equal(bosses.MaxStep + 5, row.GetComponentsInChildren<Wakeburn.Engine.Drawing.RectRenderer>().Count(r => !r.destroyed && !r.gameObject.destroyed));
        Assert.Equal(BossProgresBar.Spacing, row.holes[1].transform.localPosition.X - row.holes[0].transform.localPosition.X, 3);

        // A locked tier: its boss's card and what opens it, no race.
        map.list!.TierChanged(2);
        Assert.True(bar.isLocked);
        Assert.False(bar.raceInfoGroup!.activeSelf);
        Assert.Equal(["2"], bar.tierLockedInfoDisplay!.parameters);
        Assert.NotNull(bar.tierLockedPic!.sprite);
        Assert.False(bar.raceButton!.IsNaviSelectable());
    }

    [Fact]
    public void WithoutAVesselEveryRaceIsEasyAndOnlyRookieCanBeChosen()
    {
        using var game = MenuBoot.Start(withCar: false);
        var map = MapSwipeTests.OpenMap(game, false);
        map.ForceSelect(MapItem.Type.RaceZone);
        var bar = map.raceInfoBar!;
        Assert.Equal(StringManager.Get("difficulty_easy"), bar.infoDisplays!.difficulty!.text);
        // The chooser lists three ranks, and without a car only the first stays enabled.
        Assert.Equal([true, false, false], bar.rankChooser!.items.Select(i => i.buttonEnabled));
        Assert.Equal(RaceDifficulty.Easy, RaceInfoDisplayGroup.Grade(DailyManager.Instance.GetCurrentRace(), false));
    }
}
