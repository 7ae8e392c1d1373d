/*
 * Checks the pieces of the results pane one by one: the racer rows, the counting rewards and the
 * boat viewer. The tests boot the menu and call the widgets on the pane directly, without running
 * a race through to the results, so a widget on an inactive object has to be activated first.
 * Rewards count up over time and need the game to run; the rows and boats are read right after the
 * call.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// The results' small parts: the texts they show, the roll, and the boats placed on the water.
[Collection("Game")]
public sealed class ResultsWidgetTests
{
    static ResultsPane Results => MenuControl.instance!.resultsPane!;

    [Fact]
    public void TheRowsShowTimesSpeedsAndNamesAsTheyStand()
    {
        using var game = MenuBoot.Start();
        var row = Results.playerDisplay!;
        // The null stands for a mark that was never reached: it shows a dash, while the time after
        // it is still printed.
        row.SetRaceResult(true, 9005, 87.456f, null, 4500);
        Assert.Equal("9.005s", row.totalTimeDisplay!.text);
        Assert.Equal("87.46 MPH", row.finishSpeedDisplay!.text);
        Assert.Contains("-", row.timeTo60Display!.text);
        Assert.Contains("4.500s", row.timeTo100Display!.text);
        // SetTime writes to the same label in another format: 9005 ms becomes "09.005", with
        // two-digit seconds and no unit, against "9.005s" above.
        row.SetTime(9005);
        Assert.Equal("09.005", row.totalTimeDisplay.text);

        row.SetRacer("ABCDEFGHIJKLMNOPQRSTUVWXY", "Boat [gold]", 321, 1);
        // The name has 25 letters; it is cut to the first 17 plus three dots, 20 characters in
        // all.
        Assert.Equal("ABCDEFGHIJKLMNOPQ...", row.infoBadge!.playerNameDisplay!.text);
        // Tags in a name or a vessel name are text, never icons.
        Assert.Equal("Boat [gold]", row.infoBadge.carNameDisplay!.text);
        Assert.False(row.infoBadge.playerNameDisplay.richText || row.infoBadge.carNameDisplay.richText);
        Assert.Contains("321", row.infoBadge.ratingDisplay!.text);

        row.SetResultTitle(false);
        Assert.Equal("LOSE", row.resultWord!.text);
        Assert.Equal(ResultsRacerInfo.LoseColor, row.resultPlate!.color);
        Assert.Same(MenuSprites.Instance.loser, row.resultTitle!.sprite);
    }

    /// <summary>
    /// Thousands are split by a space. The row with no cash checks that a zero amount still ends as
    /// "0" and that a single premium coin is enough to show the premium line.
    /// </summary>
    [Theory]
    [InlineData(12500, 0, "12 500", false)]
    [InlineData(0, 1, "0", true)]
    [InlineData(1200, 3, "1 200", true)]
    public void TheRollCountsUpToEachAmountAndShowsPremiumOnlyWhenThereIsSome(int cash, int premium, string shown, bool premiumLine)
    {
        using var game = MenuBoot.Start();
        var rewards = Results.rewardDisplays!;
        rewards.gameObject.SetActive(true);
        // The shift, start and decal amounts are all 0, so the total must end on the same text as
        // the race reward.
        rewards.SetAnimated(cash, 0, 0, 0, premium, 5.5f);
        game.RunSeconds(0.2);
        // Mid-roll the coin is on its way and the amount still counting.
        Assert.NotEqual(-236f, rewards.raceFinishReward!.icon!.localPosition.X, 0);
        game.RunSeconds(1.5);
        Assert.Equal(shown, rewards.raceFinishReward.rewardDisplay!.text);
        Assert.Equal(shown, rewards.totalCashReward!.rewardDisplay!.text);
        Assert.Equal(premiumLine, rewards.totalPremiumReward!.gameObject.activeSelf);
        // Local x -236 is where the coin comes to rest; 0.2 seconds in it must still be away from
        // there, and after 1.7 it must have arrived.
        Assert.Equal(-236f, rewards.raceFinishReward.icon.localPosition.X, 1);
        Assert.True(rewards.totalLabel!.activeSelf);
        // The coin uncovers its label as it passes: the label's cut-off follows it into the draw list.
        var label = rewards.raceFinishReward.label!;
        // The cut-off is compared with the coin's world position, not the local one used above.
        Assert.Equal(rewards.raceFinishReward.icon.position.X, label.material!.GetFloat("_CutoffX"), 1);
    }

    /// <summary>
    /// Each row gives a tier, the anchor's position and the index of the one shadow shown, which is
    /// the tier minus 1: tier 3 lights shadow 2.
    /// </summary>
    public static TheoryData<int, float, float, float, int> Anchors => new()
    {
        { 1, -0.3f, -0.45f, 37.55f, 0 },
        { 3, -0.33f, -1f, 95.2f, 2 },
        { 5, -0.17f, -1.05f, 66.09f, 4 },
        // Out of range: the anchor at the origin, no shadow, no exception.
        { 0, 0f, 0f, 0f, -1 },
        { 7, 0f, 0f, 0f, -1 },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void EachSidesAnchorGoesWhereTheVesselsTierPutsIt(int tier, float x, float y, float z, int shadow)
    {
        using var game = MenuBoot.Start();
        var viewer = Results.resultBoatViewer!;
        var car = CarManager.Instance.CurrentPlayerCar!;
        // The tier is set on the boat's own data, because the anchor follows the vessel and not
        // the race, which is taken from tier 1 in every row.
        car.Data!.tier = tier;
        var race = new Race(RaceManager.Instance.GetTierData(1).zoneRaceGroup.GetCurrentRace(), car.GetParams());
        viewer.gameObject.SetActive(true);
        viewer.ShowPlayer(race);
        Assert.Equal(new Vector3(x, y, z), viewer.playerBoatParent!.localPosition);
        Assert.NotNull(viewer.playerVessel);
        Assert.Equal(Vector3.Zero, viewer.playerVessel!.transform.localPosition);
        // Builds the five expected flags from the index; -1 matches none of 0 to 4, so all shadows
        // must be off.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == shadow).ToArray(), viewer.playerShadow.Select(s => s.activeSelf).ToArray());
        viewer.Hide();
        Assert.True(viewer.playerVessel == null);
        Assert.False(viewer.gameObject.activeSelf);
    }

    [Fact]
    public void AnUnknownVesselIsLeftOffTheWaterWithALogLine()
    {
        using var game = MenuBoot.Start();
        var viewer = Results.resultBoatViewer!;
        // The id matches no boat, so the viewer must leave the place empty and log it rather than
        // throw.
        var race = new Race(RaceManager.Instance.GetTierData(1).zoneRaceGroup.GetCurrentRace(), new CarParams { id = "no-such-hull" });
        using var log = new LogLines();
        viewer.gameObject.SetActive(true);
        viewer.ShowPlayer(race);
        Assert.Null(viewer.playerVessel);
        Assert.Equal(1, log.CountOf("[ResultBoatViewer] Unknown vessel \"no-such-hull\""));
    }

    [Fact]
    public void ADailyShowsTwoJetSkisWithRidersAtTheirOffsetWhichHideKeeps()
    {
        using var game = MenuBoot.Start();
        var viewer = Results.resultBoatViewer!;
        Race.SetNewDailyRace(DailyManager.Instance.GetCurrentRace());
        viewer.gameObject.SetActive(true);
        viewer.Show(Race.current!);
        // Two jet skis make four entries, craft and rider apart: entry 0 carries the vessel model
        // and entry 1 sits at the driver's offset.
        Assert.Equal(4, viewer.jetSkis.Count);
        // Both sides share one anchor position here, whatever the tier, and no tier shadow is lit.
        Assert.Equal(new Vector3(-0.15f, -0.5f, 33.8f), viewer.boatParent!.localPosition);
        Assert.Equal(new Vector3(-0.15f, -0.5f, 33.8f), viewer.playerBoatParent!.localPosition);
        Assert.Equal(ResultBoatViewer.DriverOffset, viewer.jetSkis[1].transform.localPosition);
        Assert.All(viewer.playerShadow, s => Assert.False(s.activeSelf));
        Assert.NotNull(viewer.jetSkis[0].GetComponent<VesselModel>());
        viewer.Hide();
        // Unlike the player's vessel, which is gone after Hide, the jet skis must survive it.
        Assert.All(viewer.jetSkis, j => Assert.False(j.destroyed));
    }
}
