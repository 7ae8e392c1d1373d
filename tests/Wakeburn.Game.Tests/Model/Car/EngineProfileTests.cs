// Engine profiles in speeds turned into gears in RPM.
public class EngineProfileTests
{
    /// <summary>
    /// With the default ranges one unit of speed is worth 70 RPM, which makes the expected values
    /// easy to work out by hand.
    /// </summary>
    static EngineProfile.GearData Gear(float minSpeed = 0f, float maxSpeed = 100f, float minRpm = 1000f, float maxRpm = 8000f) =>
        new(1, minSpeed, maxSpeed) { minRPM = minRpm, maxRPM = maxRpm };

    [Theory]
    [InlineData(50f, 4500)]     // halfway between 1000 and 8000
    [InlineData(150f, 8000)]    // past the gear: clamped to maxRPM
    [InlineData(-10f, 1000)]    // below the gear: clamped to minRPM
    [InlineData(12.34f, 1863)]  // 1000 + 7000 * 0.1234 = 1863.8, truncated
    public void DerivedRpmIsTheLinearMapOfSpeedClampedAndTruncated(float speed, int rpm)
    {
        var gear = Gear();
        // One speed in all four marks shows that the four properties share the same map.
        gear.earlySpeed = gear.goodSpeed = gear.perfectSpeed = gear.overSpeed = speed;

        Assert.Equal([rpm, rpm, rpm, rpm], new[] { gear.EarlyRPM, gear.GoodRPM, gear.PerfectRPM, gear.OverRPM });
    }

    /// <summary>
    /// A range of zero width would put a zero under the division, so the map falls back to minRPM
    /// for speeds below, at and above 40 alike.
    /// </summary>
    [Fact]
    public void AGearWithoutASpeedRangeGivesMinRpmEverywhere()
    {
        var gear = Gear(minSpeed: 40f, maxSpeed: 40f);
        gear.earlySpeed = 10f;
        gear.perfectSpeed = 40f;
        gear.overSpeed = 90f;

        Assert.Equal([1000, 1000, 1000, 1000], new[] { gear.EarlyRPM, gear.GoodRPM, gear.PerfectRPM, gear.OverRPM });
    }

    [Fact]
    public void SetDataTruncatesTheRpmRangeAndTakesTheBandsFromTheSpeeds()
    {
        var data = Gear(minSpeed: 10f, maxSpeed: 60f, minRpm: 999.9f, maxRpm: 7000.7f);
        data.earlySpeed = 20f;
        data.goodSpeed = 30f;
        data.perfectSpeed = 40f;
        data.overSpeed = 50f;
        var gear = new CarGear();

        // The bands are worked out from the uncut RPM range and only then truncated. Cutting the
        // range first would give 999 + 6001 * 0.2 = 2199.2, so 2199 rather than 2200. The over
        // speed supplies perfectMaxRPM.
        gear.SetData(data);

        // RPM at speed s: 999.9 + 6000.8 * (s - 10) / 50.
        Assert.Equal((999, 2200, 3400, 4600, 5800, 7000), (gear.minRPM, gear.earlyRPM, gear.goodRPM, gear.perfectRPM, gear.perfectMaxRPM, gear.maxRPM));
        Assert.Equal((10f, 60f), (gear.minSpeed, gear.maxSpeed));
    }

    [Theory]
    [InlineData(4000, 5000, 0.5f, 4250, 4750)]  // midpoint 4500, half-widths 500 -> 250
    [InlineData(4000, 5000, 2f, 3500, 5500)]
    [InlineData(4001, 4004, 0.5f, 4002, 4003)]  // midpoint 4002: 1 * 0.5 rounds to 0 (even), 2 * 0.5 = 1
    public void ScalePerfectScalesTheBandAboutItsMidpoint(int perfect, int perfectMax, float scale, int newPerfect, int newPerfectMax)
    {
        var gear = new CarGear(1000, 2000, 3000, perfect, perfectMax, 7000, 0f, 50f);

        // The distances from the midpoint to the two edges are scaled and rounded separately, so
        // an odd width may shrink unevenly.
        gear.ScalePerfect(scale);

        // goodRPM is moved as well, from 3000 to one below the new lower edge (4249 in the first
        // row), so no gap or overlap is left between the bands.
        Assert.Equal((newPerfect - 1, newPerfect, newPerfectMax), (gear.goodRPM, gear.perfectRPM, gear.perfectMaxRPM));
    }

    [Fact]
    public void ANewProfileHasSixGearsAtLevelZero()
    {
        var profile = new EngineProfile();

        Assert.Equal(0, profile.upgradeLevel);
        Assert.Equal(6, profile.GearCount);
        Assert.Equal([29f, 29f, 45f, 68f, 93f, 120f], profile.GetGearData().Select(g => g[5]));
        Assert.All(profile.gearData, g => Assert.Equal(0f, g.minSpeed));
        // Gears are numbered from 0 here, in list order.
        Assert.Equal([0, 1, 2, 3, 4, 5], profile.gearData.Select(g => g.gear));
    }

    [Fact]
    public void TheCopyConstructorCopiesEveryField()
    {
        // The speeds and RPM values all differ, so a field that is missed or swapped in the copy
        // shows up in the text.
        var gear = new EngineProfile.GearData(3, 1f, 9f)
        {
            earlySpeed = 2f, goodSpeed = 3f, perfectSpeed = 4f, overSpeed = 5f, minRPM = 6f, maxRPM = 7f,
        };

        Assert.Equal(gear.ToString(), new EngineProfile.GearData(gear).ToString());
        // Pins the text itself: the comparison above proves a full copy only if ToString prints
        // every field.
        Assert.Equal("[GearData: gear=3, minSpeed=1, earlySpeed=2, goodSpeed=3, perfectSpeed=4, overSpeed=5, maxSpeed=9, minRPM=6, maxRPM=7]", gear.ToString());
    }
}
