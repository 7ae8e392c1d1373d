using System.Globalization;
using System.Text;
using Wakeburn.Engine;

// The shared text formats: money, race times, countdowns, ordinals, Roman numerals and hex colours.
public static class FormatHelper
{
    /// <summary>Groups of three digits separated by a blank, no decimals: format money with "n0" and this.</summary>
    public static readonly NumberFormatInfo numberFormatter = CreateNumberFormatter();

    // Countdowns refresh every second on several screens; one builder serves them all (not re-entrant).
    static readonly StringBuilder builder = new(10);

    static readonly string[] romans = ["I", "II", "III", "IV", "V", "VI", "VII", "VIII", "IX"];

    /// <summary>A whole amount in the grouped money format: 1234567 gives "1 234 567".</summary>
    public static string FormatNumber(long value) => value.ToString("n0", numberFormatter);

    /// <summary>m:ss under an hour, hh:mm:ss above (hours padded to two digits under ten hours).</summary>
    public static string FormatSeconds(float seconds)
    {
        builder.Clear();
        int t = (int)seconds;
        int r = t % 3600;
        if (t >= 3600)
        {
            if (t <= 35999) builder.Append('0');
            builder.Append((t / 3600).ToString(CultureInfo.InvariantCulture)).Append(':');
            if (r < 600) builder.Append('0');
        }
        builder.Append((r / 60).ToString(CultureInfo.InvariantCulture)).Append(':');
        if (r % 60 <= 9) builder.Append('0');
        builder.Append((r % 60).ToString(CultureInfo.InvariantCulture));
        return builder.ToString();
    }

    public static string FormatTimeMillis(int time, bool leadingZero) =>
        string.Format(CultureInfo.InvariantCulture, leadingZero ? "{0:D2}.{1:D3}" : "{0:D1}.{1:D3}", time / 1000, time % 1000);

    public static string IntToOrdinal(int num)
    {
        string text = num.ToString(CultureInfo.InvariantCulture);
        if (num <= 0) return text;
        int lastTwo = num % 100;
        if (lastTwo is 11 or 12 or 13) return text + "th";
        return (num % 10) switch
        {
            1 => text + "st",
            2 => text + "nd",
            3 => text + "rd",
            _ => text + "th",
        };
    }

    public static string IntToRoman(int num) => num is >= 1 and <= 9 ? romans[num - 1] : "X";

    public static string ColorToHex(Color color)
    {
        var (r, g, b, _) = color.ToBytes();
        return r.ToString("X2", CultureInfo.InvariantCulture) + g.ToString("X2", CultureInfo.InvariantCulture) + b.ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>Six or eight hex digits; any other length gives opaque black and a warning. A bad digit throws.</summary>
    public static Color HexToColor(string? hex)
    {
        if (hex is not { Length: 6 or 8 })
        {
            Debug.LogWarning("Invalid hex: " + hex);
            return Color.black;
        }
        byte r = ParseByte(hex, 0), g = ParseByte(hex, 2), b = ParseByte(hex, 4);
        byte a = hex.Length == 8 ? ParseByte(hex, 6) : (byte)255;
        return Color.FromBytes(r, g, b, a);
    }

    static byte ParseByte(string hex, int at) => byte.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    static NumberFormatInfo CreateNumberFormatter()
    {
        var format = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        format.NumberGroupSeparator = " ";
        return format;
    }
}
