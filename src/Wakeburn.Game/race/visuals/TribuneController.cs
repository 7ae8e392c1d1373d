using Wakeburn.Engine;

/// <summary>Gives every crowd stand the shirt colours of the race's tier.</summary>
public class TribuneController : Component
{
    public List<TribuneScript?> tribunes = [];

    /// <summary>Four colours per race tier: entries 4 (tier - 1) to 4 (tier - 1) + 3.</summary>
    public List<Color> shirtColors = [];

    protected override void Start()
    {
        var race = Race.current;
        SetColors(race != null ? 4 * (race.raceData.Tier - 1) : 0);
        foreach (var t in tribunes) t?.SetMaterials();
    }

    /// <summary>Copies the block of four colours from the given first index into each stand's first four entries.</summary>
    public void SetColors(int tier)
    {
        foreach (var t in tribunes)
        {
            if (t == null) continue;
            for (int j = 0; j < 4; j++)
            {
                int from = tier + j;
                if (from < 0 || from >= shirtColors.Count) continue;
                while (t.shirtColors.Count <= j) t.shirtColors.Add(Color.white);
                t.shirtColors[j] = shirtColors[from];
            }
        }
    }
}
