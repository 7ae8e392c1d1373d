using System.Buffers.Binary;
using System.Globalization;

namespace Wakeburn.Engine.Text;

/// <summary>
/// Reads a font file's OpenType table directory before its bytes go to native code: the rasteriser trusts every
/// offset in it, so random bytes or a file cut short end the process instead of giving an error. Checks the
/// version, the table count, that each table lies inside the file, and that the tables a glyph atlas is built
/// from are there and long enough to read.
/// </summary>
public static class FontFileCheck
{
    const int DirectorySize = 12;
    const int RecordSize = 16;

    // More than any real font has; a count past it is damage, not a font.
    public const int MaxTables = 256;

    const uint TrueTypeVersion = 0x00010000;
    const uint CffVersion = 0x4F54544F; // "OTTO"
    const uint AppleTrueType = 0x74727565; // "true"

    // The smallest length of each table the rasteriser reads fixed fields from.
    static readonly (string tag, int minLength)[] needed = [("cmap", 4), ("head", 54), ("hhea", 36), ("hmtx", 4), ("maxp", 6)];

    /// <summary>Why the bytes are not a font the atlas can be made from; null when they are.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length < DirectorySize) return "too short for a font (" + Count(file.Length) + " bytes)";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (version is not (TrueTypeVersion or CffVersion or AppleTrueType))
            return "not an OpenType or TrueType font (it starts with 0x" + version.ToString("X8", CultureInfo.InvariantCulture) + ")";
        int count = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (count == 0) return "its table directory lists no tables";
        if (count > MaxTables) return "its table directory lists " + Count(count) + " tables (at most " + Count(MaxTables) + " are read)";
        long directoryEnd = DirectorySize + (long)count * RecordSize;
        if (directoryEnd > file.Length) return "cut short: its table directory of " + Count(count) + " tables ends past the file's end";

        var found = new Dictionary<string, uint>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var record = file.Slice(DirectorySize + i * RecordSize, RecordSize);
            string tag = Tag(record[..4]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset < directoryEnd || (long)offset + length > file.Length)
                return "table '" + tag + "' lies outside the file (offset " + Count(offset) + ", length " + Count(length) + ", file " + Count(file.Length) + " bytes)";
            found.TryAdd(tag, length);
        }
        foreach (var (tag, minLength) in needed)
        {
            if (!found.TryGetValue(tag, out uint length)) return "it has no '" + tag + "' table";
            if (length < minLength) return "its '" + tag + "' table is too short (" + Count(length) + " bytes)";
        }
        bool outlines = version == CffVersion ? found.ContainsKey("CFF ") || found.ContainsKey("CFF2") : found.ContainsKey("glyf") && found.ContainsKey("loca");
        if (!outlines) return "it has no glyph outlines ('" + (version == CffVersion ? "CFF " : "glyf' and 'loca") + "' table)";
        return null;
    }

    /// <summary>Reads and checks a font file; the reason when it cannot be read or is not a usable font.</summary>
    public static string? FileProblem(string path, out byte[]? bytes)
    {
        bytes = null;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be read: " + e.Message;
        }
        string? problem = Problem(bytes);
        if (problem != null) bytes = null;
        return problem;
    }

    static string Tag(ReadOnlySpan<byte> bytes)
    {
        Span<char> chars = stackalloc char[4];
        for (int i = 0; i < 4; i++) chars[i] = bytes[i] is >= 0x20 and < 0x7F ? (char)bytes[i] : '?';
        return new string(chars);
    }

    static string Count(long n) => n.ToString(CultureInfo.InvariantCulture);
}
