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
/// frame at canvas size, the blur's passes down to 320 x 180 and the read-back into the kept texture. Prints the
/// median, mean and worst capture and the managed bytes allocated by captures after the first (target: under 2 ms,
/// none).
/// </summary>
public static class BlurCaptureBench
{
    const int Captures = 200;

    public static void Run() => Run(plain: false);

    public static void Run(bool plain, bool breakdown = false, bool compare = false)
    {
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Warning;
        if (!RaylibWindow.Open(1280, 720, hidden: false))
        {
            Console.Error.WriteLine("No window");
            return;
        }
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        Wakeburn.Engine.Text.FontRegistry.RegisterDefaults();
        try
        {
            if (breakdown) Breakdown();
            else if (compare) Compare();
            else Measure(plain);
        }
        finally
        {
            RaylibWindow.Close();
        }
    }

    static void Measure(bool plain)
    {
        using var fonts = new RaylibFonts();
        Wakeburn.Engine.Text.FontRegistry.metrics = new RaylibFontMetrics(fonts);
        using var renderer = new RaylibRenderer(fonts);
        using var capture = new RaylibFrameCapture(renderer);
        using var host = BootMenu();
        var blur = SceneObject.FindObjectOfType<CameraBlendScript>()!.mat!;
        var callback = new Action<Texture>(_ => { });
        var (median, mean, worst, bytes) = Time(capture, () =>
        {
            if (plain)
            {
                ScreenCapture.Request(320, 180, callback, null);
                return;
            }
            BlurTexture.Instance.TakeScreenShot();
            BlurTexture.Instance.SetTexture(blur);
        });
        Console.WriteLine((plain ? "plain capture" : "blur capture") + ": mean " + Ms(mean) + " ms, median " + Ms(median) + " ms, worst " + Ms(worst)
            + " ms over " + Captures + " captures; " + bytes.ToString(CultureInfo.InvariantCulture) + " managed bytes a capture after the first");
    }

    // "blur-capture compare": the blur, a plain copy and the single-pass blur it replaced, a capture of each in
    // turn, so the load of a shared machine falls on all three alike; medians and ratios.
    static void Compare()
    {
        using var fonts = new RaylibFonts();
        Wakeburn.Engine.Text.FontRegistry.metrics = new RaylibFontMetrics(fonts);
        using var renderer = new RaylibRenderer(fonts);
        using var capture = new RaylibFrameCapture(renderer);
        using var host = BootMenu();
        var blur = SceneObject.FindObjectOfType<CameraBlendScript>()!.mat!;
        var former = new Material(new Shader("FormerBlur", "", FormerSinglePass)) { name = "FormerBlur" };
        former.SetVector("paramiters", new System.Numerics.Vector4(1f / 320f, 1f / 180f, 7f, 0f));
        var callback = new Action<Texture>(_ => { });
        Action[] requests =
        [
            () =>
            {
                BlurTexture.Instance.TakeScreenShot();
                BlurTexture.Instance.SetTexture(blur);
            },
            () => ScreenCapture.Request(320, 180, callback, null),
            () => ScreenCapture.Request(320, 180, callback, former),
        ];
        var times = new List<double>[requests.Length];
        for (int k = 0; k < requests.Length; k++) times[k] = new List<double>(Captures);
        var list = DrawSystem.Current;
        for (int i = 0; i <= Captures; i++)
            for (int k = 0; k < requests.Length; k++)
            {
                requests[k]();
                RL.BeginDrawing();
                capture.DrawFrame(list, 1280, 720);
                RL.EndDrawing();
                long start = Stopwatch.GetTimestamp();
                capture.Serve(list);
                if (i > 0) times[k].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                // The former blur keeps every rasteriser thread busy for many milliseconds: an untimed plain
                // capture after it, so the next one starts as after an ordinary frame.
                if (k == requests.Length - 1) Settle(capture, list, callback);
            }
        var median = new double[requests.Length];
        for (int k = 0; k < requests.Length; k++)
        {
            times[k].Sort();
            median[k] = times[k][times[k].Count / 2];
        }
        Console.WriteLine("blur median " + Ms(median[0]) + " ms, plain copy " + Ms(median[1]) + " ms, former single pass " + Ms(median[2])
            + " ms; blur / plain " + (median[0] / median[1]).ToString("F2", CultureInfo.InvariantCulture)
            + ", former / blur " + (median[2] / median[0]).ToString("F2", CultureInfo.InvariantCulture));
    }

    static void Settle(RaylibFrameCapture capture, DrawList list, Action<Texture> callback)
    {
        ScreenCapture.Request(320, 180, callback, null);
        RL.BeginDrawing();
        capture.DrawFrame(list, 1280, 720);
        RL.EndDrawing();
        capture.Serve(list);
    }

    // The blur before the chain: 9 x 9 Gaussian taps over the full frame, each averaging its patch with four reads.
    const string FormerSinglePass = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 paramiters;
        out vec4 finalColor;
        void main()
        {
            vec2 texel = paramiters.xy;
            float radius = max(paramiters.z, 1.0);
            float sigma = radius * 0.5;
            vec2 patch = texel * 0.25 * (radius / 4.0);
            vec3 sum = vec3(0.0);
            float weight = 0.0;
            for (int j = -4; j <= 4; j++)
                for (int i = -4; i <= 4; i++)
                {
                    vec2 offset = vec2(float(i), float(j)) * (radius / 4.0);
                    float w = exp(-dot(offset, offset) / (2.0 * sigma * sigma));
                    vec2 at = fragTexCoord + offset * texel;
                    vec3 c = texture(texture0, at + vec2(-patch.x, -patch.y)).rgb + texture(texture0, at + vec2(patch.x, -patch.y)).rgb
                           + texture(texture0, at + vec2(-patch.x, patch.y)).rgb + texture(texture0, at + vec2(patch.x, patch.y)).rgb;
                    sum += c * (0.25 * w);
                    weight += w;
                }
            finalColor = vec4(sum / weight, 1.0);
        }
        """;

    // "blur-capture passes": the median of the chain cut after each of its passes, to see what each one costs.
    static void Breakdown()
    {
        using var fonts = new RaylibFonts();
        Wakeburn.Engine.Text.FontRegistry.metrics = new RaylibFontMetrics(fonts);
        using var renderer = new RaylibRenderer(fonts);
        using var capture = new RaylibFrameCapture(renderer);
        using var host = BootMenu();
        var blur = SceneObject.FindObjectOfType<CameraBlendScript>()!.mat!;
        blur.SetVector("paramiters", new System.Numerics.Vector4(1f / 320f, 1f / 180f, 7f, 0f));
        var full = BlurShader.CreateEffect(blur, 320, 180);
        var callback = new Action<Texture>(_ => { });
        for (int k = 1; k <= full.Count; k++)
        {
            var cut = new ImageEffect();
            for (int i = 0; i < k; i++) cut.Then(full.Passes[i].width, full.Passes[i].height, full.Passes[i].material);
            var (median, _, _, _) = Time(capture, () => ScreenCapture.Request(cut, callback));
            var last = full.Passes[k - 1];
            Console.WriteLine("passes 1-" + k.ToString(CultureInfo.InvariantCulture) + " (last " + last.width.ToString(CultureInfo.InvariantCulture) + " x "
                + last.height.ToString(CultureInfo.InvariantCulture) + " " + (last.material?.name ?? "copy") + "): median " + Ms(median) + " ms");
        }
    }

    static HeadlessHost BootMenu()
    {
        var host = new HeadlessHost(null, () =>
        {
            Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"BENCH\"}");
            GameBoot.RegisterScenes();
            SceneManager.LoadScene("Menu");
        });
        host.RunFrames(60);
        return host;
    }

    // Requests, draws the frame as the window host draws a frame with a capture waiting, then times the capture.
    static (double median, double mean, double worst, long bytesEach) Time(RaylibFrameCapture capture, Action request)
    {
        var list = DrawSystem.Current;
        var times = new List<double>(Captures);
        long allocated = 0;
        for (int i = 0; i <= Captures; i++)
        {
            request();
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
        }
        times.Sort();
        return (times[times.Count / 2], times.Average(), times[^1], allocated / Captures);
    }

    static string Ms(double ms) => ms.ToString("F3", CultureInfo.InvariantCulture);
}
