using System.Globalization;
using System.Numerics;
using System.Text;
using Wakeburn.Engine;

// Number and text functions shared by every subsystem. The save records of the managers are built and parsed
// with the text functions here, so their separators and edge behaviour are part of those records.
public static class Helper
{
    public static float ULerp(float from, float to, float t) => from + (to - from) * t;

    public static Vector3 ULerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

    public static float ProgressWithinBounds(float curr, float min, float max) => (curr - min) / (max - min);

    public static float ProgressWithinBoundsClamped(float curr, float min, float max) =>
        ProgressWithinBounds(Mathf.Clamp(curr, min, max), min, max);

    /// <summary>1 at the outer bounds, <paramref name="middle"/> inside the target range, linear between.</summary>
    public static float GetInwardTaperedValue(float value, float minValue, float targetRangeStart, float targetRangeEnd, float maxValue, float middle)
    {
        if (value < targetRangeStart)
            return 1f - (1f - middle) * ProgressWithinBoundsClamped(value, minValue, targetRangeStart);
        if (value < targetRangeEnd) return middle;
        return middle + (1f - middle) * ProgressWithinBoundsClamped(value, targetRangeEnd, maxValue);
    }

    public static double GetGaussianRandom(float mean, float stdDev)
    {
        double u1 = Random.Shared.NextDouble();
        double u2 = Random.Shared.NextDouble();
        return mean + stdDev * Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Sin(2.0 * Math.PI * u2);
    }

    /// <summary>Wraps once around [min, max], for steps of one: over [0, 4], 5 gives 0 and -1 gives 4.</summary>
    public static int ClampRepeat(int value, int min, int max)
    {
        if (min == max) return max;
        if (value > max) return value + min - max - 1;
        if (value < min) return value + max - min + 1;
        return value;
    }

    public static int CyclicDistance(int a, int b, int length)
    {
        if (a == b) return 0;
        int direct = Math.Abs(a - b);
        int around = a < b ? Math.Abs(a + length - b) : Math.Abs(b + length - a);
        return Math.Min(direct, around);
    }

    public static int? TryParseNullableInt(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : null;

    /// <summary>Every piece between delimiters as a decimal integer; a malformed piece throws to the caller.</summary>
    public static int[] ParseStringToIntArray(string s, char delimiter)
    {
        var pieces = s.Split(delimiter);
        var result = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
            result[i] = int.Parse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
        return result;
    }

    /// <summary>One number per character, its code minus that of '0' (unchecked).</summary>
    public static int[] ParseStringToIntArray(string s)
    {
        var result = new int[s.Length];
        for (int i = 0; i < s.Length; i++) result[i] = s[i] - '0';
        return result;
    }

    /// <summary>Pieces taken as key, value, key, value...; the first of duplicate keys wins, an odd last piece is dropped.</summary>
    public static Dictionary<string, string> ParseStringToDictionary(string? s, char delimiter)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(s)) return result;
        var pieces = s.Split(delimiter);
        for (int i = 0; i + 1 < pieces.Length; i += 2)
        {
            if (!result.TryAdd(pieces[i], pieces[i + 1]))
                Debug.LogWarning("Duplicate key: " + pieces[i]);
        }
        return result;
    }

    /// <summary>key;value;key;value in the dictionary's order; values by their invariant text form.</summary>
    public static string DictionaryToString<T>(IEnumerable<KeyValuePair<string, T>> dictionary, char separator)
    {
        var sb = new StringBuilder();
        foreach (var (key, value) in dictionary)
        {
            sb.Append(key).Append(separator);
            sb.Append(TextForm(value)).Append(separator);
        }
        if (sb.Length > 0) sb.Length--;
        return sb.ToString();
    }

    /// <summary>A multiple of roundNumber, rounded away from zero once the remainder exceeds a third of it.</summary>
    public static int RoundTo(float number, int roundNumber)
    {
        int r = Mathf.RoundToInt(number);
        int m = r % roundNumber;
        if (m == 0) return r;
        if (Math.Abs(m) <= roundNumber / 3) return r - m;
        return r > 0 ? r - m + roundNumber : r - m - roundNumber;
    }

    public static string PrintDictionary(IDictionary<string, string?>? dictionary)
    {
        if (dictionary == null) return "";
        var sb = new StringBuilder();
        foreach (var (key, value) in dictionary) sb.Append(key).Append(" => ").Append(value ?? "").Append('\n');
        return sb.ToString();
    }

    public static string PrintDictionary(IDictionary<string, object?>? dictionary)
    {
        if (dictionary == null) return "";
        var sb = new StringBuilder();
        foreach (var (key, value) in dictionary) sb.Append(key).Append(" => ").Append(TextForm(value)).Append('\n');
        return sb.ToString();
    }

    public static int NthPowerOfTwo(int n)
    {
        int result = 1;
        for (int i = 0; i < n; i++) result *= 2;
        return result;
    }

    public static Color ColorFromInt(int c)
    {
        int red = c / 65536;
        int green = c / 256 - red * 256;
        int blue = c % 256;
        return new Color(red / 255f, green / 255f, blue / 255f, 1f);
    }

    public static int IntFromColor(Color color) =>
        (int)(color.b * 255f) + (int)(color.r * 255f) * 65536 + (int)(color.g * 255f) * 256;

    public static string BoolArrayToString(bool[] array)
    {
        var sb = new StringBuilder(array.Length);
        foreach (bool b in array) sb.Append(b ? '1' : '0');
        return sb.ToString();
    }

    public static bool[] ParseStringToBoolArray(string s)
    {
        var result = new bool[s.Length];
        for (int i = 0; i < s.Length; i++) result[i] = s[i] == '1';
        return result;
    }

    public static string IntArrayToString(int[] array, char separator)
    {
        if (array.Length == 0) return "";
        var sb = new StringBuilder();
        for (int i = 0; i < array.Length; i++)
        {
            if (i > 0) sb.Append(separator);
            sb.Append(array[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    public static List<int> GetOrderedIntList(int from, int toExclusive)
    {
        var list = new List<int>(Math.Max(0, toExclusive - from));
        for (int i = from; i < toExclusive; i++) list.Add(i);
        return list;
    }

    /// <summary>The text form the save records and debug printouts use: invariant numbers, empty for nothing.</summary>
    internal static string TextForm(object? value) => value switch
    {
        null => "",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
