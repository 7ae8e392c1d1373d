using System.Xml.Serialization;

/// <summary>A race of a ladder: it knows its position in the group.</summary>
public class ProgressableRaceData : RaceData
{
    /// <summary>Position of the race in its group.</summary>
    public int step;

    /// <summary>step / number of races of the group, written by the group at set-up.</summary>
    [XmlIgnore] public float Progress { get; set; }
}
