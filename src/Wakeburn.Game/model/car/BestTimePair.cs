using System.Globalization;
using Wakeburn.Engine;

/// <summary>The best quarter-mile and half-mile times in ms; 0 or less means no best yet.</summary>
public class BestTimePair
{
    public const char Separator = ':';
    const string Tag = "[BestTimePair] ";

    public BestTimePair()
    {
    }

    /// <summary>From the text "quarter:half"; a text that cannot be read gives no best times.</summary>
    public BestTimePair(string? savedString)
    {
        if (string.IsNullOrEmpty(savedString)) return;
        if (!TryParse(savedString, out int quarter, out int half))
        {
            Debug.LogWarning(Tag + "Cannot read best times from \"" + savedString + "\"; starting without best times");
            return;
        }
        BestQuarterTime = quarter;
        BestHalfTime = half;
    }

    public int BestQuarterTime { get; private set; }

    public int BestHalfTime { get; private set; }

    public bool HasBestQuarterTime => BestQuarterTime > 0;

    public bool HasBestHalfTime => BestHalfTime > 0;

    /// <summary>Whether the text is a readable "quarter:half" pair.</summary>
    public static bool TryParse(string text, out int quarter, out int half)
    {
        quarter = half = 0;
        var parts = text.Split(Separator);
        return parts.Length >= 2
               && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out quarter)
               && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out half);
    }

    /// <summary>Takes the time when it beats the best of its distance; an equal time is no improvement.</summary>
    public bool TrySetBest(RaceDistance distance, int time)
    {
        switch (distance)
        {
            case RaceDistance.Half:
                if (HasBestHalfTime && time >= BestHalfTime) return false;
                BestHalfTime = time;
                return true;
            case RaceDistance.Quarter:
                if (HasBestQuarterTime && time >= BestQuarterTime) return false;
                BestQuarterTime = time;
                return true;
            default:
                return false;
        }
    }

    public string ToSaveString() =>
        BestQuarterTime.ToString(CultureInfo.InvariantCulture) + Separator + BestHalfTime.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => ToSaveString();
}
