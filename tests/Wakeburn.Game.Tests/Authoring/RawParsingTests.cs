/*
 * Pins how single cells of the authoring tables are read: decimals, distances, ranks, upgrade
 * names, integers and paint. These parsers mostly fall back to a default instead of throwing, so
 * the tests fix each default beside the accepted spellings. Integer cells are tested through whole
 * loaders, since the warning for a bad one names its row and column.
 */
using System.Globalization;

// The field parsers every loader shares.
[Collection("Game")]
public class RawParsingTests
{
    /// <summary>
    /// A comma is a decimal sign and not a thousands separator, so "16,566" is 16.566. Empty and
    /// unreadable text both give 0. The last argument of the assertion compares to 4 decimals.
    /// </summary>
    [Theory]
    [InlineData("12,5", 12.5f)]
    [InlineData("12.5", 12.5f)]
    [InlineData("16,566", 16.566f)]
    [InlineData("-0,25", -0.25f)]
    [InlineData("360", 360f)]
    [InlineData("twelve", 0f)]
    [InlineData("", 0f)]
    public void ParseRawFloatReadsCommaAndPointDecimals(string text, float expected) =>
        Assert.Equal(expected, new GameData().ParseRawFloat(text), 4);

    /// <summary>
    /// Only "0,25" gives a quarter mile. Other text falls back to a half, even "0.25", which
    /// ParseRawFloat would accept as a number.
    /// </summary>
    [Theory]
    [InlineData("0,25", RaceDistance.Quarter)]
    [InlineData("0.25", RaceDistance.Half)]
    [InlineData("0,5", RaceDistance.Half)]
    [InlineData("", RaceDistance.Half)]
    public void ParseRaceDistanceKnowsOnlyTheCommaQuarter(string text, RaceDistance expected) =>
        Assert.Equal(expected, GameData.ParseRaceDistance(text));

    [Theory]
    [InlineData("1", ZoneRaceData.Rank.Rookie)]
    [InlineData("2", ZoneRaceData.Rank.Amateur)]
    [InlineData("3", ZoneRaceData.Rank.Pro)]
    [InlineData("4", ZoneRaceData.Rank.Rookie)]
    [InlineData(null, ZoneRaceData.Rank.Rookie)]
    public void RawRankToEnumDefaultsToRookie(string? text, ZoneRaceData.Rank expected) =>
        Assert.Equal(expected, GameData.RawRankToEnum(text));

    /// <summary>
    /// Names must match in case and spacing: "GEAR BOX" is the gearbox, but "Gear Box" and
    /// "GEARBOX" fall back to Engine. A misspelt name thus changes the type instead of failing.
    /// </summary>
    [Theory]
    [InlineData("ENGINE", UpgradeType.Engine)]
    [InlineData("TURBO", UpgradeType.Turbo)]
    [InlineData("INTAKE", UpgradeType.Intake)]
    [InlineData("NITROUS", UpgradeType.Nitro)]
    [InlineData("BODY", UpgradeType.Body)]
    [InlineData("TIRES", UpgradeType.Tires)]
    [InlineData("GEAR BOX", UpgradeType.Gearbox)]
    [InlineData("Gear Box", UpgradeType.Engine)]
    [InlineData("GEARBOX", UpgradeType.Engine)]
    [InlineData(null, UpgradeType.Engine)]
    public void RawUpgradeTypeToEnumMatchesTheExactName(string? text, UpgradeType expected) =>
        Assert.Equal(expected, GameData.RawUpgradeTypeToEnum(text));

    [Fact]
    public void IntegerFieldsIgnoreTheCurrentCulture()
    {
        // A culture with another minus sign: a culture-bound parse of "-27" fails there and would read 0.
        var data = RawFixture.WithCommittedVessels();
        // The invariant culture is read-only, so its number format can be changed only on a clone.
        var otherMinus = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        otherMinus.NumberFormat.NegativeSign = "~";
        // Proves the premise first: if this culture did parse "-27", the rest of the test would
        // pass without showing anything.
        Assert.False(int.TryParse("-27", NumberStyles.Integer, otherMinus, out _));
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = otherMinus;
            data.LoadUpgradesFromRaw(RawFixture.Table(19,
                RawFixture.Row((1, "1"), (3, "BODY"), (4, "1"), (11, "-27"), (18, "4"))));
        }
        finally
        {
            // Restored even when the loader throws, or the changed minus sign would leak into
            // later tests on this thread.
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(-27, data.cars.First(c => c.id == "1").GetUpgrade(UpgradeType.Body, 1).statChange.weight);
        Assert.Empty(data.TakeRawWarnings());
    }

    /// <summary>
    /// The cell "2O9" has a letter O in the middle. Row 2 in the warning is the first row below the
    /// headings, as rows count from 0.
    /// </summary>
    [Fact]
    public void AFieldThatDoesNotParseReadsZeroWithAWarningNamingRowAndColumn()
    {
        var data = RawFixture.Empty();
        data.LoadCarsFromRaw(RawFixture.Table(32,
            RawFixture.Row((0, "1"), (1, "1"), (14, "2O9"), (16, "2700"), (28, "m"))));

        Assert.Equal(0, data.cars[0].stats.power);
        Assert.Equal(["cars.tsv: row 2, column 14 is not an integer (\"2O9\"); read as 0"], data.TakeRawWarnings());
    }

    /// <summary>
    /// The argument counts from 0 but Tier from 1, so index 4 gives tier 5. The range 1..4 covers
    /// indexes 1 to 3, which stay null, and asking again returns the same object.
    /// </summary>
    [Fact]
    public void GetOrCreateTierGrowsTheTiersAndCreatesOnlyTheAskedOne()
    {
        var data = RawFixture.Empty();
        data.ClearRaces();

        var tier = data.GetOrCreateTier(4);

        Assert.Equal(5, data.raceTiers.Length);
        Assert.Equal(5, tier.Tier);
        Assert.Same(tier, data.raceTiers[4]);
        Assert.All(data.raceTiers[1..4], Assert.Null);
        Assert.Same(tier, data.GetOrCreateTier(4));
    }

    /// <summary>
    /// A blank colour becomes random and not 0, so an empty cell differs from a written "0".
    /// </summary>
    [Fact]
    public void RawToCarParamsKeepsTheConstructorValuesForEmptyFields()
    {
        var blank = GameData.RawToCarParams("7", "", "", "");
        var painted = GameData.RawToCarParams("7", "12", "5", "3");

        Assert.Equal(("7", CarParams.RandomColorId, DecalData.NoneId, 0), (blank.id, blank.colorId, blank.decalId, blank.decalColorId));
        Assert.Equal(("7", 12, "5", 3), (painted.id, painted.colorId, painted.decalId, painted.decalColorId));
    }
}
