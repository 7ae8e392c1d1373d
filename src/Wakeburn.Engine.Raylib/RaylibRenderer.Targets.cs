using Raylib_cs;
using Wakeburn.Engine.Drawing;
using RL = Raylib_cs.Raylib;
using RenderTexture = Wakeburn.Engine.Drawing.RenderTexture;

namespace Wakeburn.Engine.Raylib;

// Cameras that draw into render textures: each into its GPU target before the frame, then shown by the canvas
// quads that name it; a target drawn once is read back into its sprite and freed at once.
public sealed partial class RaylibRenderer
{
    sealed class TargetEntry
    {
        public RenderTexture2D gpu;
        public required WeakReference<RenderTexture> owner;
        public int drawnGeneration = -1;
    }

    readonly Dictionary<int, TargetEntry> targets = [];
    readonly List<int> spentTargets = [];
    DrawList? targetsList;
    int targetsGeneration = -1;

    /// <summary>How many GPU targets the render textures hold now (render tests check they are freed).</summary>
    public int renderTargetCount => targets.Count;

    /// <summary>
    /// Draws the list's cameras that have a target texture into their textures, once a frame. Call it before the
    /// frame's own target is bound (before the window's drawing begins or an offscreen's texture mode): texture
    /// modes do not nest.
    /// </summary>
    public void RenderTargets(DrawList list)
    {
        FreeSpentTargets();
        if (ReferenceEquals(list, targetsList) && list.generation == targetsGeneration) return;
        targetsList = list;
        targetsGeneration = list.generation;
        var cameras = list.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            var owner = camera.target;
            if (owner == null || !owner.drawn) continue;
            var entry = Target(owner);
            if (entry.gpu.Id == 0) continue;
            int w = owner.width, h = owner.height;
            RL.BeginTextureMode(entry.gpu);
            targetFramebuffer = entry.gpu.Id;
            try
            {
                // The first camera into a texture this frame starts it clear; later ones draw over it.
                if (entry.drawnGeneration != list.generation) RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
                entry.drawnGeneration = list.generation;
                var r = camera.pixelRect;
                int vx = (int)MathF.Round(r.x), vy = (int)MathF.Round(r.y), vw = (int)MathF.Round(r.width), vh = (int)MathF.Round(r.height);
                if (vw > 0 && vh > 0) DrawCameraAt(list, camera, vx, vy, vw, vh, w, h, opaque: false);
            }
            finally
            {
                targetFramebuffer = 0;
            }
            RL.EndTextureMode();
            if (owner.once) CompleteOnce(owner, entry);
        }
        RenderOnce.DropOrphans();
        FreeSpentTargets();
    }

    // Its own method: a lambda in the loop would capture the entry there and cost every camera an object a frame.
    static void CompleteOnce(RenderTexture owner, TargetEntry entry) =>
        RenderOnce.Complete(owner, pixels => RaylibCapture.ReadInto(entry.gpu, pixels, keepAlpha: true));

    TargetEntry Target(RenderTexture owner)
    {
        if (targets.TryGetValue(owner.id, out var e)) return e;
        var gpu = RL.LoadRenderTexture(owner.width, owner.height);
        RL.SetTextureFilter(gpu.Texture, Raylib_cs.TextureFilter.Bilinear);
        RL.SetTextureWrap(gpu.Texture, Raylib_cs.TextureWrap.Clamp);
        e = new TargetEntry { gpu = gpu, owner = new WeakReference<RenderTexture>(owner) };
        targets[owner.id] = e;
        return e;
    }

    // Released or collected textures give their GPU targets back at once (a viewer browsing parts makes and drops
    // a few); there are only a handful, so the check each frame costs nothing.
    void FreeSpentTargets()
    {
        if (targets.Count == 0) return;
        spentTargets.Clear();
        foreach (var (id, e) in targets)
            if (!e.owner.TryGetTarget(out var owner) || owner.released) spentTargets.Add(id);
        foreach (int id in spentTargets)
        {
            if (targets[id].gpu.Id != 0) RL.UnloadRenderTexture(targets[id].gpu);
            targets.Remove(id);
        }
    }

    void DisposeTargets()
    {
        foreach (var e in targets.Values)
            if (e.gpu.Id != 0) RL.UnloadRenderTexture(e.gpu);
        targets.Clear();
    }
}
