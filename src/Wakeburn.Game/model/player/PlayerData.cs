// Holds only what start-up needs for now.
public static class PlayerData
{
    public static void Load()
    {
    }
}
