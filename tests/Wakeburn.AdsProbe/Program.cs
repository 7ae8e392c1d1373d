using System.Globalization;
using Vorn.Ads.Example;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Storage;
using Wakeburn.Kits.Offerwall;

// The game hosted headless with a player at its keys, for tests that need a process of its own (to kill it, or to
// see it start again). Two runs:
//   switch <game program> <content root> <game arguments...>
//     The ads test scene as the game starts it with those arguments (their --data-dir is the data folder): the age
//     window closed with Escape, the arrows to the rewarded video's third choice, Enter. When the game asks for its
//     restart it quits as the close button does, and the game program is started again with the same arguments,
//     as the desktop host does; the probe ends with it and returns its exit code.
//   offerwall <data folder> <content root> <hold>
//     The menu, then the offerwall opened and its offers completed with the keys, again and again, until killed.
//     hold "before-credit" stops the main loop for good when an earned notice reaches the game, before the game
//     credits it; "after-credit" just after the game has credited it; "none" never stops.
// Each run prints "started" once the player is in place.
Logger.WriteToStderr = true;
return args[0] switch
{
    "switch" => Switch(args[1], args[2], args[3..]),
    "offerwall" => Offerwall(args[1], args[2], args[3]),
    _ => 2,
};

static int Switch(string game, string content, string[] gameArgs)
{
    int dataDir = Array.IndexOf(gameArgs, "--data-dir");
    if (dataDir < 0 || dataDir + 1 >= gameArgs.Length) return Fail("the game's arguments name no --data-dir");
    string folder = gameArgs[dataDir + 1];
    using (var host = new HeadlessHost(folder, () =>
    {
        Resources.ContentRoot = content;
        GameBoot.BootAdsTest();
    }, DateTime.UtcNow))
    {
        if (!host.RunUntil(() => SceneObject.FindObjectOfType<AgeTagWindowExample>()?.isShown == true, 600)) return Fail("the age window did not show");
        Console.WriteLine(Lines.Started);
        foreach (var key in new[] { KeyCode.Escape, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.Return })
        {
            host.Input.Tap(key);
            host.RunFrames(2);
        }
        // The switch's restart comes 3 s of game time after the press; ten are plenty.
        host.Run(600);
    }
    Logger.Flush();
    if (!AppRestart.Requested) return Fail("the game quit without asking for a restart");

    var start = new System.Diagnostics.ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
    start.ArgumentList.Add(game);
    foreach (var a in gameArgs) start.ArgumentList.Add(a);
    using var again = System.Diagnostics.Process.Start(start)!;
    Console.WriteLine(Lines.StartedAgain + again.Id.ToString(CultureInfo.InvariantCulture));
    again.WaitForExit();
    return again.ExitCode;
}

static int Offerwall(string folder, string content, string hold)
{
    using var host = new HeadlessHost(folder, () =>
    {
        Resources.ContentRoot = content;
        Prefs.SetInt(Vorn.Other.Info.PrivacyPolicy.DefaultMarker, 1);
        // No entry interstitial over the menu: the keys are the offerwall's.
        Prefs.SetString(Vorn.Ads.Internal.AdConfigDownloader.ConfigKey, Lines.QuietAds);
        if (!Prefs.HasKey(SaveManager.PrefsKey))
            Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"TESTER\",\"Tut\":\"100.40.40.40.40\"}");
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(StoreManager.MenuSceneName);
    });
    if (!host.RunUntil(() => MenuControl.instance != null && PlacementOfferwall.instance != null, 600)) return Fail("the menu did not open");
    Settle(host);
    OfferwallKit.FakeLoad = TimeSpan.FromMilliseconds(5);
    var wall = PlacementOfferwall.instance!;

    Action<string, int> stop = (_, amount) =>
    {
        Console.WriteLine(Lines.Holding + amount.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(Timeout.Infinite);
    };
    if (hold == "after-credit") OfferwallKit.OnEarnedCurrency += stop;
    else if (hold == "before-credit")
    {
        // Ahead of the game's handler: it adds its own again when enabled.
        wall.enabled = false;
        OfferwallKit.OnEarnedCurrency += stop;
        wall.enabled = true;
        Settle(host);
    }
    Console.WriteLine(Lines.Started + " " + PlayerData.PremiumCurrency.ToString(CultureInfo.InvariantCulture));

    while (true)
    {
        wall.ShowOfferwall();
        OfferwallView? view = null;
        while ((view = SceneObject.FindObjectOfType<OfferwallView>()) == null)
        {
            host.RunFrames(1);
            Thread.Sleep(1);
        }
        for (int row = 0; row < OfferwallKit.Offers.Count; row++)
        {
            host.Input.Tap(KeyCode.Return);
            host.RunFrames(2);
            host.Input.Tap(KeyCode.DownArrow);
            host.RunFrames(1);
        }
        host.Input.Tap(KeyCode.Escape);
        Settle(host);
    }
}

// Frames until the kit's worker threads are done and what they sent has been handled.
static void Settle(HeadlessHost host)
{
    do
    {
        host.RunFrames(1);
        Thread.Sleep(1);
    }
    while (OfferwallKit.Pending > 0);
    host.RunFrames(2);
}

static int Fail(string why)
{
    Console.Error.WriteLine("probe: " + why);
    return 1;
}

static class Lines
{
    public const string Started = "started";
    public const string StartedAgain = "started again as process ";
    public const string Holding = "holding at an earned ";
    public const string QuietAds = "{\"id\":\"tests-quiet\",\"countryGroups\":[{\"defaultConfig\":{\"counters\":["
        + "{\"name\":\"game_exit\",\"triggers\":[\"game_exit\"]},{\"name\":\"fuel_used\",\"triggers\":[\"fuel_used\"]}]}}]}";
}
