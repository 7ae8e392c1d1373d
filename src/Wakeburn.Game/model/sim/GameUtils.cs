/*
 * Turns rating gaps and time gaps into a power factor or a difficulty grade. The methods are pure
 * arithmetic on their arguments, apart from log output.
 */
using System.Globalization;
using Wakeburn.Engine;

/// <summary>The fixed rating and difficulty formulas.</summary>
public static class GameUtils
{
    const string Tag = "[GameUtils] ";

    /// <summary>1 + (target / current - 1) / 5: rated 10 % above its configuration, a vessel pulls 2 % harder.</summary>
    public static float GetPowerMultiplier(int currentRating, int targetRating)
    {
        // Keeps the division below from running with zero or a negative rating; the factor 1
        // leaves power unchanged.
        if (currentRating <= 0)
        {
            Debug.LogWarning(Tag + "Rating " + currentRating.ToString(CultureInfo.InvariantCulture) + " is not positive; power multiplier 1");
            return 1f;
        }
        return (1f - (float)targetRating / currentRating) / -5f + 1f;
    }

    public static RaceDifficulty CalcRelativeDifficulty(int raceDifficulty, int carRating)
    {
        // Checked from the easiest down, so the order matters. Against a race of 300, a vessel of
        // 346 is Easy, 316 Challenging, 315 Difficult and 255 Impossible.
        if (carRating > raceDifficulty + 45) return RaceDifficulty.Easy;
        if (carRating > raceDifficulty + 15) return RaceDifficulty.Challenging;
        if (carRating <= raceDifficulty - 45) return RaceDifficulty.Impossible;
        return RaceDifficulty.Difficult;
    }

    public static RaceDifficulty CalcRelativeDifficultyByTime(int raceTime, int playerTime)
    {
        int d = raceTime - playerTime;
        Debug.Log("RT: " + raceTime.ToString(CultureInfo.InvariantCulture) + " PT: " + playerTime.ToString(CultureInfo.InvariantCulture)
            + " DIFF: " + d.ToString(CultureInfo.InvariantCulture));
        // With a race time of 12000 ms, a player at 11499 gets Easy, 11749 Challenging, 11750
        // Difficult, and 12000 or slower Impossible.
        if (d > 500) return RaceDifficulty.Easy;
        if (d > 250) return RaceDifficulty.Challenging;
        if (d <= 0) return RaceDifficulty.Impossible;
        return RaceDifficulty.Difficult;
    }
}
