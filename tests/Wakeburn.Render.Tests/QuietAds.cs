/// <summary>A saved ad configuration under which no interstitial covers a test's screen (the counters still count).</summary>
static class QuietAds
{
    public const string Key = "AdConfig";

    public const string Config = "{\"id\":\"tests-quiet\",\"countryGroups\":[{\"defaultConfig\":{\"counters\":["
        + "{\"name\":\"game_exit\",\"triggers\":[\"game_exit\"]},{\"name\":\"fuel_used\",\"triggers\":[\"fuel_used\"]}]}}]}";
}
