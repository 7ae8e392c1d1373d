using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Storage;
using Wakeburn.Engine.Text;

namespace Wakeburn.Bench;

/// <summary>
/// "export-dealer FILE [TIER]": the dealer's settled frame on a tier for the bare Raylib program, as "export-race"
/// writes the race's: its panels as primitives to FILE, its showroom (the turning stand, the studio's lights, the
/// shadow blobs, the painted hull) to FILE.3d. <see cref="DealerWindowBench"/> opens the same screen in the window.
/// </summary>
public static class DealerPicture
{
    /// <summary>Frames from opening the dealer to the timed ones: past its slide-in and the showroom's camera move.</summary>
    public const int Settle = 180;

    public static int Export(string path, int tier)
    {
        Logger.WriteToStderr = false;
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-dealer-picture-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(folder, () =>
            {
                Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
                FontRegistry.RegisterDefaults();
                QuietAds();
                GameBoot.Boot();
            });
            if (!host.RunUntil(static () => SceneManagerHelper.GetCurrentSceneName() == "Menu" && SceneObject.Find("Loader") == null, 1200)
                || !host.RunUntil(static () => CanOpen, 600))
            {
                Console.Error.WriteLine("The menu never came");
                return 1;
            }
            Open(tier);
            host.RunFrames(Settle);
            if (!IsShowing(tier))
            {
                Console.Error.WriteLine("The dealer did not open on a vessel of tier " + tier.ToString(CultureInfo.InvariantCulture));
                return 1;
            }
            var list = host.DrawList;
            File.WriteAllText(path, MenuPicture.Write(list));
            RacePicture.Write3d(path + ".3d", list);
            Console.Out.WriteLine("Dealer picture (tier " + tier.ToString(CultureInfo.InvariantCulture) + "): " + list.Commands.Count + " commands, "
                + list.Cameras.Count + " cameras, " + list.Meshes.Count + " meshes -> " + path + ", " + path + ".3d");
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A saved ad configuration under which no entry ad covers the first start (a fresh folder's first start would
    /// wait for one to be closed); put before the boot.
    /// </summary>
    internal static void QuietAds() => Prefs.SetString("AdConfig", "{\"id\":\"bench-quiet\",\"countryGroups\":[{\"defaultConfig\":{\"counters\":["
        + "{\"name\":\"game_exit\",\"triggers\":[\"game_exit\"]},{\"name\":\"fuel_used\",\"triggers\":[\"fuel_used\"]}]}}]}");

    internal static bool CanOpen => MenuPicture.DailyCanOpen && SceneObject.Find("Loader") == null;

    /// <summary>
    /// The dealer on a tier as a returning player opens it from the hub: the name window put away, the tutorial
    /// done, the first vessel owned.
    /// </summary>
    internal static void Open(int tier)
    {
        var menu = MenuControl.instance!;
        menu.initialNameWindow?.Hide();
        TutorialManager.Instance.DebugSetStep(TutorialStep.TutorialFinished);
        CarManager.Instance.BuyCar("1", true, 0, true);
        menu.dealerPane!.SetForSpecificTier(tier);
        menu.ShowPane(PaneType.CarShop, true);
    }

    internal static bool IsShowing(int tier) =>
        MenuControl.instance is { dealerPane.currentState: DealerPane.State.ShowCar, mainShowcase: { model: not null } showcase } && showcase.currentTier == tier;
}
