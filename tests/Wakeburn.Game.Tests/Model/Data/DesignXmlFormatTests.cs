/*
 * Pins down the XML format of the design data from both sides, through GameData.FromXMLText and
 * GameData.ToXMLText. Reading tests feed small fragments through Read, which supplies the root
 * element, and look at the resulting objects. Writing tests build a GameData, serialise it and
 * query the text with XPath. The last tests combine both, on the shipped file and on a tree
 * holding the harder cases. A failure here means that existing design files would be read
 * differently or written in another shape.
 */
using System.Globalization;
using System.Xml.Linq;
using System.Xml.XPath;

// The design XML as the serialiser reads and writes it: names, derived types, defaults, constants, round trips.
public class DesignXmlFormatTests
{
    /// <summary>
    /// Fragments that use xsi:type need this prefix declared on the root; without it the text isn't
    /// well-formed for a namespace-aware parser.
    /// </summary>
    const string Xsi = "xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\"";

    static GameData Read(string inner) => GameData.FromXMLText("<gamedata " + Xsi + ">" + inner + "</gamedata>");

    /// <summary>
    /// An xsi:type attribute picks the derived class for one entry of a mixed array. The gearbox
    /// also shows that a list in the file replaces the constructed one: a new GearboxUpgrade starts
    /// with six thresholds, yet exactly one remains after reading.
    /// </summary>
    [Fact]
    public void UpgradeWithXsiTypeBecomesGearboxUpgradeWithItsThresholds()
    {
        var data = Read("""
            <cars><car id="7"><upgradeGroups><upgradeGroup type="gearbox"><upgrades>
              <upgrade level="0" />
              <upgrade xsi:type="GearboxUpgrade" level="1">
                <gearThresholds><gear num="2" min="4100" good="4200" perfect="4300" maxPerfect="4400" /></gearThresholds>
              </upgrade>
            </upgrades></upgradeGroup></upgradeGroups></car></cars>
            """);

        var upgrades = data.cars[0].GetUpgradeGroup(UpgradeType.Gearbox).upgrades;
        // The exact type is compared, since a GearboxUpgrade in this slot would also count as an
        // Upgrade.
        Assert.Equal(typeof(Upgrade), upgrades[0].GetType());
        var gearbox = Assert.IsType<GearboxUpgrade>(upgrades[1]);
        Assert.Equal(1, gearbox.level);
        var threshold = Assert.Single(gearbox.gearThresholds);
        Assert.Equal((2, 4100, 4200, 4300, 4400),
            (threshold.gear, threshold.minRPM, threshold.goodRPM, threshold.perfectRPM, threshold.maxPerfectRPM));

        // Without the attribute in the written text, the entry would come back as a plain Upgrade
        // and lose its thresholds.
        string written = GameData.ToXMLText(data);
        Assert.Contains("<upgrade xsi:type=\"GearboxUpgrade\" level=\"1\">", written);
    }

    /// <summary>
    /// Element order in a file carries no meaning: ratingBase comes before name here and both
    /// arrive. An unknown element is skipped with everything nested in it, and the elements after
    /// it are still read.
    /// </summary>
    [Fact]
    public void ChildElementsAreReadInAnyOrderAndUnknownOnesAreSkipped()
    {
        var data = Read("""
            <cars><car id="5">
              <ratingBase>140</ratingBase>
              <retiredField><deep>1</deep></retiredField>
              <name>Late Name</name>
              <tier>2</tier>
              <stats power="210" />
            </car></cars>
            <levels><level><refillFuel>false</refillFuel><xpToNextLevel>90</xpToNextLevel></level></levels>
            """);

        var car = Assert.Single(data.cars);
        Assert.Equal(("5", "Late Name", 2, 140, 210), (car.id, car.displayName, car.tier, car.ratingBase, car.stats.power));
        var level = Assert.Single(data.levels);
        Assert.Equal((90, false), (level.xpToNextLevel, level.refillFuel));
    }

    /// <summary>
    /// A reward can state an amount twice, as a lower-case attribute and as a capitalised child
    /// element. The child wins: cash 100 becomes 250 and xp 5 becomes 7, while premium has no child
    /// and keeps 2. With attributes alone, those values stand.
    /// </summary>
    [Fact]
    public void RewardChildElementsOverrideItsAttributes()
    {
        var data = Read("""
            <raceTiers><raceTier tier="1"><influenceRaceGroup><races><race>
              <winReward cash="100" premium="2" xp="5"><Cash>250</Cash><Xp>7</Xp></winReward>
              <loseReward cash="40" premium="0" xp="3" />
            </race></races></influenceRaceGroup></raceTier></raceTiers>
            """);

        var race = data.raceTiers[0].influenceRaceGroup.races[0];
        Assert.Equal(new Reward(250, 2, 7), race.winReward);
        Assert.Equal(new Reward(40, 0, 3), race.loseReward);
    }

    /// <summary>
    /// An absent element leaves the three rows built by the constructor, while a present one
    /// replaces them, even when empty. One row in the file therefore gives 1 and not 3 + 1 = 4.
    /// </summary>
    [Theory]
    [InlineData("", 3)]
    [InlineData("<levels />", 0)]
    [InlineData("<levels></levels>", 0)]
    [InlineData("<levels><level><xpToNextLevel>150</xpToNextLevel><reward>3</reward><refillFuel>true</refillFuel></level></levels>", 1)]
    public void AnAbsentArrayKeepsTheConstructedRowsAndAPresentOneReplacesThem(string levels, int expectedRows)
    {
        var data = Read(levels);

        Assert.Equal(expectedRows, data.levels.Length);
        if (expectedRows == 3)
            Assert.Equal([200, 500, 800], data.levels.Select(l => l.xpToNextLevel));
    }

    /// <summary>
    /// Each constant is given a differing value in the file and must keep its built-in one:
    /// accelFactorLateStart stays 0.61 although the file says 9. Anyone tuning these has to change
    /// the code, because the XML has no effect on them.
    /// </summary>
    [Fact]
    public void BuildConstantsIgnoreWhatTheFileSays()
    {
        var data = Read("""
            <shiftOffsets><float>1</float></shiftOffsets>
            <revPowerCompression><start>1</start><end>2</end><target>3</target></revPowerCompression>
            <accelFactorLateStart>9</accelFactorLateStart>
            <version>edited</version>
            <fixedStep>false</fixedStep>
            <tutorialData><maxPerfectRetries>7</maxPerfectRetries></tutorialData>
            <fuelRefillSeconds>100</fuelRefillSeconds>
            """);

        Assert.Equal([-0.009f, -0.009f, -0.01f, -0.012f, -0.015f], data.shiftOffsets);
        Assert.Equal((450f, 1300f, 1300f), (data.revPowerCompression.start, data.revPowerCompression.end, data.revPowerCompression.target));
        Assert.Equal((450f, 1300f, 700f), (data.racePowerCompression.start, data.racePowerCompression.end, data.racePowerCompression.target));
        Assert.Equal(0.61f, data.accelFactorLateStart);
        Assert.Equal("17_06_1500_\nFinalv4", data.version);
        Assert.True(data.fixedStep);
        // The fuelRefillSeconds check is the control: it shows that the fragment was really read
        // and the constants weren't kept merely because nothing was parsed.
        Assert.Equal((1, 1, 4.0f), (data.tutorialData.maxPerfectRetries, data.tutorialData.maxStreetRaceRetries, data.tutorialData.changedTooFastDuration));
        // A design member in the same file is read.
        Assert.Equal(100, data.fuelRefillSeconds);

        // Constants must be missing from the output as well, so a written file never suggests they
        // can be edited there. The search text has no closing bracket, so an element with
        // attributes would be caught too.
        string written = GameData.ToXMLText(data);
        foreach (string constant in new[] { "shiftOffsets", "revPowerCompression", "racePowerCompression", "accelFactorLateStart", "version", "fixedStep", "tutorialData", "floatFormatInfo" })
            Assert.DoesNotContain("<" + constant, written);
    }

    /// <summary>
    /// A member equal to its declared default is not written, so its absence from a file has a
    /// definite value. Of the six stats only weight differs from 0 and appears. The second half
    /// sets some of the same members and expects them to be written, which rules out that they are
    /// simply ignored.
    /// </summary>
    [Fact]
    public void MembersHoldingTheirDeclaredDefaultAreLeftOut()
    {
        var data = new GameData();
        var car = data.cars[0];
        car.stats = new StatGroup(0, 2700, 0, 0, 0, 0);
        var race = data.raceTiers[0].influenceRaceGroup.races[0];
        // Needed so that the opponent has a carParams element at all; otherwise the check for a
        // missing partGroupId would have no parent to look in.
        race.opponent.carParams = new CarParams { id = "3" };

        var doc = XDocument.Parse(GameData.ToXMLText(data));
        var stats = doc.XPathSelectElement("/gamedata/cars/car/stats")!;
        Assert.Equal(["weight"], stats.Attributes().Select(a => a.Name.LocalName));
        var raceElement = doc.XPathSelectElement("/gamedata/raceTiers/raceTier/influenceRaceGroup/races/race")!;
        foreach (string omitted in new[] { "nameId", "descriptionId", "customRewards", "mapTierOverride", "allowedTiers" })
            Assert.Null(raceElement.Element(omitted));
        var opponent = raceElement.Element("opponent")!;
        Assert.Null(opponent.Element("name"));
        Assert.Null(opponent.Element("carParams")!.Element("partGroupId"));

        race.nameId = "race_name";
        race.mapTierOverride = 6;
        race.opponent.name = "Dockrat Jo";
        race.opponent.carParams.partGroupId = "kit";
        // The earlier document is a snapshot of the old text, so the changed tree has to be
        // written and parsed again.
        raceElement = XDocument.Parse(GameData.ToXMLText(data)).XPathSelectElement("/gamedata/raceTiers/raceTier/influenceRaceGroup/races/race")!;
        Assert.Equal("race_name", raceElement.Element("nameId")!.Value);
        Assert.Equal("6", raceElement.Element("mapTierOverride")!.Value);
        Assert.Equal("Dockrat Jo", raceElement.Element("opponent")!.Element("name")!.Value);
        Assert.Equal("kit", raceElement.Element("opponent")!.Element("carParams")!.Element("partGroupId")!.Value);
    }

    /// <summary>
    /// Guards names and casing that existing files depend on, so renaming a C# member without
    /// keeping its XML name fails here.
    /// </summary>
    [Fact]
    public void ElementAndAttributeNamesFollowTheDesignFormat()
    {
        var data = new GameData();
        // The paths below go through the entries of these lists, so each list needs at least one.
        data.shopData.rawItems = [new ShopData.Item { id = "shop_cash_1", type = CurrencyType.Cash }];
        data.shopData.rawSpecialItems = [new ShopData.SpecialItem { id = "special_iap_1" }];
        data.cars[0].upgradeGroupsRaw[0].upgrades = [new Upgrade { level = 0 }];

        var doc = XDocument.Parse(GameData.ToXMLText(data));
        var root = doc.Root!;
        Assert.Equal("gamedata", root.Name.LocalName);
        Assert.NotNull(root.Attribute(XNamespace.Xmlns + "xsi"));
        Assert.NotNull(root.Attribute(XNamespace.Xmlns + "xsd"));
        // The predicates test values as well as names. Casing differs between enums: the currency
        // is written as cash and the upgrade type as engine, but the distance as Quarter and the
        // rank as Amateur. The comboVariantAmount path expects a reward's attributes together with
        // its Cash child.
        string[] paths =
        [
            "cars/car[@id='0']/name", "cars/car/model", "cars/car/manufacturer", "cars/car/upgradeGroups/upgradeGroup[@type='engine']/upgrades/upgrade[@level='0']/price[@cash='0'][@premium='0']",
            "cars/car/upgradeGroups/upgradeGroup[@type='gearbox']", "cars/car/colorIds/int", "cars/car/decals/CarDecalData/decalId",
            "cars/car/engineProfiles/engineProfile[@upgradeLevel='0']/gearData/gear[@num='0']/maxSpeed", "cars/car/driveType[.='RWD']",
            "manufacturers/manufacturer[@id='0']/name", "raceTiers/raceTier[@tier='1']/influenceRaceGroup/races/race/distance[.='Quarter']",
            "raceTiers/raceTier/zoneRaceGroup/races/race[@rank='Amateur']/opponents/opponent", "raceTiers/raceTier/bossRaceGroup/races/race",
            "raceTiers/raceTier/dailyRaceGroup/races/race/carModelOverride", "raceTiers/raceTier/modifiedGroup/races/race/maxRating",
            "raceTiers/raceTier/limitedRaceGroup/races/race/step", "raceTiers/raceTier/masterRaceGroup/mapPosition/x",
            "raceTiers/raceTier/mechanicPosition/y", "mechanic/helpDatas/helpData/premiumCost", "shopData/shopItems/item/type[.='cash']",
            "shopData/specialShopItems/item/comboVariantAmount[@cash][@premium][@xp]/Cash", "shopData/bossCarReferenceCosts/float",
            "decals/decal/id", "levels/level/xpToNextLevel", "carColors/CarColorPreset/bodyColor/r", "carDecalColors/Color/a",
            "difficultyThresholds/DifficultyThresholdGroup/easyTime",
        ];
        // The path goes into the message because a bare null check wouldn't tell which of the
        // names is gone.
        foreach (string path in paths)
            Assert.True(root.XPathSelectElement(path) != null, "missing " + path);
    }

    /// <summary>
    /// German formatting uses a decimal comma, so culture-dependent code would write 0,95 and could
    /// misread 18.56. Text and values are both checked, because writing and reading with the same
    /// wrong culture would still round-trip.
    /// </summary>
    [Fact]
    public void NumbersAreWrittenAndReadInvariantWhateverTheCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var data = new GameData { dailyOpponentPowerFactor = 0.95f };
            data.cars[0].engineProfiles[0].gearData[1].perfectSpeed = 18.56f;
            string xml = GameData.ToXMLText(data);
            Assert.Contains("<dailyOpponentPowerFactor>0.95</dailyOpponentPowerFactor>", xml);
            Assert.Contains("<perfectSpeed>18.56</perfectSpeed>", xml);

            var back = GameData.FromXMLText(xml);
            Assert.Equal(0.95f, back.dailyOpponentPowerFactor);
            Assert.Equal(18.56f, back.cars[0].engineProfiles[0].gearData[1].perfectSpeed);
        }
        finally
        {
            // The culture outlives the test body on the running thread, so it is put back even
            // when an assertion throws.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Compares the full text, so element order, omitted defaults, number format and whitespace
    /// must all match what the writer produces. An edit to gamedata.xml has to keep to that layout
    /// or this test fails.
    /// </summary>
    [Fact]
    public void TheShippedFileWritesBackToTheSameText()
    {
        string path = Path.Combine(ModelTestContent.StatsFolder(ModelTestContent.Root), "gamedata.xml");
        string original = File.ReadAllText(path);

        Assert.Equal(original, GameData.ToXMLText(GameData.FromXMLText(original)));
    }

    /// <summary>
    /// Fills the tree with cases that are easily lost: a derived upgrade inside a plain array,
    /// nested lists, float colours, a nullable number both set and unset, and a line break within a
    /// text.
    /// </summary>
    [Fact]
    public void AWrittenTreeReadsBackEqual()
    {
        var data = new GameData { creditsJoined = "Wakeburn\nThanks", fuelRefillSeconds = 300 };
        var car = CarFixture.Build("12");
        // Index 6 is the gearbox group, in the order of the upgrade types, and the entry replaces
        // level 2, which is why it states that level itself.
        car.upgradeGroupsRaw[6].upgrades[2] = new GearboxUpgrade { level = 2, rankModifier = 9 };
        car.partGroups = [new CarPartGroupData { id = "kit", winReward = new Reward(10, 1, 2) }];
        data.cars = [car];
        data.carColors = [new CarColorPreset(new(0.1f, 0.2f, 0.3f, 0.4f), Wakeburn.Engine.Color.black, Wakeburn.Engine.Color.red)];
        var tier = data.raceTiers[0];
        tier.zoneRaceGroup.races[2].opponents = [new Opponent { rating = 101, name = "Rosa", timeVariants = [new Opponent.TimeVariant { forCar = "12", time = 14000, engineMult = 0.9f }] }];
        tier.bossRaceGroup.races = [new BossRaceData { mapTierOverride = 6, picIdOverride = "boss_1_1" }, new BossRaceData()];
        data.shopData.starterPacks = [new StarterPackData { id = "starterpack_1", currency1 = new StarterPackData.CurrencyPack { picId = "cash_pack_1", amount = 5 } }];

        string xml = GameData.ToXMLText(data);
        var back = GameData.FromXMLText(xml);

        // Equal texts alone don't prove that nothing was lost, since a member the writer drops
        // would be missing from both. The assertions that follow therefore look at individual
        // values in the tree that was read back.
        Assert.Equal(xml, GameData.ToXMLText(back));
        Assert.IsType<GearboxUpgrade>(back.cars[0].GetUpgrade(UpgradeType.Gearbox, 2));
        Assert.Equal(new Reward(10, 1, 2), back.cars[0].partGroups[0].winReward);
        Assert.Equal(new Wakeburn.Engine.Color(0.1f, 0.2f, 0.3f, 0.4f), back.carColors[0].bodyColor);
        var opponent = Assert.Single(back.raceTiers[0].zoneRaceGroup.races[2].opponents);
        Assert.Equal(("12", 14000, 0.9f), (opponent.timeVariants[0].forCar, opponent.timeVariants[0].time, opponent.timeVariants[0].engineMult));
        Assert.Equal(6, back.raceTiers[0].bossRaceGroup.races[0].mapTierOverride);
        // The unset override must come back as null and not as 0, which would be a real value for
        // a nullable number.
        Assert.Null(back.raceTiers[0].bossRaceGroup.races[1].mapTierOverride);
        Assert.Equal("Wakeburn\nThanks", back.creditsJoined);
    }
}
