using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// The render textures of a picture (PICTURE.rt beside it: "target ID W H" lines, each camera in PICTURE.rtID.3d in
// the race picture's form): each drawn into its own texture before the frame, as the game's renderer does, then
// shown where the picture's RT lines put it.
static class TargetReplay
{
    static readonly Dictionary<int, (RenderTexture2D texture, RaceScene scene)> targets = [];

    public static void Load(string picture)
    {
        string index = picture + ".rt";
        if (!File.Exists(index)) return;
        foreach (var line in File.ReadAllLines(index))
        {
            var t = line.Split(' ');
            if (t.Length != 4 || t[0] != "target") continue;
            int id = int.Parse(t[1], CultureInfo.InvariantCulture);
            int w = int.Parse(t[2], CultureInfo.InvariantCulture), h = int.Parse(t[3], CultureInfo.InvariantCulture);
            targets[id] = (RL.LoadRenderTexture(w, h), RaceScene.Read(picture + ".rt" + id.ToString(CultureInfo.InvariantCulture) + ".3d"));
        }
    }

    /// <summary>Every target's camera into its texture; before the window's drawing begins (texture modes do not nest).</summary>
    public static void Render(float dt)
    {
        foreach (var (texture, scene) in targets.Values)
        {
            RL.BeginTextureMode(texture);
            RL.ClearBackground(new Color(0, 0, 0, 0));
            scene.Draw(texture.Texture.Width, texture.Texture.Height, dt);
            RL.EndTextureMode();
        }
    }

    /// <summary>A target on the canvas; its rows run from the bottom.</summary>
    public static void Draw(int id, Rectangle at, Color tint)
    {
        if (!targets.TryGetValue(id, out var target)) return;
        var t = target.texture.Texture;
        RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), at, Vector2.Zero, 0f, tint);
    }
}
