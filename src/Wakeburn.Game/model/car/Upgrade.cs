using System.Xml.Serialization;

/// <summary>One level of one upgrade type of one vessel; level 0 is the stock part.</summary>
[XmlType("upgrade")]
public class Upgrade
{
    [XmlAttribute("level")] public int level;
    public Price price;
    /// <summary>Stats added by this level relative to the level below.</summary>
    public StatGroup statChange;
    /// <summary>The whole rating bonus of this type at this level (not added to the levels below).</summary>
    public int rankModifier;
    public string description = "upgrade_stock";
    /// <summary>Delivery time in seconds; 0 fits the part at once.</summary>
    public int deliveryDelay;
    public int deliverySkipCost;
    public int xp;

    public bool HasDelivery() => deliveryDelay > 0;
}
