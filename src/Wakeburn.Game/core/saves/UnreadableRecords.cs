using Wakeburn.Engine.Storage;

// A stored text the game cannot use is kept under a key of its own, "<key>_unreadable-<UTC time>", before the
// game writes its defaults over it: a second damaged text never overwrites the first kept copy. The same text
// seen again (each start that reads it) is kept once, and the first copies, the likeliest to hold the player's
// real data, are never given up for a newer one.
public static class UnreadableRecords
{
    public enum Outcome
    {
        /// <summary>Kept now, under the side key given.</summary>
        Kept,

        /// <summary>The same text was kept before, under the side key given.</summary>
        KeptAlready,

        /// <summary><see cref="SettingsStore.MaxSideCopies"/> copies are held already; this one is not kept.</summary>
        Full,
    }

    /// <summary>The start of every side key of a key ("Main_unreadable").</summary>
    public static string Prefix(string key) => key + SettingsStore.SideKeyMarker;

    public static (Outcome outcome, string? side) Keep(string key, string text)
    {
        var store = Prefs.Current;
        foreach (string kept in store.KeysStartingWith(Prefix(key)))
        {
            if (store.GetString(kept, null) == text) return (Outcome.KeptAlready, kept);
        }
        string? side = store.NewSideKey(key);
        if (side == null) return (Outcome.Full, null);
        Prefs.SetString(side, text);
        Prefs.Save();
        return (Outcome.Kept, side);
    }
}
