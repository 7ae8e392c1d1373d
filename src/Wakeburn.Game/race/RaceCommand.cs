using System.Globalization;
using Wakeburn.Engine;

/// <summary>
/// Starting straight into a race from the command line: "--race" runs the debug race, "--race TIER:KIND" the
/// current race of that kind in that tier (ranking, zone, boss, daily, modified, limited, master, tutorial,
/// tutorial2). The player's selected vessel races it, or the catalogue's first vessel, stock, on a fresh save.
/// </summary>
public static class RaceCommand
{
    const string Tag = "[RaceCommand] ";

    public static readonly string[] Kinds = ["ranking", "zone", "boss", "daily", "modified", "limited", "master", "tutorial", "tutorial2"];

    /// <summary>The race asked for, applied when the race scene is built; null for none.</summary>
    public static string? pending;

    static RaceCommand() => Reset.Register(static () => pending = null);

    /// <summary>Checks a "TIER:KIND" text; null when it is fine, else what is wrong with it.</summary>
    public static string? Validate(string choice)
    {
        int colon = choice.IndexOf(':');
        if (colon <= 0) return "--race takes TIER:KIND, e.g. 2:boss";
        if (!int.TryParse(choice[..colon], NumberStyles.Integer, CultureInfo.InvariantCulture, out int tier) || tier < 1 || tier > 5)
            return "--race: the tier is a number from 1 to 5";
        string kind = choice[(colon + 1)..].ToLowerInvariant();
        if (Array.IndexOf(Kinds, Alias(kind)) < 0) return "--race: the kind is one of " + string.Join(", ", Kinds);
        return null;
    }

    /// <summary>Makes the pending race current; the debug race when the text is empty.</summary>
    public static void ApplyPending()
    {
        var choice = pending;
        pending = null;
        if (choice == null) return;
        if (choice.Length == 0)
        {
            Race.current = null;
            Race.SetDebug();
            return;
        }
        if (Validate(choice) is string error)
        {
            Debug.LogError(Tag + error + "; running the debug race");
            Race.current = null;
            Race.SetDebug();
            return;
        }
        int colon = choice.IndexOf(':');
        int tier = int.Parse(choice[..colon], NumberStyles.Integer, CultureInfo.InvariantCulture);
        string kind = Alias(choice[(colon + 1)..].ToLowerInvariant());
        StartRace(tier, kind);
    }

    static void StartRace(int tier, string kind)
    {
        var manager = RaceManager.Instance;
        if (tier > manager.TierCount)
        {
            Debug.LogError(Tag + "No tier " + tier + "; running the debug race");
            Race.SetDebug();
            return;
        }
        var data = manager.GetTierData(tier);
        var playerParams = PlayerParams();
        switch (kind)
        {
            case "daily":
                Race.SetNewDailyRace(data.dailyRaceGroup.GetCurrentRace());
                return;
            case "tutorial":
                Race.SetNew(TutorialRace(tier, withOpponent: false), new CarParams { id = "13" });
                return;
            case "tutorial2":
                Race.SetNew(TutorialRace(tier, withOpponent: true), new CarParams { id = "13", upgradeLevels = new UpgradeVals { nitro = 1 } });
                return;
        }
        RaceData race = kind switch
        {
            "ranking" => data.influenceRaceGroup.GetCurrentRace(),
            "zone" => data.zoneRaceGroup.GetCurrentRace(),
            "boss" => data.bossRaceGroup.GetCurrentRace(),
            "modified" => data.modifiedGroup.GetCurrentRace(),
            "limited" => data.limitedRaceGroup.GetCurrentRace(),
            _ => data.masterRaceGroup.GetCurrentRace(),
        };
        if (playerParams == null)
        {
            Debug.LogError(Tag + "No vessel to race; running the debug race");
            Race.SetDebug();
            return;
        }
        Race.SetNew(race, playerParams);
        Debug.Log(Tag + "Racing tier " + tier + " " + kind + " with vessel " + playerParams.id);
    }

    static string Alias(string kind) => kind switch
    {
        "influence" => "ranking",
        "street" => "zone",
        _ => kind,
    };

    // The selected owned vessel, else the catalogue's first, stock (lent, not given).
    static CarParams? PlayerParams()
    {
        var cars = CarManager.Instance;
        if (cars.CurrentPlayerCar != null) return cars.CurrentPlayerCar.GetParams();
        foreach (var data in cars.cars.Values) return new CarParams { id = data.id, decalId = data.GetDefaultCarDecal().decalId };
        return null;
    }

    // The two scripted races of the tutorial: vessel 13 alone, then against 11 stock.
    static TutorialRaceData TutorialRace(int tier, bool withOpponent)
    {
        var race = new TutorialRaceData { Tier = tier, distance = RaceDistance.Quarter, fuelCost = 0 };
        race.opponent = withOpponent ? new Opponent { carParams = new CarParams { id = "11" }, rating = 0 } : null!;
        race.SetDefaultStrings("tutorial_race_label", "tutorial_race_desc");
        return race;
    }
}
