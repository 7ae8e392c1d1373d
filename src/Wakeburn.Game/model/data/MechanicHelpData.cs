/// <summary>One boost offer of the mechanic: its premium cost and how many races it lasts.</summary>
public class MechanicHelpData
{
    public int premiumCost;
    public int raceCount;
    /// <summary>A percentage figure of the offer; nothing reads it.</summary>
    public int percentUpgrade;

    public MechanicHelpData()
    {
    }

    public MechanicHelpData(int premiumCost, int raceCount, int percentUpgrade)
    {
        this.premiumCost = premiumCost;
        this.raceCount = raceCount;
        this.percentUpgrade = percentUpgrade;
    }
}
