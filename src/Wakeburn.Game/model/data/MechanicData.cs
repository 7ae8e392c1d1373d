using System.Xml.Serialization;

/// <summary>The mechanic's boost offers and the premium cost of a full fuel refill.</summary>
public class MechanicData
{
    [XmlArrayItem("helpData")] public MechanicHelpData[] helpDatas = [new MechanicHelpData()];
    public int fullRefillCost = 6;
    /// <summary>Power multiplier of a bought boost, in the race and in the simulator.</summary>
    public float helpPowerMultiplier = 1.05f;
}
