using System.Xml.Serialization;

/// <summary>The seven upgradable parts of a vessel; every loop over them visits these values in this order.</summary>
public enum UpgradeType
{
    [XmlEnum("engine")] Engine = 0,
    [XmlEnum("turbo")] Turbo = 1,
    [XmlEnum("intake")] Intake = 2,
    [XmlEnum("nitro")] Nitro = 3,
    [XmlEnum("body")] Body = 4,
    [XmlEnum("tires")] Tires = 5,
    [XmlEnum("gearbox")] Gearbox = 6,
}
