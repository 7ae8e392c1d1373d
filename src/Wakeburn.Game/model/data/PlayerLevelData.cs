/// <summary>One player level row: row i of the level table is level i + 1.</summary>
public class PlayerLevelData
{
    /// <summary>Experience needed to leave this level.</summary>
    public int xpToNextLevel;
    /// <summary>Premium currency granted on reaching the next level.</summary>
    public int reward;
    /// <summary>Fuel is refilled on level-up.</summary>
    public bool refillFuel;

    public PlayerLevelData()
    {
    }

    public PlayerLevelData(int xp, int reward, bool refillFuel)
    {
        xpToNextLevel = xp;
        this.reward = reward;
        this.refillFuel = refillFuel;
    }
}
