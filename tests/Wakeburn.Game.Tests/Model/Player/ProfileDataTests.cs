/*
 * Covers the lifetime totals and best times, saved as one text of alternating keys and values.
 * Booting writes a new profile, the Add calls and RaceCompleted update and save it, and Load puts
 * a text back into the static state, key by key. RaceCompleted books the distance and compares the
 * time with the overall, tier and vessel bests. Tests compare whole texts, so the order of the
 * keys matters as much as their values.
 */
using Wakeburn.Engine.Logging;

[Collection("Game")]
public sealed class ProfileDataTests
{
    /// <summary>
    /// Times are stored as quarter:half, and 0 stands for no time yet. The premium total starts at
    /// 5 because the starting premium counts as earned.
    /// </summary>
    const string NewProfile =
        "version;1;totalDist;0;totalCash;0;totalPremium;5;bestOverall;0:0;tierBest1;0:0;tierBest2;0:0;tierBest3;0:0;"
        + "tierBest4;0:0;tierBest5;0:0;totalFuel;0;totalEarly;0;totalPerfects;0;totalLates;0;totalBoosts;0;"
        + "totalCarCash;0;totalCarPremium;0;totalUpgradeCash;0;totalUpgradePremium;0";

    static string? Saved() => SaveManager.Instance.Entries.GetValueOrDefault(ProfileData.SaveKey);

    [Fact]
    public void NewPlayerProfileIsWrittenAtOnceWithTheStartingPremium()
    {
        using var game = PlayerFixture.Boot();
        Assert.Equal(NewProfile, Saved());
        Assert.All(ProfileData.TierBestTimes, pair => Assert.False(pair.HasBestQuarterTime || pair.HasBestHalfTime));
    }

    [Fact]
    public void RecordRoundTripsEveryTotalAndBestTime()
    {
        using var game = PlayerFixture.Boot();
        // The 999 experience has no place in the profile; only the cash and premium are added to
        // totals.
        ProfileData.AddReward(new Reward(1500, 3, 999));
        ProfileData.AddShifts(4, 5, 6);
        ProfileData.AddPowerBoost();
        ProfileData.FuelUsed(7);
        ProfileData.AddCarCashSpent(62000);
        ProfileData.AddCarPremiumSpent(8);
        ProfileData.AddUpgradeCashSpent(620);
        ProfileData.AddUpgradePremiumSpent(9);
        // The two races cover different distances and tiers, so each fills one half of the overall
        // pair and one half of its own tier's. No owned vessel has the id "none", so no vessel
        // time is involved.
        ProfileData.RaceCompleted(RaceDistance.Half, 21000, 2, "none");
        ProfileData.RaceCompleted(RaceDistance.Quarter, 12500, 5, "none");
        // Half 0.5 + quarter 0.25 miles; premium 5 at start + 3; the best times land overall and in tiers 2 and 5.
        const string expected = "version;1;totalDist;0.75;totalCash;1500;totalPremium;8;bestOverall;12500:21000;"
                                + "tierBest1;0:0;tierBest2;0:21000;tierBest3;0:0;tierBest4;0:0;tierBest5;12500:0;"
                                + "totalFuel;7;totalEarly;4;totalPerfects;5;totalLates;6;totalBoosts;1;totalCarCash;62000;"
                                + "totalCarPremium;8;totalUpgradeCash;620;totalUpgradePremium;9";
        Assert.Equal(expected, Saved());

        // Every key of the new profile replaces what is in memory; the full record then brings it all back.
        ProfileData.Load(NewProfile);
        Assert.Equal(NewProfile, ProfileData.GetSaveString());
        ProfileData.Load(expected);

        Assert.Equal(expected, ProfileData.GetSaveString());
    }

    [Fact]
    public void OlderRecordWithoutTheLaterTotalsLeavesThemAsTheyWere()
    {
        using var game = PlayerFixture.Boot();
        // These two totals are absent from the record loaded below, so they must come through the
        // load unchanged, while the keys it does hold replace memory.
        ProfileData.FuelUsed(11);
        ProfileData.AddUpgradeCashSpent(40);

        ProfileData.Load("version;1;totalDist;2.5;totalCash;900;totalPremium;12;bestOverall;13000:0;"
                         + "tierBest1;13000:0;tierBest2;0:0;tierBest3;0:0;tierBest4;0:0;tierBest5;0:0");

        Assert.Equal((2.5f, 900L, 12L, 13000), (ProfileData.TotalDistance, ProfileData.TotalCash, ProfileData.TotalPremium,
            ProfileData.OverallBestTime.BestQuarterTime));
        Assert.Equal(13000, ProfileData.TierBestTimes[0].BestQuarterTime);
        Assert.Equal((11L, 40L), (ProfileData.TotalUsedFuel, ProfileData.TotalUpgradeCash));
    }

    /// <summary>
    /// The rows remove a key, spoil a time, spoil a number, empty a value and use NaN. NaN is a
    /// valid float to a parser but has to be refused, or each later distance added to it would stay
    /// NaN.
    /// </summary>
    [Theory]
    [InlineData("tierBest3;0:0;", "", "no tierBest3")]
    [InlineData("tierBest3;0:0;", "tierBest3;abc;", "tierBest3")]
    [InlineData("totalCash;900;", "totalCash;9x;", "totalCash")]
    [InlineData("totalFuel;4;", "totalFuel;;", "totalFuel")]
    [InlineData("totalDist;1;", "totalDist;NaN;", "totalDist")]
    public void DamagedRecordReadsEveryOtherKeyLogsAndStaysStored(string good, string bad, string warning)
    {
        using var game = PlayerFixture.Boot();
        const string record = "version;1;totalDist;1;totalCash;900;totalPremium;12;bestOverall;13000:0;tierBest1;0:0;"
                              + "tierBest2;0:0;tierBest3;0:0;tierBest4;14000:0;tierBest5;0:0;totalFuel;4;totalEarly;2";
        // The good text must occur exactly in the record; otherwise nothing is damaged and the
        // warning check fails.
        string damaged = record.Replace(good, bad);
        SaveManager.Instance.SetString(ProfileData.SaveKey, damaged);
        using var log = new LogCapture();

        ProfileData.Load();

        Assert.True(log.Has(LogLevel.Warning, "[ProfileData] Error loading: " + warning));
        Assert.Equal(13000, ProfileData.OverallBestTime.BestQuarterTime);
        Assert.Equal(14000, ProfileData.TierBestTimes[3].BestQuarterTime);
        // This key stands last, behind all the damaged ones, so reading it proves that loading
        // went on past the fault.
        Assert.Equal(2L, ProfileData.TotalEarlyShifts);
        Assert.True(float.IsFinite(ProfileData.TotalDistance));
        Assert.Equal(12L, ProfileData.TotalPremium);
        // A tier whose key is missing or unreadable must still have an object, since later races
        // compare against it.
        Assert.All(ProfileData.TierBestTimes, Assert.NotNull);
        Assert.Equal(damaged, Saved());
    }

    [Fact]
    public void FourQuarterMilesMakeOneMile()
    {
        using var game = PlayerFixture.Boot();
        // A quarter is exact in binary, so four of them give 1 without rounding. The semicolons on
        // both sides of the expected text rule out a match inside a longer number.
        for (int i = 0; i < 4; i++) ProfileData.AddDistance(RaceDistance.Quarter);
        Assert.Contains(";totalDist;1;", ProfileData.GetSaveString());
    }

    [Fact]
    public void RaceCompletedReportsATierBestThatIsNotAnOverallBest()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("12"));
        CarManager.Instance.BuyCar("12", true, 0, true);
        // The first race is a best overall, in tier 1 and for the vessel, which had to be bought
        // for its time to be booked.
        Assert.True(ProfileData.RaceCompleted(RaceDistance.Quarter, 12000, 1, "12"));

        // Tier 2 has no best yet; the overall 12000 and the vessel's 12000 stay.
        Assert.True(ProfileData.RaceCompleted(RaceDistance.Quarter, 13000, 2, "12"));
        Assert.Equal(12000, ProfileData.OverallBestTime.BestQuarterTime);
        Assert.Equal(13000, ProfileData.TierBestTimes[1].BestQuarterTime);
        // The vessel's own record ends with its quarter:half pair, and the slower 13000 must not
        // replace 12000 there.
        Assert.EndsWith(";12000:0", SaveManager.Instance.Entries["PC_12"]);

        // Equalling a best is not beating it, so the result is false. The distance still counts:
        // three quarter miles make 0.75.
        Assert.False(ProfileData.RaceCompleted(RaceDistance.Quarter, 13000, 2, "12"));
        Assert.Equal(0.75f, ProfileData.TotalDistance);
    }

    [Fact]
    public void RaceCompletedWithAVesselNotOwnedBooksTheRestAndLogs()
    {
        // The vessel is in the catalogue but was not bought, so the warning is about ownership and
        // not an unknown id.
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("12"));
        using var log = new LogCapture();

        // The result is still true because the overall and tier bests were both empty and take the
        // time.
        Assert.True(ProfileData.RaceCompleted(RaceDistance.Half, 20000, 1, "12"));

        Assert.True(log.Has(LogLevel.Warning, "[ProfileData] Car 12 is not owned"));
        Assert.Equal(20000, ProfileData.OverallBestTime.BestHalfTime);
        Assert.Contains("tierBest1;0:20000", Saved());
    }
}
