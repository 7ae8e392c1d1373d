using System.Globalization;
using System.Text;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Text;

namespace Wakeburn.Bench;

// Writes what the menu's frame draws as plain primitives (panels, lines, sprites by size, each glyph with its
// font and size) for the bare Raylib program to draw the same picture; the window comparison uses it. With
// "daily" or "map", the picture is that pane opened over the menu (the map's 3D emblems are not in it).
public static class MenuPicture
{
    public static int Export(string path, PaneType? pane = null)
    {
        Logger.WriteToStderr = false;
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-menu-picture-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(folder, () =>
            {
                Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
                FontRegistry.RegisterDefaults();
                GameBoot.Boot();
            });
            // The loader waits for the entry interstitial to be closed; the picture is the menu's, so it is closed.
            if (!host.RunUntil(static () =>
                {
                    SceneObject.FindObjectOfType<Vorn.Ads.MockAd>()?.Close(Vorn.Ads.MockAd.SuccessButton);
                    return SceneManagerHelper.GetCurrentSceneName() == "Menu" && SceneObject.Find("Loader") == null;
                }, 1200))
            {
                Console.Error.WriteLine("The menu never came: the scene is " + SceneManagerHelper.GetCurrentSceneName()
                    + (SceneObject.Find("Loader") != null ? ", the loader still up" : "") + (Application.FatalMessage is { } fatal ? ", stopped: " + fatal : ""));
                return 1;
            }
            if (pane is { } shown)
            {
                host.RunUntil(static () => DailyCanOpen, 600);
                Open(shown);
            }
            // Past the menu's (or the pane's) opening animations.
            host.RunFrames(180);
            File.WriteAllText(path, Write(host.DrawList));
            Console.Out.WriteLine("Menu picture: " + host.DrawList.Commands.Count + " commands, " + host.DrawList.Cameras.Count + " cameras, " + host.DrawList.Meshes.Count + " meshes -> " + path);
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The menu is up and a fresh folder's name window has come, to be put away.</summary>
    internal static bool DailyCanOpen => MenuControl.instance is { startedUp: true, initialNameWindow: { } name } && name.IsActive();

    /// <summary>A pane over the menu, the name window of a fresh folder put away first.</summary>
    internal static void Open(PaneType pane)
    {
        MenuControl.instance?.initialNameWindow?.Hide();
        MenuControl.instance?.ShowPane(pane);
    }

    /// <summary>The render textures the list's cameras draw into, numbered by this order in the picture.</summary>
    internal static List<RenderTexture> Targets(DrawList list) => [.. list.Cameras.Select(v => v.target).OfType<RenderTexture>().Distinct()];

    internal static string Write(DrawList list)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        var fonts = new Dictionary<string, string>(StringComparer.Ordinal);
        var textures = new Dictionary<Texture, int>();
        string N(float v) => v.ToString("0.###", inv);
        string C(Color c) => N(c.r) + " " + N(c.g) + " " + N(c.b) + " " + N(c.a);
        var body = new StringBuilder();
        var targets = Targets(list);
        // Cameras over the canvas go in where the renderer draws them: before the first command above their layer.
        var screen = RacePicture.ScreenCameras(list);
        var over = screen.Select((camera, index) => (camera, index)).Where(x => x.camera.drawOverCanvasUpTo != null)
            .OrderBy(x => x.camera.drawOverCanvasUpTo!.Value).ToList();
        int overNext = 0;
        foreach (var c in list.Commands)
        {
            while (overNext < over.Count && over[overNext].camera.drawOverCanvasUpTo!.Value < c.canvasOrder)
                body.Append("CAM ").Append(over[overNext++].index).Append('\n');
            var r = c.rect;
            switch (c.kind)
            {
                case DrawKind.Rect:
                    body.Append("R ").Append(N(r.x)).Append(' ').Append(N(r.y)).Append(' ').Append(N(r.width)).Append(' ').Append(N(r.height)).Append(' ').Append(C(c.color)).Append('\n');
                    break;
                case DrawKind.RoundedRect:
                    body.Append("RR ").Append(N(r.x)).Append(' ').Append(N(r.y)).Append(' ').Append(N(r.width)).Append(' ').Append(N(r.height)).Append(' ').Append(N(c.radius)).Append(' ').Append(C(c.color)).Append('\n');
                    break;
                case DrawKind.RectOutline:
                    body.Append("O ").Append(N(r.x)).Append(' ').Append(N(r.y)).Append(' ').Append(N(r.width)).Append(' ').Append(N(r.height)).Append(' ').Append(N(c.thickness)).Append(' ').Append(N(c.radius)).Append(' ').Append(C(c.color)).Append('\n');
                    break;
                case DrawKind.Line:
                    body.Append("L ").Append(N(c.from.X)).Append(' ').Append(N(c.from.Y)).Append(' ').Append(N(c.to.X)).Append(' ').Append(N(c.to.Y)).Append(' ').Append(N(c.thickness)).Append(' ').Append(C(c.color)).Append('\n');
                    break;
                case DrawKind.Sprite when c.sprite != null:
                    var tex = c.sprite.texture;
                    if (!textures.TryGetValue(tex, out int id)) textures[tex] = id = textures.Count;
                    var s = c.sourceRect;
                    body.Append("S ").Append(id).Append(' ').Append(N(s.x)).Append(' ').Append(N(s.y)).Append(' ').Append(N(s.width)).Append(' ').Append(N(s.height)).Append(' ')
                        .Append(N(r.x)).Append(' ').Append(N(r.y)).Append(' ').Append(N(r.width)).Append(' ').Append(N(r.height)).Append(' ').Append(C(c.color)).Append('\n');
                    break;
                case DrawKind.Text when c.layout != null:
                    foreach (var ch in c.layout.characters)
                    {
                        if (!ch.isVisible || ch.color.a * c.opacity <= 0f) continue;
                        var info = FontRegistry.Get(ch.font) ?? FontRegistry.Get(FontRegistry.DefaultFont);
                        if (info == null) continue;
                        fonts[info.name] = info.path;
                        body.Append("G ").Append(info.name).Append(' ').Append((int)ch.character).Append(' ')
                            .Append(N(c.origin.X + ch.rect.x * c.scale)).Append(' ').Append(N(c.origin.Y + ch.rect.y * c.scale)).Append(' ')
                            .Append(N(ch.size * c.scale)).Append(' ').Append(C(ch.color.WithAlpha(ch.color.a * c.opacity))).Append('\n');
                    }
                    break;
                case DrawKind.RenderTexture when c.renderTexture != null && targets.IndexOf(c.renderTexture) is int target and >= 0:
                    // A camera's texture on a quad: the bare program draws that camera into its own texture first.
                    body.Append("RT ").Append(target).Append(' ').Append(N(r.x)).Append(' ').Append(N(r.y)).Append(' ').Append(N(r.width)).Append(' ').Append(N(r.height)).Append(' ').Append(C(c.color)).Append('\n');
                    break;
                case DrawKind.Ring:
                    body.Append("RING ").Append(N(c.origin.X)).Append(' ').Append(N(c.origin.Y)).Append(' ').Append(N(c.radius)).Append(' ').Append(N(c.thickness)).Append(' ')
                        .Append(N(c.arcFrom)).Append(' ').Append(N(c.arcTo)).Append(' ').Append(C(c.color)).Append('\n');
                    break;
            }
        }
        while (overNext < over.Count) body.Append("CAM ").Append(over[overNext++].index).Append('\n');
        sb.Append("# The menu's frame as primitives: font NAME PATH, tex ID W H, bg RGBA, then R, RR, O, L, S, G, RING, RT lines;\n");
        sb.Append("# CAM N: the 3D file's camera N drawn there, over the canvas below.\n");
        sb.Append("bg ").Append(C(list.background)).Append('\n');
        foreach (var (name, path) in fonts) sb.Append("font ").Append(name).Append(' ').Append(path).Append('\n');
        foreach (var (tex, id) in textures) sb.Append("tex ").Append(id).Append(' ').Append(tex.width).Append(' ').Append(tex.height).Append('\n');
        sb.Append(body);
        return sb.ToString();
    }
}
