using System.Globalization;
using System.Xml.Serialization;

// The game's own design XML reader against the framework serialiser that writes the files: the same objects from
// every shipped file and from the forms the files can take, and the same kind of failure from a broken one.
public class DesignXmlReaderTests
{
    static readonly Type[] Extra = [typeof(GearboxUpgrade)];
    const string Xsi = "xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\"";

    // The framework's reader of what its writer writes: the reference the game's reader is held to.
    static readonly XmlSerializer serializer = new(typeof(GameData), Extra);

    static GameData BySerializer(string text)
    {
        using var reader = new StringReader(text);
        return (GameData)serializer.Deserialize(reader)!;
    }

    static GameData ByReader(string text) => DesignXmlReader.Read<GameData>(text, Extra);

    public static TheoryData<string> ShippedFiles()
    {
        var files = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(ModelTestContent.StatsFolder(ModelTestContent.SourceRoot), "*.xml").Order(StringComparer.Ordinal))
            files.Add(Path.GetFileName(file));
        return files;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void EveryShippedDesignFileGivesTheSerializersObjectsFieldByField(string file)
    {
        string text = File.ReadAllText(Path.Combine(ModelTestContent.StatsFolder(ModelTestContent.SourceRoot), file));

        var expected = BySerializer(text);
        var actual = ByReader(text);

        Assert.Empty(ObjectGraph.Differences(expected, actual));
        // The comparison sees the tree: a change in one deep value is found.
        actual.raceTiers[^1].bossRaceGroup.races[^1].opponent.rating++;
        Assert.Single(ObjectGraph.Differences(expected, actual));
    }

    [Theory]
    // Derived types, nil items and values, lists that add to their constructed items, a repeated element.
    [InlineData("<cars><car id=\"3\"><upgradeGroups><upgradeGroup type=\"gearbox\"><upgrades><upgrade level=\"0\" /><upgrade xsi:type=\"GearboxUpgrade\" level=\"2\"><gearThresholds><gear num=\"1\" min=\"1\" /></gearThresholds></upgrade></upgrades></upgradeGroup></upgradeGroups></car></cars>")]
    [InlineData("<opponentNames><names><string xsi:nil=\"true\" /><string>A</string><string /></names></opponentNames><creditsJoined xsi:nil=\"true\" />")]
    [InlineData("<mechanic xsi:nil=\"true\"><fullRefillCost>3</fullRefillCost></mechanic><levels xsi:nil=\"true\" /><shopData><starterPacks><StarterPackData xsi:nil=\"true\" /><StarterPackData><currency1 xsi:nil=\"true\" /></StarterPackData></starterPacks></shopData>")]
    [InlineData("<raceTiers><raceTier><zoneRaceGroup><races xsi:nil=\"true\" /></zoneRaceGroup><bossRaceGroup><races><race><opponent><timeVariants xsi:nil=\"true\" /></opponent></race></races></bossRaceGroup></raceTier></raceTiers>")]
    [InlineData("<raceTiers><raceTier tier=\"2\"><zoneRaceGroup><races><race rank=\"Pro\"><mapTierOverride>4</mapTierOverride><opponent><timeVariants><TimeVariant><forCar>7</forCar><time>9000</time></TimeVariant><TimeVariant /></timeVariants></opponent></race><race><mapTierOverride xsi:nil=\"true\" /></race></races></zoneRaceGroup></raceTier></raceTiers>")]
    [InlineData("<fuelRefillSeconds>10</fuelRefillSeconds><fuelRefillSeconds>20</fuelRefillSeconds><levels /><decals></decals><carDecalColors><Color><r>0.5</r><a>1E-1</a></Color></carDecalColors>")]
    // Numbers as the schema writes them, surrounded by blanks, and text kept as it stands.
    [InlineData("<dailyOpponentPowerFactor> 1.25 </dailyOpponentPowerFactor><customPlateCost>\n 12\n</customPlateCost><manufacturers><manufacturer id=\" 2 \"><name>  Two  Words </name><icon><![CDATA[a<b]]></icon></manufacturer></manufacturers>")]
    [InlineData("<shopData><bossCarReferenceCosts><float>INF</float><float>-0</float><float>3.5e2</float></bossCarReferenceCosts><shopItems><item><type>premium</type><amount cash=\"1\"><Cash>2</Cash></amount></item></shopItems></shopData>")]
    // What is not the design data's is skipped: unknown elements and attributes, comments, other namespaces.
    [InlineData("<!-- note --><mystery a=\"1\"><deep /></mystery><mechanic extra=\"x\"><fullRefillCost>9</fullRefillCost><fullRefillCost xmlns=\"urn:other\">1</fullRefillCost></mechanic>")]
    public void EachFormTheFilesTakeGivesTheSerializersObjects(string inner)
    {
        string text = "<?xml version=\"1.0\"?><gamedata " + Xsi + ">" + inner + "</gamedata>";
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Empty(ObjectGraph.Differences(BySerializer(text), ByReader(text)));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData("<gamedata><cars>", "Unexpected end of file")]
    [InlineData("<gamedata><fuelRefillSeconds>1,5</fuelRefillSeconds></gamedata>", "not in a correct format")]
    [InlineData("<gamedata><cars><car><driveType>Jet</driveType></car></cars></gamedata>", "'Jet'")]
    [InlineData("<gamedata " + Xsi + "><cars><car><upgradeGroups><upgradeGroup><upgrades><upgrade xsi:type=\"Turbo\" /></upgrades></upgradeGroup></upgradeGroups></car></cars></gamedata>", "Turbo")]
    [InlineData("<gamedata><customPlateCost><b>1</b></customPlateCost></gamedata>", "")]
    [InlineData("<other />", "<other xmlns=''> was not expected")]
    public void ABrokenFileFailsAsTheSerializerDoesWithWhereAndWhy(string text, string why)
    {
        var serializer = Assert.Throws<InvalidOperationException>(() => BySerializer(text));
        var reader = Assert.Throws<InvalidOperationException>(() => ByReader(text));

        Assert.StartsWith("There is an error in XML document (", serializer.Message);
        Assert.StartsWith("There is an error in XML document (", reader.Message);
        Assert.NotNull(reader.InnerException);
        Assert.Contains(why, reader.InnerException!.Message);
    }
}
