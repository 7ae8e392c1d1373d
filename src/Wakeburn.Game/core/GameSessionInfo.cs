using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

// Holds only what start-up needs for now.
public static class GameSessionInfo
{
    public const string PrefsKey = "SessionCount";

    public static int sessionNumber;

    static GameSessionInfo() => Reset.Register(() => sessionNumber = 0);

    /// <summary>Counts this start; the first start of a fresh install is session 1.</summary>
    public static void Init()
    {
        Load();
        sessionNumber++;
        Save();
    }

    public static void Load() => sessionNumber = Prefs.GetInt(PrefsKey, 0);

    public static void Save() => Prefs.SetInt(PrefsKey, sessionNumber);

    public static bool IsFirst() => sessionNumber == 1;
}
