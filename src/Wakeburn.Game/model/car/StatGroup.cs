/*
 * Holds integer stats in a value type that adds and scales field by field. PlayerCar starts from a
 * car's base stats and adds each fitted level's change, while UpgradeGroup sums the changes
 * between two levels and multiplies by -1 for a step down. The default value is all zeros, so a
 * sum can start from it and a missing level adds nothing.
 */
using System.ComponentModel;
using System.Globalization;
using System.Xml.Serialization;

/// <summary>The six performance stats of a vessel: power, weight, grip, shift time (ms), nitro time (s), nitro power.</summary>
public record struct StatGroup
{
    /// <summary>
    /// Zero is the declared default, so XmlSerializer omits a zero stat when writing, and an absent
    /// attribute leaves 0 on reading.
    /// </summary>
    [XmlAttribute("power"), DefaultValue(0)] public int power;
    [XmlAttribute("weight"), DefaultValue(0)] public int weight;
    [XmlAttribute("grip"), DefaultValue(0)] public int grip;
    [XmlAttribute("gearbox"), DefaultValue(0)] public int gearbox;
    [XmlAttribute("nitroTime"), DefaultValue(0)] public int nitroTime;
    [XmlAttribute("nitroPower"), DefaultValue(0)] public int nitroPower;

    public StatGroup(int power, int weight, int grip, int gearbox, int nitroTime, int nitroPower)
    {
        this.power = power;
        this.weight = weight;
        this.grip = grip;
        this.gearbox = gearbox;
        this.nitroTime = nitroTime;
        this.nitroPower = nitroPower;
    }

    public readonly int Power => power;
    public readonly int Weight => weight;
    public readonly int Grip => grip;
    public readonly int Gearbox => gearbox;
    public readonly int NitroTime => nitroTime;
    public readonly int NitroPower => nitroPower;

    public static StatGroup operator +(StatGroup a, StatGroup b) => new(
        a.power + b.power, a.weight + b.weight, a.grip + b.grip,
        a.gearbox + b.gearbox, a.nitroTime + b.nitroTime, a.nitroPower + b.nitroPower);

    /// <summary>
    /// With k = -1, power 30 and weight -20 become -30 and 20.
    /// </summary>
    public static StatGroup operator *(StatGroup a, int k) => new(
        a.power * k, a.weight * k, a.grip * k, a.gearbox * k, a.nitroTime * k, a.nitroPower * k);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[StatGroup: power={0}, weight={1}, grip={2}, gearbox={3}, nitroTime={4}, nitroPower={5}]",
        power, weight, grip, gearbox, nitroTime, nitroPower);
}
