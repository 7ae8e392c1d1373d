using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Storage;

namespace Wakeburn.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Authoring verb: turns the design tables into the design data file, no window.
        if (args.Length > 0 && args[0] == "import") return ImportCommand.Run(args[1..]);

        var parsed = CommandLine.Parse(args);
        if (parsed.ShowHelp)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }
        if (parsed.Options == null)
        {
            Console.Error.WriteLine("wakeburn: " + parsed.Error);
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }

        // Before anything is touched: the window library would end the process with SIGSEGV.
        if (!parsed.Options.Headless && GameHosts.DisplayProblem() is { } noDisplay)
        {
            Console.Error.WriteLine("wakeburn: " + noDisplay);
            return 1;
        }

        var options = parsed.Options with { DataDirectory = DataPaths.DataDirectory(parsed.Options.DataDirectory) };
        if (DataPaths.PrepareFolder(options.DataDirectory) is { } problem)
        {
            Console.Error.WriteLine("wakeburn: cannot keep saves in " + options.DataDirectory + ": " + problem);
            return 1;
        }
        // Held until the process ends; a second game on the folder touches nothing, not even the log.
        using var folderLock = DataFolderLock.Take(options.DataDirectory, out string? inUse);
        if (folderLock == null) return RefuseFolderInUse(options, inUse!);
        Logger.OpenFile(DataPaths.LogFile());
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        Debug.Log("[Wakeburn] Data in " + options.DataDirectory);

        // The design data is read while the window opens; the loader waits for it (and logs a failure). The
        // menu's sounds are made meanwhile too. Headless frames do not follow the clock, so a headless run loads
        // them in its own frame and stays the same from run to run.
        if (options.FrameStats) StartupPhases.Begin();
        if (!options.Headless)
        {
            // The methods the last start compiled on the way to the menu (generic code over the game's own types,
            // which the ahead-of-time images cannot hold) are compiled again on a spare core ahead of their use.
            System.Runtime.ProfileOptimization.SetProfileRoot(Path.GetDirectoryName(DataPaths.LogFile())!);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
            // The sounds follow the design data rather than run beside it: both at once raise the peak memory.
            _ = GameData.Prepare().ContinueWith(static _ => MenuSounds.PrepareEffects(), TaskScheduler.Default);
            // The sprite catalogue the menu's first frame builds takes its emblems from here, and the rest of the
            // menu's painted art from the warm-up.
            EmblemSprites.Prepare();
            _ = ArtWarmUp.Start();
            _ = StartupJit.Start();
        }

        // Logging out, Ctrl+C or a closed terminal quit as the close button does, so the last change is saved.
        using var signals = QuitSignals.Install();
        try
        {
            string? race = parsed.Race;
            Action boot = parsed.AdsTest ? GameBoot.BootAdsTest : race == null ? GameBoot.Boot : () => GameBoot.BootRace(race);
            int exitCode;
            using (IHost host = options.Headless
                       ? new HeadlessHost(options.DataDirectory, boot, DateTime.UtcNow) { PaceToWallClock = options.RealTime }
                       : GameHosts.CreateWindow(options, boot))
            {
                exitCode = RunSavingOnFailure(host, options.Frames);
                ReportChangesLostAtQuit();
            }
            Debug.Log("[Wakeburn] Quit, exit code " + exitCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (AppRestart.Requested)
            {
                // The next run needs the data folder: this one lets go of it first.
                folderLock.Dispose();
                StartAgain(args);
            }
            return exitCode;
        }
        finally
        {
            Logger.CloseFile();
        }
    }

    // The same program with the same arguments, as its own process.
    static void StartAgain(string[] args)
    {
        string? exe = Environment.ProcessPath;
        if (exe == null)
        {
            Debug.LogError("[Wakeburn] Cannot restart: the program's path is unknown");
            return;
        }
        var start = new System.Diagnostics.ProcessStartInfo(exe) { UseShellExecute = false };
        // Run through the dotnet host, the program's own file goes first.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var child = System.Diagnostics.Process.Start(start);
            Debug.Log("[Wakeburn] Started again as process " + (child?.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "?"));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogError("[Wakeburn] Cannot restart: " + e.Message);
        }
    }

    // The frame loop catches what a component throws; a failure of the host itself still ends in the quit save.
    static int RunSavingOnFailure(IHost host, int frames)
    {
        try
        {
            return host.Run(frames);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            Debug.LogError("[Wakeburn] The " + (host is HeadlessHost ? "headless host" : "window") + " failed; saving before exit");
            FrameLoop.SendQuit();
            return 1;
        }
    }

    // The quit save's failure says the changes are kept for the next save; at quit there is none, so the last
    // word says how many were not written and that they are lost.
    static void ReportChangesLostAtQuit()
    {
        var store = Prefs.Current;
        if (store.FilePath == null || !store.IsDirty) return;
        Debug.LogError("[Wakeburn] Quitting with " + store.PendingChanges.ToString(System.Globalization.CultureInfo.InvariantCulture)
                       + " changes that could not be written to " + store.FilePath + " (" + (store.WriteProblem ?? "the last save failed") + "); they are lost");
    }

    // One line on stderr; with a window, the same words as its stop message until it is closed. No store, no log file.
    static int RefuseFolderInUse(HostOptions options, string reason)
    {
        Console.Error.WriteLine("wakeburn: " + reason);
        if (options.Headless) return 1;
        bool wasWritingToStderr = Logger.WriteToStderr;
        Logger.WriteToStderr = false;
        try
        {
            using IHost host = GameHosts.CreateWindow(options with { DataDirectory = null, NoAudio = true }, () => Application.Fatal(reason));
            host.Run(options.Frames);
        }
        finally
        {
            Logger.Flush();
            Logger.WriteToStderr = wasWritingToStderr;
        }
        return 1;
    }
}
