/*
 * Reads a stored integer and forces it, or the default, into min..max.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

public static class PlayerPrefsHelper
{
    public static int GetIntClamped(string key, int defaultValue, int min, int max) =>
        Mathf.Clamp(Prefs.GetInt(key, defaultValue), min, max);
}
