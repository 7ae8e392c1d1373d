using BenchmarkDotNet.Running;

namespace Wakeburn.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // "export-menu FILE": the menu's picture for the bare Raylib program (see bench/window-compare.sh).
        if (args.Length == 2 && args[0] == "export-menu") return MenuPicture.Export(args[1]);
        // "export-menu FILE daily": the daily pane's picture over the menu, the same way.
        if (args.Length == 3 && args[0] == "export-menu" && args[2] == "daily") return MenuPicture.Export(args[1], PaneType.Daily);
        // "export-race FILE TIER": a steady race frame's picture for the bare Raylib program (see bench/race-compare.sh).
        if (args.Length == 3 && args[0] == "export-race") return RacePicture.Export(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
        // "race-frame-window TIER [FRAMES] [WIDTHxHEIGHT]": the game's steady race frame in its window.
        if (args.Length > 1 && args[0] == "race-frame-window") return RaceFrameWindowBench.Run(args);
        // "race-render TIER [ROUNDS]": a race frame drawn by the renderer with and without the folded grade and instancing.
        if (args.Length > 1 && args[0] == "race-render") return RaceRenderBench.Run(args);
        // "export-dealer FILE [TIER]" and "dealer-window [FRAMES] [TIER]": the dealer's showroom and panels, for the bare
        // program and in the game's window (see bench/dealer-compare.sh).
        if (args.Length is 2 or 3 && args[0] == "export-dealer") return DealerPicture.Export(args[1], args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1);
        if (args.Length > 0 && args[0] == "dealer-window") return DealerWindowBench.Run(args);
        // "daily-window [FRAMES]": the daily pane's frame in the game's window (see bench/window-compare.sh).
        if (args.Length > 0 && args[0] == "daily-window") return DailyWindowBench.Run(args);
        // "export-menu FILE map" and "map-window [FRAMES]": the race map's first page, the same two ways.
        if (args.Length == 3 && args[0] == "export-menu" && args[2] == "map") return MenuPicture.Export(args[1], PaneType.Map);
        if (args.Length > 0 && args[0] == "map-window") return DailyWindowBench.Run(args, PaneType.Map);
        // "export-menu FILE upgrades" and "upgrades-window idle|held [FRAMES]": the upgrade pane with its part viewer's
        // texture, the same two ways (see bench/upgrades-compare.sh).
        if (args.Length == 3 && args[0] == "export-menu" && args[2] == "upgrades") return UpgradesPicture.Export(args[1]);
        if (args.Length > 0 && args[0] == "upgrades-window") return UpgradesWindowBench.Run(args);
        // "race-window bare|layer [TIER]": the race frame in a window, one process per side, compared as a ratio.
        if (args.Length > 0 && args[0] == "race-window")
        {
            RaceWindowBench.Run(args);
            return 0;
        }
        // "language-window [ROUNDS]": the settings' language switch to the reloaded menu's first frame, and the atlases.
        if (args.Length > 0 && args[0] == "language-window") return LanguageSwitchBench.Run(args);
        // "loadmap-window [N]": LoadMap to the race's first frame in a window, N times.
        if (args.Length > 0 && args[0] == "loadmap-window") return LoadMapWindowBench.Run(args);
        // "round-trips [N]": N race round trips, the managed heap after each.
        if (args.Length > 0 && args[0] == "round-trips") return RoundTripBenchmarks.RunRoundTrips(args);
        // "results [N]": a won race back to the menu's results, N times headless (see ResultsBench).
        if (args.Length > 0 && args[0] == "results") return ResultsBench.Run(args);
        // "results-window [N]": the same in a window, to the first drawn frame of the results (see ResultsWindowBench).
        if (args.Length > 0 && args[0] == "results-window") return ResultsWindowBench.Run(args);
        // "soak [N]": N races back to back through the real scenes, memory after each and exceptions counted.
        if (args.Length > 0 && args[0] == "soak") return SoakBench.Run(args);

        if (args.Length > 0 && args[0] == "dealer-changes") return DealerBenchmarks.Quick();
        // "upgrade-memory [window] [ROUNDS]": the upgrade pane over the hub, and every part model browsed ROUNDS times.
        if (args.Length > 0 && args[0] == "upgrade-memory") return UpgradeMemoryBench.Run(args);
        // "upgrade-changes [N]": the upgrade pane's part change taken apart, headless.
        if (args.Length > 0 && args[0] == "upgrade-changes") return UpgradeChangeProbe.Run(args);
        // "soak-window [N]": the same in the window (under xvfb-run), N races.
        if (args.Length > 0 && args[0] == "soak-window") return WindowSoakBench.Run(args);
        // "vessel-build [parallel|jit FILE]": every hull and driver built cold and again, and a cached spawn; or cold on workers.
        if (args.Length > 0 && args[0] == "vessel-build") return VesselBuildBench.Run(args);
        // "race-profile [FRAMES]": the steady race frame part by part and type by type.
        if (args.Length > 0 && args[0] == "race-profile") return RaceProfile.Run(args);
        // "blur-capture [plain|passes|compare]": the menu's blurred capture in a window (median, mean and worst time,
        // allocation after the first); "plain" without the blur, "passes" the cost of its chain pass by pass,
        // "compare" the blur, a plain copy and the former single-pass blur in turn, with ratios.
        if (args.Length >= 1 && args[0] == "blur-capture")
        {
            BlurCaptureBench.Run(plain: args.Length > 1 && args[1] == "plain", breakdown: args.Length > 1 && args[1] == "passes",
                compare: args.Length > 1 && args[1] == "compare");
            return 0;
        }
        // "draw-walk-cpu [BATCHES]": the draw list of 1,000 widgets in thread CPU time (side by side on a busy machine).
        if (args.Length > 0 && args[0] == "draw-walk-cpu") return DrawWalkCpu.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
