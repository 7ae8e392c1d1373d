/*
 * Finds the cmap table, picks one subtable from its list and expands that subtable's ranges into a
 * set of codepoints. Codepoints drives this: TryTable locates the table once FontFileCheck accepts
 * the file, then Format12 or Format4 decodes the winner. A character mapped to glyph 0, the
 * missing glyph, is left out. Null means no subtable could be used, while an empty set means one
 * was read but maps nothing.
 */
using System.Buffers.Binary;

namespace Wakeburn.Engine.Text;

/// <summary>
/// The characters a font file maps to glyphs, read from its 'cmap' table (the Unicode subtables of format 4 and
/// 12), so an atlas holds only glyphs the face has. Every offset is checked against the file.
/// </summary>
public static class FontCmap
{
    /// <summary>The codepoints with a glyph; null when the file has no Unicode map this reads.</summary>
    public static HashSet<int>? Codepoints(ReadOnlySpan<byte> file)
    {
        if (!TryTable(file, "cmap", out int cmap, out int length)) return null;
        var table = file.Slice(cmap, length);
        if (table.Length < 4) return null;
        int count = BinaryPrimitives.ReadUInt16BigEndian(table[2..]);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int at = 4 + i * 8;
            if (at + 8 > table.Length) return null;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(table[at..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(table[(at + 2)..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(table[(at + 4)..]);
            // A subtable starting past the table is skipped, so another can still serve.
            if (offset + 4 > table.Length) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(table[(int)offset..]);
            // The full Unicode map first, then the basic plane's.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) or (0, 1, 4) or (0, 0, 4) => 2,
                _ => 0,
            };
            // Strictly greater, so the first of equally ranked subtables wins and rank 0 is never
            // taken.
            if (rank > bestRank) (best, bestRank) = ((int)offset, rank);
        }
        if (best < 0) return null;
        var sub = table[best..];
        return bestRank == 3 ? Format12(sub) : Format4(sub);
    }

    static HashSet<int>? Format4(ReadOnlySpan<byte> sub)
    {
        if (sub.Length < 14) return null;
        // The slice runs on to the end of the cmap table, so the declared length keeps reads
        // inside this subtable.
        int length = Math.Min(BinaryPrimitives.ReadUInt16BigEndian(sub[2..]), sub.Length);
        int segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        // Four parallel arrays of 16-bit values, with two padding bytes after the ends. Two
        // segments give 14, 20, 24 and 28, and need 36 bytes.
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        if (ranges + segments * 2 > length) return null;
        var set = new HashSet<int>();
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub[(starts + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltas + s * 2)..]);
            int rangeAt = ranges + s * 2;
            int range = BinaryPrimitives.ReadUInt16BigEndian(sub[rangeAt..]);
            // 0xFFFF only marks the closing segment and is no character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 65 with delta -36 is glyph 29.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range counts bytes from its own position: at 100 with range 8, the
                    // fourth character reads at 114.
                    int at = rangeAt + range + (c - start) * 2;
                    if (at + 2 > length) break;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[at..]);
                    // Zero already means missing here, so adding the delta would invent a glyph.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
        return set;
    }

    static HashSet<int>? Format12(ReadOnlySpan<byte> sub)
    {
        if (sub.Length < 16) return null;
        // Held as long so that the size check below cannot overflow.
        long groups = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        if (16 + groups * 12 > sub.Length) return null;
        var set = new HashSet<int>();
        for (int g = 0; g < groups; g++)
        {
            var record = sub.Slice(16 + g * 12, 12);
            long start = BinaryPrimitives.ReadUInt32BigEndian(record);
            // The cap at the last Unicode codepoint bounds the loop and keeps the cast to int
            // exact.
            long end = Math.Min(BinaryPrimitives.ReadUInt32BigEndian(record[4..]), 0x10FFFF);
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            for (long c = start; c <= end; c++)
                if (glyph + (c - start) != 0) set.Add((int)c);
        }
        return set;
    }

    static bool TryTable(ReadOnlySpan<byte> file, string tag, out int offset, out int length)
    {
        offset = length = 0;
        if (FontFileCheck.Problem(file) != null) return false;
        int count = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        for (int i = 0; i < count; i++)
        {
            var record = file.Slice(12 + i * 16, 16);
            if (record[0] != tag[0] || record[1] != tag[1] || record[2] != tag[2] || record[3] != tag[3]) continue;
            // FontFileCheck has already proved that offset plus length fits the file, so both
            // casts are lossless.
            offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            return true;
        }
        return false;
    }
}
