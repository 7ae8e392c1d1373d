using System.ComponentModel;
using System.Xml.Serialization;

/// <summary>The opponent of a race as the design data holds it: vessel configuration, rating, name, target times.</summary>
/// <remarks>The driving side (stats, power multiplier, per-race refreshes) is declared beside the physics.</remarks>
public partial class Opponent
{
    /// <summary>The rating the opponent races at; above 0 it scales the power.</summary>
    public int rating;
    public CarParams? carParams;
    /// <summary>Share of the vessel's base power the opponent keeps.</summary>
    public float baseEngineMultiplier = 1f;
    /// <summary>A fixed name; empty means a random one per race.</summary>
    [DefaultValue("")] public string name = "";
    [XmlIgnore] public CarColorPreset? currentColor;
    [XmlIgnore] public string? currentDecal;
    [XmlIgnore] public string? currentName;
    public List<TimeVariant> timeVariants = [];

    /// <summary>A target time of the race when the player drives a given vessel.</summary>
    public class TimeVariant
    {
        /// <summary>The player's vessel id.</summary>
        public string forCar = "";
        /// <summary>The race's target time in ms for that vessel.</summary>
        public int time;
        /// <summary>Carried by the design data; nothing reads it.</summary>
        public float engineMult;
    }
}
