using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Text;

namespace Wakeburn.Bench;

/// <summary>
/// "export-menu FILE upgrades": the upgrade pane over the menu for the bare Raylib program. FILE holds the 2D
/// picture, with the part viewer's quad as an RT line; FILE.rt lists each render texture ("target ID W H") and
/// FILE.rtID.3d holds the camera drawing into it, in the scene picture's form, its viewport stretched so the bare
/// program's canvas fit fills the texture as the game's renderer does.
/// </summary>
public static class UpgradesPicture
{
    public static int Export(string path)
    {
        Logger.WriteToStderr = false;
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-upgrades-picture-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(folder, () =>
            {
                Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
                FontRegistry.RegisterDefaults();
                UpgradesWindowBench.ReturningPlayer();
                GameBoot.Boot();
            });
            if (!host.RunUntil(UpgradesWindowBench.MenuReady, 3600))
            {
                Console.Error.WriteLine("The menu never came");
                return 1;
            }
            host.RunFrames(60);
            UpgradesWindowBench.Open();
            host.RunFrames(180);
            var list = host.DrawList;
            if (list.TargetCamera("upgradePlane") == null)
            {
                Console.Error.WriteLine("The upgrade pane drew no part viewer");
                return 1;
            }
            File.WriteAllText(path, MenuPicture.Write(list));
            var targets = MenuPicture.Targets(list);
            using (var index = new StreamWriter(path + ".rt"))
                for (int i = 0; i < targets.Count; i++)
                {
                    var t = targets[i];
                    index.WriteLine("target " + i + " " + t.width + " " + t.height);
                    RacePicture.Write3d(path + ".rt" + i + ".3d", Into(list, t));
                }
            int screenCameras = list.Cameras.Count(c => c.target == null);
            Console.Out.WriteLine("Upgrades picture: " + list.Commands.Count + " commands, " + targets.Count + " render textures, "
                + screenCameras + " screen cameras, " + list.Meshes.Count + " meshes -> " + path);
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    // The cameras drawing into one texture, with what they can see, the lights and the scene's settings.
    static DrawList Into(DrawList list, RenderTexture target)
    {
        var into = new DrawList { environment = list.environment };
        into.lights.AddRange(list.lights);
        var cameras = list.Cameras.Where(c => c.target == target).ToList();
        foreach (var camera in cameras)
        {
            // In its own picture the texture is the screen, drawn under everything.
            var copy = into.AddCamera(camera);
            copy.target = null;
            copy.drawOverCanvasUpTo = null;
            copy.viewport = Stretched(camera.viewport, target.width, target.height);
        }
        foreach (var m in list.Meshes)
        {
            if (!cameras.Any(c => c.Draws(m.layer))) continue;
            var copy = into.AddMesh(m.mesh, m.material, m.world, m.layer);
            copy.submesh = m.submesh;
            copy.triangleLimit = m.triangleLimit;
            copy.cull = m.cull;
            copy.particleCount = m.particleCount;
            copy.particleMode = m.particleMode;
            copy.particleLengthScale = m.particleLengthScale;
            copy.sortPoint = m.sortPoint;
        }
        return into;
    }

    // The bare program fits a 1280 x 720 canvas into what it draws on, centred; this undoes that for a texture of
    // another shape, so the viewport lands on the texture's own pixels.
    static Rect Stretched(Rect viewport, int width, int height)
    {
        float scale = MathF.Min(width / CameraView.CanvasWidth, height / CameraView.CanvasHeight);
        float ox = (width - CameraView.CanvasWidth * scale) / 2f, oy = (height - CameraView.CanvasHeight * scale) / 2f;
        float cw = CameraView.CanvasWidth * scale, ch = CameraView.CanvasHeight * scale;
        return new Rect((viewport.x * width - ox) / cw, (viewport.y * height - oy) / ch, viewport.width * width / cw, viewport.height * height / ch);
    }
}
