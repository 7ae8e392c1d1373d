using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// The yardstick for the game's window figures: a bare Raylib-cs program that opens the same window, loads the
// same fonts the plain way and draws the menu's picture (exported by the benchmarks' "export-menu"), uncapped,
// then logs the figures the game's --frame-stats logs, in the same words.
// With a scene named and its 3D beside the picture (PICTURE.3d, written by "export-race", "export-dealer"), that 3D
// is drawn under the panels, at the window size given, and the figures carry the scene's name ("race": "Race").
// Render textures the picture shows (PICTURE.rt beside it) are drawn into before each frame (TargetReplay).
//   Wakeburn.BareRaylib PICTURE FRAMES [SCENE [WIDTHxHEIGHT]]
if (args.Length is < 2 or > 4 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frameCount)
    || (args.Length > 2 && (args[2].Length == 0 || !File.Exists(args[0] + ".3d"))))
{
    Console.Error.WriteLine("usage: Wakeburn.BareRaylib PICTURE FRAMES [SCENE [WIDTHxHEIGHT]]  (SCENE needs PICTURE.3d)");
    return 2;
}
var picture = Picture.Read(args[0]);
bool with3d = args.Length > 2;
int width = 1280, height = 720;
if (args.Length > 3)
{
    var size = args[3].Split('x');
    width = int.Parse(size[0], CultureInfo.InvariantCulture);
    height = int.Parse(size[1], CultureInfo.InvariantCulture);
}
string scene = with3d ? char.ToUpperInvariant(args[2][0]) + args[2][1..] : "Menu";

RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(ConfigFlags.ResizableWindow); // as the game's window: single-sampled
RL.InitWindow(width, height, "Wakeburn (bare)");
RL.SetExitKey(KeyboardKey.Null);
RL.SetTargetFPS(0);

// The window library's own way, at the game's atlas size and glyph set: Latin, Latin-1, Latin Extended-A and a
// few marks, mipmapped.
var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 224)).Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]).ToArray();
var fonts = new Dictionary<string, Font>(StringComparer.Ordinal);
foreach (var (name, path) in picture.fonts)
{
    var font = RL.LoadFontEx(path, 96, codepoints, codepoints.Length);
    var tex = font.Texture;
    RL.GenTextureMipmaps(ref tex);
    font.Texture = tex;
    RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
    fonts[name] = font;
}
var textures = new Dictionary<int, Texture2D>();
foreach (var (id, w, h) in picture.textures)
{
    var image = RL.GenImageGradientLinear(w, h, 45, new Color(255, 200, 60, 255), new Color(40, 120, 200, 255));
    textures[id] = RL.LoadTextureFromImage(image);
    RL.UnloadImage(image);
}

var scene3d = with3d ? RaceScene.Read(args[0] + ".3d") : null;
TargetReplay.Load(args[0]);

var times = new List<double>(frameCount);
var clock = new Stopwatch();
double? firstFrame = null;
double processCpuAtStart = 0, threadCpuAtStart = 0;
for (int frame = 0; frame < frameCount && !RL.WindowShouldClose(); frame++)
{
    clock.Restart();
    float scale = MathF.Min(RL.GetRenderWidth() / 1280f, RL.GetRenderHeight() / 720f);
    var offset = new Vector2((RL.GetRenderWidth() - 1280f * scale) / 2f, (RL.GetRenderHeight() - 720f * scale) / 2f);
    TargetReplay.Render(1f / 60f);
    RL.BeginDrawing();
    // As the game: the canvas's background first, then the cameras (one clearing only its depth shows it).
    RL.ClearBackground(scene3d != null ? picture.background : Color.Black);
    scene3d?.Draw(RL.GetRenderWidth(), RL.GetRenderHeight(), 1f / 60f);
    RL.BeginMode2D(new Camera2D { Offset = offset, Zoom = scale });
    if (scene3d == null) RL.DrawRectangle(0, 0, 1280, 720, picture.background);
    var cam2d = new Camera2D { Offset = offset, Zoom = scale };
    for (int i = 0; i <= picture.ops.Count; i++)
    {
        // A camera over the canvas below goes in between, as the game draws it.
        if (scene3d != null && picture.camerasBefore.TryGetValue(i, out var over))
        {
            RL.EndMode2D();
            foreach (int camera in over) scene3d.DrawCamera(camera, RL.GetRenderWidth(), RL.GetRenderHeight());
            RL.BeginMode2D(cam2d);
        }
        if (i < picture.ops.Count) picture.ops[i](fonts, textures);
    }
    RL.EndMode2D();
    // WAKEBURN_BARE_SCREENSHOT=FILE.png keeps the last frame, to check the picture against the game's.
    if (frame == frameCount - 1 && Environment.GetEnvironmentVariable("WAKEBURN_BARE_SCREENSHOT") is { Length: > 0 } shot)
    {
        var image = RL.LoadImageFromScreen();
        RL.ExportImage(image, shot);
        RL.UnloadImage(image);
    }
    RL.EndDrawing();
    times.Add(clock.Elapsed.TotalSeconds);
    if (firstFrame == null)
    {
        processCpuAtStart = CpuTime.Process();
        threadCpuAtStart = CpuTime.Thread();
        using var self = Process.GetCurrentProcess();
        firstFrame = (DateTime.Now - self.StartTime).TotalSeconds;
    }
}
double processCpu = CpuTime.Process() - processCpuAtStart, threadCpu = CpuTime.Thread() - threadCpuAtStart;
if (Environment.GetEnvironmentVariable("WAKEBURN_MEMORY_MAP") == "1") Wakeburn.Bench.MemoryMap.Print(Console.Out);
RL.CloseWindow();

var inv = CultureInfo.InvariantCulture;
var steady = times.Skip(1).Order().ToArray();
double Percentile(double f) => steady.Length == 0 ? 0 : steady[Math.Clamp((int)Math.Ceiling(f * steady.Length) - 1, 0, steady.Length - 1)];
using (var self = Process.GetCurrentProcess())
{
    Console.Out.WriteLine("[FrameStats] Start to first frame: " + (firstFrame ?? 0).ToString("F3", inv) + " s");
    Console.Out.WriteLine("[FrameStats] Start to first frame of " + scene + ": " + (firstFrame ?? 0).ToString("F3", inv) + " s");
    Console.Out.WriteLine("[FrameStats] " + scene + ": " + steady.Length + " frames, median " + (Percentile(0.5) * 1000).ToString("F3", inv) + " ms, 95th percentile " + (Percentile(0.95) * 1000).ToString("F3", inv) + " ms");
    Console.Out.WriteLine("[FrameStats] " + scene + ": process CPU " + (steady.Length == 0 ? 0 : processCpu * 1000.0 / steady.Length).ToString("F3", inv) + " ms a frame");
    Console.Out.WriteLine("[FrameStats] " + scene + ": main thread CPU " + (steady.Length == 0 ? 0 : threadCpu * 1000.0 / steady.Length).ToString("F3", inv) + " ms a frame");
    Console.Out.WriteLine("[FrameStats] Peak memory: " + (self.PeakWorkingSet64 / (1024.0 * 1024.0)).ToString("F1", inv) + " MB");
}
return 0;


// The picture file: primitives in canvas pixels, drawn in order.
sealed class Picture
{
    public Color background = Color.Black;
    public readonly List<(string name, string path)> fonts = [];
    public readonly List<(int id, int w, int h)> textures = [];
    public readonly List<Action<Dictionary<string, Font>, Dictionary<int, Texture2D>>> ops = [];
    /// <summary>By op number: the 3D cameras drawn before it, over the canvas drawn so far.</summary>
    public readonly Dictionary<int, List<int>> camerasBefore = [];

    public static Picture Read(string path)
    {
        var p = new Picture();
        var inv = CultureInfo.InvariantCulture;
        foreach (var raw in File.ReadAllLines(path))
        {
            if (raw.Length == 0 || raw[0] == '#') continue;
            var t = raw.Split(' ');
            float F(int i) => float.Parse(t[i], NumberStyles.Float, inv);
            int I(int i) => int.Parse(t[i], NumberStyles.Integer, inv);
            Color C(int i) => new((byte)(F(i) * 255f), (byte)(F(i + 1) * 255f), (byte)(F(i + 2) * 255f), (byte)(F(i + 3) * 255f));
            Rectangle Rect(int i) => new(F(i), F(i + 1), F(i + 2), F(i + 3));
            float Roundness(Rectangle r, float radius) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
            switch (t[0])
            {
                case "bg": p.background = C(1); break;
                case "CAM":
                    if (!p.camerasBefore.TryGetValue(p.ops.Count, out var before)) p.camerasBefore[p.ops.Count] = before = [];
                    before.Add(I(1));
                    break;
                case "font": p.fonts.Add((t[1], string.Join(' ', t.Skip(2)))); break;
                case "tex": p.textures.Add((I(1), I(2), I(3))); break;
                case "R":
                {
                    var r = Rect(1); var c = C(5);
                    p.ops.Add((_, _) => RL.DrawRectangleRec(r, c));
                    break;
                }
                case "RR":
                {
                    var r = Rect(1); float round = Roundness(r, F(5)); var c = C(6);
                    p.ops.Add((_, _) => RL.DrawRectangleRounded(r, round, 8, c));
                    break;
                }
                case "O":
                {
                    var r = Rect(1); float thick = F(5), radius = F(6); var c = C(7);
                    if (radius > 0f) p.ops.Add((_, _) => RL.DrawRectangleRoundedLinesEx(r, Roundness(r, radius), 8, thick, c));
                    else p.ops.Add((_, _) => RL.DrawRectangleLinesEx(r, thick, c));
                    break;
                }
                case "L":
                {
                    var a = new Vector2(F(1), F(2)); var b = new Vector2(F(3), F(4)); float thick = MathF.Max(1f, F(5)); var c = C(6);
                    p.ops.Add((_, _) => RL.DrawLineEx(a, b, thick, c));
                    break;
                }
                case "S":
                {
                    int id = I(1); var src = Rect(2); var dst = Rect(6); var c = C(10);
                    p.ops.Add((_, tex) => RL.DrawTexturePro(tex[id], src, dst, Vector2.Zero, 0f, c));
                    break;
                }
                case "G":
                {
                    string font = t[1]; int cp = I(2); var at = new Vector2(F(3), F(4)); float size = F(5); var c = C(6);
                    p.ops.Add((f, _) => RL.DrawTextCodepoint(f[font], cp, at, size, c));
                    break;
                }
                case "RT":
                {
                    int id = I(1); var dst = Rect(2); var c = C(6);
                    p.ops.Add((_, _) => TargetReplay.Draw(id, dst, c));
                    break;
                }
                case "RING":
                {
                    var at = new Vector2(F(1), F(2)); float radius = F(3), thick = F(4), from = F(5), to = F(6); var c = C(7);
                    p.ops.Add((_, _) => RL.DrawRing(at, MathF.Max(0f, radius - thick), radius, -90f + from * 360f, -90f + to * 360f, Math.Max(4, (int)MathF.Ceiling((to - from) * 96f)), c));
                    break;
                }
            }
        }
        return p;
    }
}
