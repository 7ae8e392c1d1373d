/*
 * Converts between WAV bytes and AudioClip objects. Load reads a file and hands its bytes to Read,
 * which relies on TryRead to walk the RIFF chunks and on Decode to turn the data chunk into floats
 * scaled by the full range of the sample type. TryRead and Decode report failure as a text and
 * success as null; Read logs that text and returns null in place of a clip. Write goes the other
 * way, with a fixed 44-byte header and 16-bit samples. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Wakeburn.Engine.Audio;

/// <summary>Reads RIFF WAV files (PCM 8, 16, 24 and 32 bit, 32-bit float; mono or stereo) into clips.</summary>
public static class WavFile
{
    const int FormatPcm = 1;
    const int FormatFloat = 3;
    const int FormatExtensible = 0xFFFE;

    public static AudioClip? Load(string path)
    {
        byte[] bytes;
        try
        {
            // Only I/O and access errors become a logged null; other exceptions, such as one for a
            // malformed path, reach the caller.
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("[WavFile] Cannot read " + path + ": " + e.Message);
            return null;
        }
        return Read(Path.GetFileNameWithoutExtension(path), bytes);
    }

    /// <summary>The clip in the bytes of a WAV file, or null (with a log line) when they are not one this reads.</summary>
    public static AudioClip? Read(string name, ReadOnlySpan<byte> bytes)
    {
        string? error = TryRead(bytes, out var samples, out int channels, out int rate);
        if (error != null)
        {
            Debug.LogError("[WavFile] " + name + ": " + error);
            return null;
        }
        return AudioClip.Create(name, samples, channels, rate);
    }

    /// <summary>
    /// Returns null on success, otherwise the reason. channels and rate may already be filled in
    /// when a later check fails, so use them only after a null.
    /// </summary>
    static string? TryRead(ReadOnlySpan<byte> b, out float[] samples, out int channels, out int rate)
    {
        samples = [];
        channels = rate = 0;
        // The length test must come first, because Tag indexes without checking bounds.
        if (b.Length < 12 || !Tag(b, 0, "RIFF") || !Tag(b, 8, "WAVE")) return "not a RIFF WAVE file";
        int format = 0, bits = 0, pos = 12;
        bool haveFormat = false;
        while (pos + 8 <= b.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(b[(pos + 4)..]);
            int body = pos + 8;
            // A size field above int.MaxValue reads as negative and is also taken to run to the
            // end: 0xFFFFFFFF becomes -1.
            if (size < 0 || body + size > b.Length) size = b.Length - body; // a truncated last chunk: read what is there
            if (Tag(b, pos, "fmt "))
            {
                // The last field read, bits, ends at byte 16 of the chunk.
                if (size < 16) return "format chunk too short";
                format = BinaryPrimitives.ReadUInt16LittleEndian(b[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(b[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 14)..]);
                // The extensible header keeps the actual format code in the first two bytes of its
                // sub-format, at offset 24, hence the 26 bytes needed.
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 24)..]);
                haveFormat = true;
            }
            else if (Tag(b, pos, "data"))
            {
                if (!haveFormat) return "data before format";
                if (channels < 1 || channels > 2) return "unsupported channel count " + channels;
                if (rate < 1000 || rate > 192000) return "unsupported sample rate " + rate;
                return Decode(b.Slice(body, size), format, bits, out samples);
            }
            // Chunks are padded to an even length: a size of 5 moves pos on by 8 + 5 + 1 = 14.
            pos = body + size + (size & 1);
        }
        return "no data chunk";
    }

    static string? Decode(ReadOnlySpan<byte> d, int format, int bits, out float[] samples)
    {
        samples = [];
        if (format == FormatFloat && bits == 32)
        {
            // Integer division drops a trailing partial sample: 10 bytes give 2 samples.
            samples = new float[d.Length / 4];
            for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadSingleLittleEndian(d[(i * 4)..]);
            return null;
        }
        if (format != FormatPcm) return "unsupported format " + format;
        switch (bits)
        {
            case 8:
                samples = new float[d.Length];
                // 8-bit WAV samples are unsigned with silence at 128, so 0 gives -1, 128 gives 0
                // and 255 gives about 0.992.
                for (int i = 0; i < samples.Length; i++) samples[i] = (d[i] - 128) / 128f;
                return null;
            case 16:
                samples = new float[d.Length / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(d[(i * 2)..]) / 32768f;
                return null;
            case 24:
                samples = new float[d.Length / 3];
                for (int i = 0; i < samples.Length; i++)
                {
                    // Only the top byte is sign-extended, through sbyte; the lower two must stay
                    // unsigned. Bytes 00 00 80 give -8388608, which scales to -1.
                    int v = d[i * 3] | d[i * 3 + 1] << 8 | (sbyte)d[i * 3 + 2] << 16;
                    samples[i] = v / 8388608f;
                }
                return null;
            case 32:
                samples = new float[d.Length / 4];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt32LittleEndian(d[(i * 4)..]) / 2147483648f;
                return null;
            default:
                return "unsupported bit depth " + bits;
        }
    }

    /// <summary>Writes a clip as a 16-bit PCM WAV file (for listening to synthesised sounds while authoring).</summary>
    public static byte[] Write(AudioClip clip)
    {
        var data = clip.Pcm;
        var bytes = new byte[44 + data.Length * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the tag and the size field itself, 8 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(clip.channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data.Length * 2);
        // Samples held at the full-scale step are already plain 16-bit values and are copied;
        // others are first scaled by the clip's step.
        bool asHeld = clip.Step == AudioClip.FullScaleStep;
        for (int i = 0; i < data.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], asHeld ? data[i] : Pcm.ToInt16(data[i] * clip.Step));
        return bytes;
    }

    /// <summary>
    /// The caller must ensure that at + 3 lies inside b. The tag needs four characters, so "fmt "
    /// keeps its space.
    /// </summary>
    static bool Tag(ReadOnlySpan<byte> b, int at, string tag) =>
        b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];
}
