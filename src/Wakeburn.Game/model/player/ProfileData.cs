// Holds only what start-up needs for now.
public static class ProfileData
{
    public static void Load()
    {
    }
}
