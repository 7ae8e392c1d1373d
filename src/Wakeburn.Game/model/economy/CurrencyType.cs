using System.Xml.Serialization;

/// <summary>The currency of a shop item, a bundle, a price button or a popup.</summary>
public enum CurrencyType
{
    [XmlEnum("cash")] Cash = 0,
    [XmlEnum("premium")] Premium = 1,
}
