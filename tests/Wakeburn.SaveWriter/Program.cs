using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;

// A run of the game that changes its save and keeps running until it is killed: boots headless on a data folder,
// sets the save keys given on the command line, runs frames at the real frame rate until the save manager has
// written them, reports that, and goes on running frames.
public static class SaveWriterProgram
{
    public const string WrittenLine = "WRITTEN";

    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Wakeburn.SaveWriter DATA_DIR [KEY=VALUE ...]");
            return 2;
        }
        Logger.WriteToStderr = false;
        using var host = new HeadlessHost(args[0], () =>
        {
            Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
            GameBoot.Boot();
        }, DateTime.UtcNow);
        host.RunUntil(() => Global.lateInitialized, 60);
        foreach (var pair in args.Skip(1))
        {
            int eq = pair.IndexOf('=');
            SaveManager.Instance.SetString(pair[..eq], pair[(eq + 1)..]);
        }
        while (SaveManager.Instance.IsSaving()) Frame(host);
        Console.Out.WriteLine(WrittenLine + " " + host.Frame.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        while (true) Frame(host);
    }

    static void Frame(HeadlessHost host)
    {
        host.RunFrames(1);
        Thread.Sleep(16);
    }
}
