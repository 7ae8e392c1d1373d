/*
 * Feeds literal texts, string arrays and temporary files to the static FileManager methods and
 * checks the tables, documents and files that come out. Bad input is expected to give a log line
 * beside a usable result, so the tests that look for one open a LogCapture before the call. The
 * builder test sends its document back through ParseTranslationText, so writer and reader are held
 * to the same format.
 */
using Wakeburn.Engine.Logging;

// The translation file format, tab-separated tables and file backups.
public class FileManagerTests
{
    [Fact]
    public void TranslationKeepsTheFirstOfDuplicateIdsAndTurnsEscapesIntoLineFeeds()
    {
        // In a raw string literal \n stays a backslash and an n, so the line feed expected below
        // has to come from the parser.
        string text = """
            <?xml version="1.0" encoding="utf-8"?>
            <root><strings>
              <greeting tl="Hello" />
              <two_lines tl="a\nb" />
              <greeting tl="Hi again" />
              <allchars tl="o0123456789Hel" />
            </strings>
            <strings><late tl="ignored" /></strings></root>
            """;

        var table = FileManager.ParseTranslationText(text);

        Assert.Equal("Hello", table["greeting"]);
        Assert.Equal("a\nb", table["two_lines"]);
        Assert.Equal("o0123456789Hel", table["allchars"]);
        // "late" stands in a second strings element, and entries are read from the first one.
        Assert.False(table.ContainsKey("late"));
        // Four elements less the repeated greeting leave three entries.
        Assert.Equal(3, table.Count);
    }

    [Fact]
    public void TranslationEntriesAreTheStringsElementsChildrenAndStrayTextIsWarnedOf()
    {
        using var log = new LogCapture();

        var table = FileManager.ParseTranslationText("<strings>stray<a tl=\"x\"><inner tl=\"no\" /></a>  <b /></strings>");

        // Comparing the whole dictionary also rules out an entry for the nested "inner". An
        // element without a tl attribute keeps its entry, with an empty text.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "x", ["b"] = "" }, table);
        Assert.True(log.Has(LogLevel.Warning, "has text outside an element"));
    }

    [Theory]
    [InlineData("<strings>", "is not valid XML")]
    [InlineData("<other><a tl=\"x\" /></other>", "has no \"strings\" element")]
    public void ABrokenTranslationGivesAnEmptyTableWithAnError(string text, string error)
    {
        using var log = new LogCapture();

        // Broken input must neither throw nor return null, as Assert.Empty fails on both.
        Assert.Empty(FileManager.ParseTranslationText(text, "XML/Translation/xx"));
        Assert.True(log.Has(LogLevel.Error, error));
    }

    [Fact]
    public void TheTranslationBuilderListsEveryCharacterAfterTheLetterOAndTheDigits()
    {
        string[][] raw =
        [
            ["id", "text"],
            ["", "heading row"],
            ["title", "Wake\\nburn"],
            ["", "no id: skipped"],
            ["bad id", "not an element name"],
            ["go", "Go!"],
        ];
        using var log = new LogCapture();

        var document = FileManager.TranslationFromMatrix(raw, "strings.tsv");
        var table = FileManager.ParseTranslationText(document.ToString());

        // A row with an empty or unusable id gives no entry, and its text adds no characters:
        // "heading row" would put an h before the W.
        Assert.Equal(["title", "go", "allchars"], table.Keys);
        Assert.Equal("Wake\nburn", table["title"]);
        // "o" and the digits, then the new characters of the raw texts in order of first use; the raw backslash
        // and n count as two characters.
        Assert.Equal("o0123456789Wake\\nburG!", document.Root!.Element("allchars")!.Attribute("tl")!.Value);
        // The reader takes "allchars" as an ordinary text, so its backslash-n turns into a line feed too.
        Assert.Equal("o0123456789Wake\nburG!", table["allchars"]);
        // Row 4 is the array index, counted with the "id", "text" row as 0.
        Assert.True(log.Has(LogLevel.Warning, "strings.tsv: row 4 has the text id \"bad id\""));
    }

    [Fact]
    public void TsvRowsFollowTheFirstRowsColumns()
    {
        string text = "id\tname\tvalue\n1\tone\t10\textra\n2\ttwo\t20\r\n3\tshort\n4\tfour\t40\n";
        using var log = new LogCapture();

        var matrix = FileManager.GetMatrixFromTSVText(text, "cars.tsv");

        // Five lines give four rows: the short line is dropped, which moves the "4" line up to
        // index 3, and the final line feed adds no row. The fourth field of the "1" line is cut,
        // as the first line has three.
        Assert.Equal(4, matrix.Length);
        Assert.Equal(["1", "one", "10"], matrix[1]);
        // Rows are split at the line feed alone, so the carriage return stays in the last field.
        Assert.Equal("20\r", matrix[2][2]);
        Assert.Equal(["4", "four", "40"], matrix[3]);
        Assert.True(log.Has(LogLevel.Warning, "cars.tsv: row 3 has 2 fields"));
        Assert.True(log.Has(LogLevel.Info, "[TSV] Columns:\n0 - id\n1 - name\n2 - value\n"));
    }

    [Fact]
    public void BackupCopiesBesideTheFileAndAMissingFileIsLeftAlone()
    {
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-backup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "gamedata.xml");
            // With no file at the path the call returns without throwing and creates no backup.
            FileManager.BackupFile(path);
            Assert.Empty(Directory.GetFiles(folder));

            File.WriteAllText(path, "first");
            FileManager.BackupFile(path);
            File.WriteAllText(path, "second");
            FileManager.BackupFile(path);

            // The backup already held "first", so the later call must overwrite an existing
            // backup.
            Assert.Equal("second", File.ReadAllText(Path.Combine(folder, "gamedata_backup.xml")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AddDistinctCharsAppendsOnlyNewCharacters()
    {
        var chars = new List<char> { 'o' };

        // The list is changed in place and its own characters count as seen: both o's of "foo" are
        // passed over, then f, the blank, b, a and r are added.
        FileManager.AddDistinctChars(chars, "foo bar");

        Assert.Equal("of bar", new string(chars.ToArray()));
    }
}
