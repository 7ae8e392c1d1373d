using System.Globalization;
using System.Xml.Serialization;
using Wakeburn.Engine;

/// <summary>One item of the race map: the races of one kind inside one tier, with its picture and position.</summary>
public class RaceGroup<T> where T : RaceData, new()
{
    [XmlArrayItem("race")] public T[] races = [new T()];
    public string? mapPicId;
    public Vector2Data mapPosition;
    public float mapScale = 1f;
    bool isSetup;
    /// <summary>The group may be raced; the tutorial locks and unlocks it, it is not saved.</summary>
    [XmlIgnore] public bool isUnlocked = true;
    /// <summary>Carried by the data; nothing reads it.</summary>
    public bool isBeaten;

    /// <summary>The tier number, written by <see cref="Setup"/>.</summary>
    [XmlIgnore] public int Tier { get; set; }

    [XmlIgnore] public virtual string? MapPicId => mapPicId;
    [XmlIgnore] public virtual string DefaultNameId => "map_label_default";
    [XmlIgnore] public virtual string DefaultDescriptionId => "map_description_default";

    [XmlIgnore]
    public RaceVariant Variant
    {
        get
        {
            if (races.Length > 0) return races[0].Variant;
            Debug.LogWarning("No races in group " + DefaultNameId + " in tier " + Tier);
            return RaceVariant.Influence;
        }
    }

    [XmlIgnore] public string MapNameId => DefaultNameId + "_maponly";

    public virtual T GetCurrentRace() => races.Length > 0 ? races[0] : NoRace();

    // Broken data: a group without races hands out a blank race of its tier rather than failing the map.
    protected T NoRace()
    {
        Debug.LogError("[RaceGroup] " + DefaultNameId + " in tier " + Tier.ToString(CultureInfo.InvariantCulture) + " has no races; using a blank race");
        var race = new T { Tier = Tier };
        race.SetDefaultStrings(DefaultNameId, DefaultDescriptionId);
        return race;
    }

    public virtual string GetCurrentNameId() => GetCurrentRace().NameId;

    /// <summary>Once only: writes the tier and the group's default text ids into every race.</summary>
    public virtual void Setup(int tier)
    {
        if (isSetup) return;
        Tier = tier;
        foreach (var race in races)
        {
            race.Tier = tier;
            race.SetDefaultStrings(DefaultNameId, DefaultDescriptionId);
        }
        isSetup = true;
    }

    public virtual bool CanRace() => isUnlocked;

    public virtual string GetSaveString() => "";

    public virtual void LoadFromString(string data)
    {
    }
}
