/*
 * Checks how the parameter manager finds and reads its configuration: one text resource names the
 * platform, and that name picks the JSON resource whose "parameters" object holds string pairs.
 * Each test gets its own temporary folder as the content root and writes the resources there. That
 * must happen before ParameterManager.Instance is first used, because the instance reads them
 * once. LogLines collects the messages, which are how a missing or broken resource shows itself.
 */
using Vorn.ProjectPluginParameters;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;

/// <summary>
/// Resources.ContentRoot and ParameterManager.Instance are static, so a test running alongside
/// could switch the folder under this one; the shared collection prevents that within the group.
/// </summary>
[Collection("Game")]
public sealed class ParameterManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random part gives each
    /// case an empty folder of its own.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "wakeburn-params-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host = new(null);
    readonly LogLines log = new();

    public ParameterManagerTests()
    {
        Directory.CreateDirectory(folder);
        Resources.ContentRoot = folder;
    }

    /// <summary>
    /// A null argument leaves that resource out, which is how the missing cases are made. The
    /// config file is named by configName and not by the platform text, so the "laptop" row still
    /// writes desk's file and finds none of its own.
    /// </summary>
    void Write(string? platform, string? config, string configName = "desk")
    {
        if (platform != null) File.WriteAllText(Path.Combine(folder, ParameterManager.ResourceCurrentPlatformPath + ".txt"), platform);
        if (config != null) File.WriteAllText(Path.Combine(folder, ParameterManager.ResourceConfigPath + configName + ".json"), config);
    }

    /// <summary>
    /// Two of the three keys start with "apprater_", which the filtering test relies on.
    /// </summary>
    const string Values = "{\"parameters\": {\"apprater_link\": \"https://wakeburn.example/\", \"apprater_enabled\": \"YES\", \"other\": \"x\"}}";

    // What the platform resource holds and the config text, then the keys found and the error logged.
    public static TheoryData<string?, string?, int, string?> Resources_ => new()
    {
        { "desk", Values, 3, null },
        { "desk\n", Values, 3, null },
        { "desk\r\n", Values, 3, null },
        { null, Values, 0, "No platform config at path: project-plugin-params-current" },
        { "laptop", Values, 0, "No config at path: project-plugin-params-config-laptop" },
        { "desk", "{ not json", 0, "[ParameterManager] Unreadable parameters at project-plugin-params-config-desk, using none: not JSON" },
        { "desk", "[1, 2]", 0, "[ParameterManager] Unreadable parameters at project-plugin-params-config-desk, using none: not a JSON object" },
        { "desk", "{\"parameters\": {\"apprater_not_now_never_show\": 3}}", 0, "[ParameterManager] Unreadable parameters at project-plugin-params-config-desk, using none: the value of \"apprater_not_now_never_show\" is a number, not a string" },
        { "desk", "{\"other\": {}}", 0, "[ParameterManager] Unreadable parameters at project-plugin-params-config-desk, using none: no \"parameters\" object" },
    };

    [Theory]
    [MemberData(nameof(Resources_))]
    public void The_resources_give_a_configuration_or_none_with_a_tagged_line(string? platform, string? config, int keys, string? error)
    {
        Write(platform, config);
        var manager = ParameterManager.Instance;
        // A test that accepts any key counts the whole configuration; with no usable configuration
        // the result is empty, not null.
        Assert.Equal(keys, manager.GetAll(static _ => true).Count);
        if (error != null)
        {
            Assert.Equal(1, log.CountOf(error));
            Assert.Null(manager.currentConfig);
            Assert.False(manager.Has("apprater_link"));
            Assert.Throws<KeyNotFoundException>(() => manager.Get("apprater_link"));
            Assert.Equal(1, log.CountOf("No key configured: apprater_link"));
        }
        // Read once: a second Instance looks for nothing again.
        File.Delete(Path.Combine(folder, ParameterManager.ResourceCurrentPlatformPath + ".txt"));
        // The platform file is gone by now, so a second read would log it as missing. Deleting
        // does nothing in the row that never wrote one.
        Assert.Same(manager, ParameterManager.Instance);
        // The row without a platform file has logged this line once already, and that one is
        // subtracted; a repeated lookup would leave 1.
        Assert.Equal(0, log.CountOf("No platform config at path") - (platform == null ? 1 : 0));
    }

    /// <summary>
    /// The match is exact and case-sensitive, so "True", which bool.Parse would accept, counts as
    /// false here.
    /// </summary>
    [Theory]
    [InlineData("YES", true)]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    public void GetBool_takes_exactly_YES_or_true(string value, bool expected)
    {
        Write("desk", "{\"parameters\": {\"flag\": \"" + value + "\"}}");
        Assert.Equal(expected, ParameterManager.Instance.GetBool("flag"));
    }

    /// <summary>
    /// Spaces around a number are accepted. Text that is no whole number gives 0, so the warning is
    /// what tells "abc" from a real 0.
    /// </summary>
    [Theory]
    [InlineData(" 42 ", 42, false)]
    [InlineData("-3", -3, false)]
    [InlineData("4.5", 0, true)]
    [InlineData("abc", 0, true)]
    [InlineData("", 0, true)]
    public void GetInt_parses_decimal_integers_and_warns_for_the_rest(string value, int expected, bool warns)
    {
        // The line feed after the platform name must not reach the warning, which is expected to
        // read "Value at desk:".
        Write("desk\n", "{\"parameters\": {\"n\": \"" + value + "\"}}");
        Assert.Equal(expected, ParameterManager.Instance.GetInt("n"));
        Assert.Equal(warns ? 1 : 0, log.CountOf("Value at desk: n is not an int!"));
    }

    [Fact]
    public void GetAll_without_a_test_is_empty_and_with_one_gives_exactly_its_pairs_in_a_new_dictionary()
    {
        Write("desk", Values);
        var manager = ParameterManager.Instance;
        Assert.Empty(manager.GetAll(null));
        var rater = manager.GetAll(static k => k.StartsWith("apprater_", StringComparison.Ordinal));
        Assert.Equal(["apprater_enabled", "apprater_link"], rater.Keys.Order());
        // Emptying the result must not touch the manager's own pairs, so callers may change what
        // they get.
        rater.Clear();
        Assert.True(manager.Has("apprater_link"));
        Assert.Equal("\tapprater_link: https://wakeburn.example/\n\tapprater_enabled: YES\n\tother: x\n", manager.currentConfig!.GetDebugString());
        // The configuration goes to JSON and back, and must keep its three pairs.
        Assert.Equal(3, ParameterConfig.FromJson(manager.currentConfig.ToJson()).parameters.Count);
    }

    [Fact]
    public void The_shipped_parameters_name_the_desktop_and_carry_the_rater_base_values()
    {
        // Points away from the temporary folder to the game's real content, before the first use
        // of Instance reads anything.
        Resources.ContentRoot = TestGame.ContentRoot;
        Assert.Equal("desktop", ParameterManager.GetCurrentPlatformString());
        var manager = ParameterManager.Instance;
        Assert.Equal("show_apprater_1", manager.Get("apprater_trigger"));
        Assert.True(manager.GetBool("apprater_enabled"));
        Assert.Equal("", manager.Get("apprater_config_url"));
        Assert.StartsWith("https://", manager.Get("apprater_link"), StringComparison.Ordinal);
        Assert.StartsWith("https://", manager.Get("privacy_policy_url"), StringComparison.Ordinal);
        Assert.Equal(0, log.CountOf("ParameterManager"));
    }

    /// <summary>
    /// The folder goes last. A file still held open leaves the folder behind instead of failing a
    /// test that has passed.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }
}
