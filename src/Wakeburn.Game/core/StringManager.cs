// Holds only what start-up needs for now.
public static class StringManager
{
    public static string currentLangId = "en";

    public static void Init()
    {
    }
}
