namespace Vorn.Ads;

// Fetches the age-tag configuration's text. No HTTP download exists in the engine yet: every fetch fails at
// once, and the caller falls back to the last or the built-in configuration.
static class AgeTagDownload
{
    public static IEnumerable<object?> Fetch(string url, TimeSpan deadline, int maxBytes, Action<string, bool> callback)
    {
        callback("no HTTP download in this build for " + url, true);
        yield break;
    }
}
