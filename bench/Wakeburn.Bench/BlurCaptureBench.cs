using System.Diagnostics;
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Storage;
using RL = Raylib_cs.Raylib;

namespace Wakeburn.Bench;

/// <summary>
/// "blur-capture": the hub in a window, captured through the menu's blur as a popup asks for it, many times: the
/// frame at canvas size, the blur down to 320 x 180 and the read-back into the kept texture. Prints the mean and
/// the worst capture and the managed bytes allocated by captures after the first (target: under 2 ms, none).
/// </summary>
public static class BlurCaptureBench
{
    const int Captures = 200;

    public static void Run() => Run(plain: false);

    public static void Run(bool plain)
    {
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Warning;
        if (!RaylibWindow.Open(1280, 720, hidden: false))
        {
            Console.Error.WriteLine("No window");
            return;
        }
        try
        {
            Measure(plain);
        }
        finally
        {
            RaylibWindow.Close();
        }
    }

    static void Measure(bool plain)
    {
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        Wakeburn.Engine.Text.FontRegistry.RegisterDefaults();
        using var fonts = new RaylibFonts();
        Wakeburn.Engine.Text.FontRegistry.metrics = new RaylibFontMetrics(fonts);
        using var renderer = new RaylibRenderer(fonts);
        using var capture = new RaylibFrameCapture(renderer);
        using var host = new HeadlessHost(null, () =>
        {
            Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"BENCH\"}");
            GameBoot.RegisterScenes();
            SceneManager.LoadScene("Menu");
        });
        host.RunFrames(60);
        var blur = SceneObject.FindObjectOfType<CameraBlendScript>()!.mat!;
        var list = DrawSystem.Current;
        var times = new List<double>(Captures);
        long allocated = 0;
        var callback = new Action<Texture>(_ => { });
        for (int i = 0; i <= Captures; i++)
        {
            if (plain) ScreenCapture.Request(320, 180, callback, null);
            else BlurTexture.Instance.SetTexture(blur);
            if (!ScreenCapture.Pending) ScreenCapture.Request(320, 180, callback, blur);
            // The frame itself is drawn as the window host draws a frame with a capture waiting; then the capture.
            RL.BeginDrawing();
            capture.DrawFrame(list, 1280, 720);
            RL.EndDrawing();
            long start = Stopwatch.GetTimestamp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            capture.Serve(list);
            long after = GC.GetAllocatedBytesForCurrentThread();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (i == 0) continue;
            allocated += after - before;
            times.Add(ms);
            BlurTexture.Instance.TakeScreenShot();
        }
        times.Sort();
        Console.WriteLine((plain ? "plain capture" : "blur capture") + ": mean " + times.Average().ToString("F3", CultureInfo.InvariantCulture) + " ms, median "
            + times[times.Count / 2].ToString("F3", CultureInfo.InvariantCulture) + " ms, worst " + times[^1].ToString("F3", CultureInfo.InvariantCulture)
            + " ms over " + Captures + " captures; " + (allocated / Captures).ToString(CultureInfo.InvariantCulture) + " managed bytes a capture after the first");
    }
}
