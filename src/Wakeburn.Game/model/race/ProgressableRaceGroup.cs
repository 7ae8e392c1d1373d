using System.Xml.Serialization;

/// <summary>A ladder: its races are won one after the other.</summary>
public class ProgressableRaceGroup<T> : RaceGroup<T> where T : ProgressableRaceData, new()
{
    public ProgressableRaceGroup() => mapPosition = new Vector2Data(200f, -50f);

    /// <summary>Number of the group's races won.</summary>
    [XmlIgnore] public int CurrentStep { get; set; }

    [XmlIgnore] public int MaxStep => races.Length;

    public override string DefaultNameId => "map_label_influence";
    public override string DefaultDescriptionId => "map_desc_influence";

    /// <summary>The base set-up, then, at every call, each race's progress = its step / the number of races.</summary>
    public override void Setup(int tier)
    {
        base.Setup(tier);
        foreach (var race in races) race.Progress = (float)race.step / MaxStep;
    }
}
