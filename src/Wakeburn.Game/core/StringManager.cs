// Holds only what start-up needs for now.
public static class StringManager
{
    public static string currentLangId = "en";

    public static void Init()
    {
    }

    /// <summary>The text of an id in the current language; no tables are loaded yet, so every id is missing.</summary>
    public static string Get(string textId) => "#ARGH";
}
