/*
 * Runs FontFileCheck.Problem over real fonts and over small files made in memory; it returns null
 * for a font it accepts and a message for one it refuses. Build turns a list of table names into a
 * font directory with zero-filled tables, so each case differs from a good file in one respect.
 * ShippedFontFolder finds the real fonts on disk.
 */
using System.Buffers.Binary;
using System.Text;
using Wakeburn.Engine.Text;

namespace Wakeburn.Engine.Tests.Text;

// The rasteriser trusts every offset in a font's table directory; the check is all that stands between a damaged
// file and a crash, and it must never refuse a good font.
public sealed class FontFileCheckTests
{
    [Fact]
    public void EveryShippedFontPasses()
    {
        string fonts = ShippedFontFolder();
        var files = Directory.GetFiles(fonts, "*.otf");
        // Without this, an empty folder would let the loop pass with nothing checked.
        Assert.NotEmpty(files);
        foreach (string file in files) Assert.True(FontFileCheck.Problem(File.ReadAllBytes(file)) == null, file + ": " + FontFileCheck.Problem(File.ReadAllBytes(file)));
    }

    /// <summary>
    /// A null problem means the file must be accepted. The second row shows that 'glyf' without
    /// 'loca' does not count as outlines.
    /// </summary>
    [Theory]
    [InlineData(new[] { "cmap", "head", "hhea", "hmtx", "maxp", "glyf", "loca" }, null)]
    [InlineData(new[] { "cmap", "head", "hhea", "hmtx", "maxp", "glyf" }, "no glyph outlines")]
    [InlineData(new[] { "cmap", "hhea", "hmtx", "maxp", "glyf", "loca" }, "no 'head' table")]
    [InlineData(new[] { "cmap", "head:10", "hhea", "hmtx", "maxp", "glyf", "loca" }, "'head' table is too short (10 bytes)")]
    [InlineData(new[] { "cmap", "head", "hhea", "hmtx", "maxp", "glyf", "loca", "kern@-1" }, "'kern' lies outside the file")]
    [InlineData(new[] { "cmap", "head", "hhea", "hmtx", "maxp", "glyf", "loca", "kern@0" }, "'kern' lies outside the file")]
    public void TrueTypeDirectoryIsCheckedTableByTable(string[] tables, string? problem)
    {
        string? found = FontFileCheck.Problem(Build(0x00010000, tables));
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    /// <summary>
    /// The fixed header alone takes 12 bytes, so 11 is the longest length that cannot hold it.
    /// </summary>
    [Theory]
    [InlineData(0, "too short")]
    [InlineData(11, "too short")]
    public void TooShortForADirectory(int length, string problem) => Assert.Contains(problem, FontFileCheck.Problem(new byte[length]));

    // A directory of tables: "tag", "tag:length", "tag@offset" (-1: past the end, 0: over the directory).
    static byte[] Build(uint version, string[] tables)
    {
        // A 12-byte header, then 16 bytes for each table: tag at 0, offset at 8 and length at 12
        // within the record. Numbers are big-endian, and the fields not written here stay zero.
        int directory = 12 + 16 * tables.Length;
        var body = new List<byte>();
        var records = new byte[directory];
        BinaryPrimitives.WriteUInt32BigEndian(records, version);
        BinaryPrimitives.WriteUInt16BigEndian(records.AsSpan(4), (ushort)tables.Length);
        var placed = new List<(int record, int offset)>();
        for (int i = 0; i < tables.Length; i++)
        {
            string entry = tables[i];
            string tag = entry[..4];
            // The number starts after the four-letter tag and its sign, so "head:10" gives 10.
            // Other tables get 64 bytes.
            int length = entry.Contains(':') ? int.Parse(entry[5..]) : 64;
            var record = records.AsSpan(12 + i * 16);
            Encoding.ASCII.GetBytes(tag).CopyTo(record);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)length);
            if (entry.Contains('@'))
            {
                // Such a table gets no body, and its offset has to wait until the full file length
                // is known.
                placed.Add((i, int.Parse(entry[5..])));
                continue;
            }
            // Must come before the body grows, as the current end of the body is where this table
            // will start.
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)(directory + body.Count));
            body.AddRange(new byte[length]);
        }
        var file = records.Concat(body).ToArray();
        // For -1 the table starts 8 bytes before the end: with eight records and seven bodies the
        // file has 588 bytes, so 'kern' would run from 580 to 644. For 0 it lies over the header.
        foreach (var (i, offset) in placed)
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12 + i * 16 + 8), offset < 0 ? (uint)file.Length - 8 : (uint)offset);
        return file;
    }

    /// <summary>
    /// Climbs from the test's output folder until a parent holds the fonts, so the depth of the
    /// build folder does not matter.
    /// </summary>
    static string ShippedFontFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string fonts = Path.Combine(dir.FullName, "src", "Wakeburn.Game", "content", "fonts");
            if (Directory.Exists(fonts)) return fonts;
        }
        throw new DirectoryNotFoundException("No src/Wakeburn.Game/content/fonts above " + AppContext.BaseDirectory);
    }
}
