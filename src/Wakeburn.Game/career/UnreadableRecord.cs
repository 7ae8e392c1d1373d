using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

/// <summary>
/// Keeps a copy of a career record that could not be read whole, under "key_unreadable-UTC time" in the settings
/// store, so the player's progress can still be recovered by hand. The record itself is left as it is until the
/// game next changes it. The same text is kept once; the store holds at most its few side copies per key.
/// </summary>
public static class UnreadableRecord
{
    public static void Keep(string tag, string key, string text, string problem)
    {
        var store = Prefs.Current;
        foreach (string kept in store.KeysStartingWith(key + SettingsStore.SideKeyMarker))
        {
            if (store.GetString(kept, null) != text) continue;
            Debug.LogError(tag + "\"" + key + "\" is not readable whole (" + problem + "); its text is kept under \"" + kept + "\" already");
            return;
        }
        string? side = store.NewSideKey(key);
        if (side == null)
        {
            Debug.LogError(tag + "\"" + key + "\" is not readable whole (" + problem + "); enough unreadable copies are kept already, so this one is not");
            return;
        }
        Debug.LogError(tag + "\"" + key + "\" is not readable whole (" + problem + "); its text is kept under \"" + side + "\"");
        Prefs.SetString(side, text);
        Prefs.Save();
    }
}
