/*
 * Covers the general helpers: delimited texts for dictionaries and arrays, small number functions,
 * printable forms, list and builder extensions, transform and fade setters, the JSON printout and
 * the XML-serializable dictionary. Formats that are written and read back are checked in both
 * directions, so a change to a writer needs the matching change to its reader. Helpers that report
 * trouble through the log are watched with a LogCapture opened before the call, while malformed
 * numbers are expected to throw. Only the tests that build scene objects need a HeadlessHost,
 * which must exist before the first object is made.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Xml.Serialization;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;

[Collection("Game")]
public sealed class UtilityLibraryTests
{
    // Entries as alternating key, value; the separator is ';' unless the text says otherwise.
    public static TheoryData<string[], string> DictionaryTexts => new()
    {
        { ["version", "1", "totalDist", "12.5"], "version;1;totalDist;12.5" },
        { [], "" },
        { ["a", ""], "a;" },
        { ["PC_7", "1:2", "b", "x y"], "PC_7;1:2;b;x y" },
    };

    [Theory]
    [MemberData(nameof(DictionaryTexts))]
    public void DictionaryTextsRoundTrip(string[] pairs, string text)
    {
        var dictionary = new Dictionary<string, string>();
        // Later values would overwrite earlier ones under the same key, so the rows use each key
        // once.
        for (int i = 0; i < pairs.Length; i += 2) dictionary[pairs[i]] = pairs[i + 1];

        // An empty value still writes the separator after its key, so "a;" reads back as a with an
        // empty text.
        Assert.Equal(text, Helper.DictionaryToString(dictionary, ';'));
        // Compared as arrays, so the order of the entries counts too.
        Assert.Equal(dictionary.ToArray(), Helper.ParseStringToDictionary(text, ';').ToArray());
    }

    [Fact]
    public void NumbersInDictionaryTextsAreWrittenWithTheInvariantCulture()
    {
        // German writes 12,5, so a number formatted with the current culture would show up here.
        // The finally block puts the culture back even when the assertion fails, so that later
        // code doesn't run under the German one.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // A null value is written as an empty text and leaves the separator at the end.
            var values = new Dictionary<string, object?> { ["version"] = 1, ["totalDist"] = 12.5f, ["none"] = null };
            Assert.Equal("version;1;totalDist;12.5;none;", Helper.DictionaryToString(values, ';'));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// A last key without a value is dropped without a duplicate warning: "a;1;b" gives only a=1.
    /// When a key comes twice, the first value stays and one warning is logged. Null and empty text
    /// both give an empty dictionary.
    /// </summary>
    [Theory]
    [InlineData("a;1;b", "a=1", 0)]
    [InlineData("a;1;a;2", "a=1", 1)]
    [InlineData("", "", 0)]
    [InlineData(null, "", 0)]
    [InlineData("a:1:b:2", "a=1,b=2", 0, ':')]
    public void ParsedDictionariesKeepTheFirstOfDuplicateKeys(string? text, string expected, int warnings, char separator = ';')
    {
        using var log = new LogCapture();

        var parsed = Helper.ParseStringToDictionary(text, separator);

        Assert.Equal(expected, string.Join(",", parsed.Select(p => p.Key + "=" + p.Value)));
        Assert.Equal(warnings, log.Count("Duplicate key: a"));
    }

    [Theory]
    [InlineData("1.1200.5.1.0.0.0.10.0.0", '.', new[] { 1, 1200, 5, 1, 0, 0, 0, 10, 0, 0 })]
    [InlineData("-3:0", ':', new[] { -3, 0 })]
    [InlineData("42", '.', new[] { 42 })]
    public void DelimitedIntArraysRoundTrip(string text, char delimiter, int[] numbers)
    {
        Assert.Equal(numbers, Helper.ParseStringToIntArray(text, delimiter));
        Assert.Equal(text, Helper.IntArrayToString(numbers, delimiter));
    }

    /// <summary>
    /// With a delimiter every piece must be a number, so even an empty text throws, as does a
    /// trailing delimiter. The overload without a delimiter gives an empty array for an empty text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1..2")]
    [InlineData("1.x")]
    [InlineData("1.2.")]
    public void AMalformedPieceOfAnIntArrayIsAnErrorForTheCaller(string text)
    {
        Assert.Throws<FormatException>(() => Helper.ParseStringToIntArray(text, '.'));
    }

    /// <summary>
    /// Each character becomes its code minus that of '0', with no check that it is a digit: 'a' is
    /// 97 - 48 = 49.
    /// </summary>
    [Theory]
    [InlineData("0123", new[] { 0, 1, 2, 3 })]
    [InlineData("", new int[0])]
    [InlineData("a", new[] { 49 })]
    public void DigitStringsGiveOneNumberPerCharacter(string text, int[] numbers)
    {
        Assert.Equal(numbers, Helper.ParseStringToIntArray(text));
    }

    [Fact]
    public void BoolArraysAndColoursRoundTrip()
    {
        bool[] flags = [true, false, false, true];
        Assert.Equal("1001", Helper.BoolArrayToString(flags));
        Assert.Equal(flags, Helper.ParseStringToBoolArray("1001"));
        Assert.Equal("", Helper.IntArrayToString([], ';'));
        // Text that isn't wholly a number gives null instead of throwing.
        Assert.Null(Helper.TryParseNullableInt("7a"));
        Assert.Equal(-7, Helper.TryParseNullableInt("-7"));

        // 0x12AB34: red 0x12, green 0xAB, blue 0x34.
        Assert.Equal(new Color(0x12 / 255f, 0xAB / 255f, 0x34 / 255f), Helper.ColorFromInt(0x12AB34));
        Assert.Equal(0xFF00FF, Helper.IntFromColor(Helper.ColorFromInt(0xFF00FF)));
    }

    /// <summary>
    /// Both ends belong to the range, so 0 to 4 has 5 values: 6 becomes 6 - 5 = 1, and -1 becomes
    /// 4. The last row shows that the result stays in range even far outside it: 9 gives 2, where a
    /// single step of 1 would only reach 8.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 4, 0)]
    [InlineData(-1, 0, 4, 4)]
    [InlineData(6, 0, 4, 1)]
    [InlineData(3, 0, 4, 3)]
    [InlineData(9, 2, 2, 2)]
    public void ClampRepeatWrapsOnce(int value, int min, int max, int expected) =>
        Assert.Equal(expected, Helper.ClampRepeat(value, min, max));

    /// <summary>
    /// On a ring of 10, 0 and 9 are 9 apart one way and 1 the other, and the smaller number counts.
    /// The order of the two positions doesn't matter.
    /// </summary>
    [Theory]
    [InlineData(0, 9, 10, 1)]
    [InlineData(9, 0, 10, 1)]
    [InlineData(2, 5, 10, 3)]
    [InlineData(4, 4, 10, 0)]
    [InlineData(1, 7, 10, 4)]
    public void CyclicDistanceTakesTheShorterWay(int a, int b, int length, int expected) =>
        Assert.Equal(expected, Helper.CyclicDistance(a, b, length));

    /// <summary>
    /// The value falls in a straight line from 1 to the middle value between the first two bounds,
    /// stays there up to the third and climbs back to 1 at the fourth. Halfway down, at 5, it is 1
    /// - 0.5 × 0.5 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 0.75f)]
    [InlineData(15f, 0.5f)]
    [InlineData(25f, 0.75f)]
    [InlineData(30f, 1f)]
    public void InwardTaperIsOneAtTheBoundsAndMiddleInside(float value, float expected) =>
        Assert.Equal(expected, Helper.GetInwardTaperedValue(value, 0f, 10f, 20f, 30f, 0.5f), 5);

    /// <summary>
    /// With steps of 5, the change to the next multiple comes before the midpoint of 12.5: 11 gives
    /// 10, but 12 gives 15. Negative numbers mirror this, as -11 and -14 show.
    /// </summary>
    [Theory]
    [InlineData(11f, 5, 10)]
    [InlineData(12f, 5, 15)]
    [InlineData(-11f, 5, -10)]
    [InlineData(-14f, 5, -15)]
    [InlineData(20.4f, 5, 20)]
    public void RoundToPicksAMultiple(float number, int roundNumber, int expected) =>
        Assert.Equal(expected, Helper.RoundTo(number, roundNumber));

    /// <summary>
    /// Braces mark arrays and square brackets mark lists. An array of arrays puts each inner one on
    /// its own line behind a tab.
    /// </summary>
    [Fact]
    public void PrintableFormsOfArraysAndLists()
    {
        Assert.Equal("{}", Array.Empty<int>().ToPrintableString());
        Assert.Equal("{1, 2, 3}", new[] { 1, 2, 3 }.ToPrintableString());
        Assert.Equal("{0.5, 1.5}", new[] { 0.5f, 1.5f }.ToPrintableString());
        Assert.Equal("{\n\t{1},\n\t{}\n}", new[] { new[] { 1 }, Array.Empty<int>() }.ToPrintableString());
        Assert.Equal("[]", new List<int>().ToPrintableString());
        Assert.Equal("[1, 2]", new List<int> { 1, 2 }.ToPrintableString());
        Assert.Equal("[2, 4]", new List<int> { 1, 2 }.ToPrintableString(x => x * 2));
        // An empty array gives the type's default value, 0 or null, rather than throwing.
        Assert.Equal(0, Array.Empty<int>().GetRandom());
        Assert.Null(Array.Empty<string>().GetRandom());
    }

    [Fact]
    public void PoppingOutsideTheListLogsAndLeavesItAlone()
    {
        using var log = new LogCapture();
        var list = new List<string> { "a", "b", "c" };

        // Index 3 is one past the end of three items: the answer is null and nothing is removed.
        Assert.Null(list.Pop(3));
        Assert.Equal(["a", "b", "c"], list);
        Assert.Equal("b", list.Pop(1));
        Assert.Null(new List<string>().PopRandom());

        Assert.True(log.Has(LogLevel.Error, "Index out of bounds while popping"));
        Assert.True(log.Has(LogLevel.Error, "List empty while popping"));
    }

    [Fact]
    public void BuilderRecordsAppendThemselves()
    {
        var sb = new StringBuilder();
        // On an empty builder RemoveLast does nothing and still returns the builder, so a chain
        // goes on.
        Assert.Same(sb, sb.RemoveLast());
        Assert.Equal("", sb.ToString());
        // Each record is followed by a separator, and RemoveLast takes off the one left over at
        // the end.
        sb.AppendExtended(new Record("1:2")).Append(';').AppendExtended(new Record("3:4")).Append(';').RemoveLast();
        Assert.Equal("1:2;3:4", sb.ToString());
    }

    [Fact]
    public void NodePathsAndOneComponentSetters()
    {
        using var host = new HeadlessHost(null);
        var root = new SceneObject("A");
        var child = new SceneObject("B", root.transform);
        root.transform.localPosition = new Vector3(10, 0, 0);
        child.transform.localPosition = new Vector3(1, 2, 3);

        Assert.Equal("/A/B", child.transform.GetPath());
        // The setter works on the world position: with the parent at 10, a world x of 20 leaves a
        // local x of 10. The local y and z stay as they were.
        child.transform.SetPositionX(20);
        Assert.Equal(new Vector3(10, 2, 3), child.transform.localPosition);
        // Only x and y are taken; the 99 is ignored and z stays 3.
        child.transform.SetLocalPositionXY(new Vector3(5, 6, 99));
        Assert.Equal(new Vector3(5, 6, 3), child.transform.localPosition);
        child.transform.ResetLocal();
        Assert.Equal(Vector3.Zero, child.transform.localPosition);
        Assert.Equal(Vector3.One, child.transform.localScale);
    }

    [Fact]
    public void FadesChangeOnlyTheAlpha()
    {
        using var host = new HeadlessHost(null);
        var sprite = new SceneObject("s").AddComponent<SpriteRenderer>();
        sprite.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var mesh = new SceneObject("m").AddComponent<MeshRenderer>();

        sprite.SetSpriteAlpha(0.25f);
        mesh.SetMaterialAlpha(0.5f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), sprite.color);
        Assert.Equal(0.5f, mesh.material!.color.a);
        // The shared default material of other meshes is left alone.
        Assert.Equal(1f, MeshRenderer.DefaultMaterial.color.a);
    }

    [Fact]
    public void JsonPrintoutIndentsNestedObjects()
    {
        var parsed = new Dictionary<string, object?>
        {
            ["a"] = 1,
            ["list"] = new List<object> { 1, "x" },
            ["empty"] = new List<object>(),
            ["inner"] = new Dictionary<string, object?> { ["b"] = 2.5 },
        };

        // Each entry starts with a space and ends with a line break. A nested dictionary adds a
        // tab before its entries, while a list stays on one line without spaces.
        Assert.Equal(" a => 1\n list => array(1,x)\n empty => array()\n inner => dict(\n\t b => 2.5\n)\n", JSONPrinter.Print(parsed));
    }

    [Fact]
    public void SerializableDictionaryWritesItemsInOrderAndReadsThemBack()
    {
        // z goes in before a, so an implementation that sorted its keys would fail the order
        // check.
        var dictionary = new SerializableDictionary<string, int> { ["z"] = 1, ["a"] = 2 };
        var serializer = new XmlSerializer(typeof(SerializableDictionary<string, int>));
        var writer = new StringWriter();
        serializer.Serialize(writer, dictionary);

        var read = (SerializableDictionary<string, int>)serializer.Deserialize(new StringReader(writer.ToString()))!;

        Assert.True(writer.ToString().IndexOf("<string>z</string>", StringComparison.Ordinal) < writer.ToString().IndexOf("<string>a</string>", StringComparison.Ordinal));
        Assert.Equal(dictionary.ToArray(), read.ToArray());
    }

    /// <summary>
    /// A minimal IAppendable. Returning the builder lets AppendExtended calls be chained.
    /// </summary>
    sealed class Record(string text) : IAppendable
    {
        public StringBuilder AppendTo(StringBuilder builder) => builder.Append(text);
    }
}
