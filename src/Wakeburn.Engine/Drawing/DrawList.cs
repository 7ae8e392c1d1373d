using System.Numerics;
using Wakeburn.Engine.Text;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// What one frame draws: 3D cameras (ascending depth) with the meshes they see, then the 2D canvas commands in
/// sort order. Commands are pooled and reused each frame; tests read them through the queries below.
/// </summary>
public sealed class DrawList
{
    readonly List<DrawCommand> commands = [];
    readonly List<DrawCommand> commandPool = [];
    readonly List<MeshDraw> meshes = [];
    readonly List<MeshDraw> meshPool = [];
    readonly List<CameraView> cameras = [];
    readonly List<CameraView> cameraPool = [];
    readonly List<HitEntry> hits = [];
    readonly List<HitEntry> hitPool = [];
    int commandCount, meshCount, cameraCount, hitCount, sequence;

    /// <summary>One hit box as the walk found it: where it is on the canvas, its clip and its place in the order.</summary>
    public sealed class HitEntry
    {
        public HitBox box = null!;
        public Rect rect;
        public bool clipped;
        public Rect clipRect;
        public int canvasOrder, sortingOrder, sequence, layer;

        public bool Holds(Vector2 point) => rect.Contains(point) && (!clipped || clipRect.Contains(point));
    }

    static readonly Comparison<HitEntry> hitOrder = (a, b) =>
    {
        int c = a.canvasOrder.CompareTo(b.canvasOrder);
        if (c != 0) return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    };

    static readonly Comparison<DrawCommand> commandOrder = (a, b) =>
    {
        int c = a.canvasOrder.CompareTo(b.canvasOrder);
        if (c != 0) return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    };

    static readonly Comparison<CameraView> cameraOrder = (a, b) =>
    {
        int c = a.depth.CompareTo(b.depth);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    };

    /// <summary>2D commands in drawing order (after <see cref="Finish"/>).</summary>
    public IReadOnlyList<DrawCommand> Commands => commands;

    public IReadOnlyList<MeshDraw> Meshes => meshes;

    public IReadOnlyList<CameraView> Cameras => cameras;

    /// <summary>Hit boxes in drawing order, the topmost last (after <see cref="Finish"/>).</summary>
    public IReadOnlyList<HitEntry> Hits => hits;

    public SceneEnvironment environment;

    /// <summary>The frame's enabled point lights in the order they were switched on (at most <see cref="Light.MaxInFrame"/>).</summary>
    public readonly List<PointLight> lights = [];

    /// <summary>
    /// Fills <paramref name="into"/> with the <see cref="Light.MaxPerFrame"/> lights whose reach comes nearest to
    /// <paramref name="from"/> (distance less range), in the frame's order where they tie, so an object passing a
    /// row of lights is lit by the ones beside it.
    /// </summary>
    public void NearestLights(Vector3 from, List<PointLight> into)
    {
        into.Clear();
        if (lights.Count <= Light.MaxPerFrame)
        {
            into.AddRange(lights);
            return;
        }
        Span<int> best = stackalloc int[Light.MaxPerFrame];
        Span<float> score = stackalloc float[Light.MaxPerFrame];
        int n = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            float s = Vector3.Distance(lights[i].position, from) - lights[i].range;
            int at = n;
            while (at > 0 && score[at - 1] > s) at--;
            if (at >= Light.MaxPerFrame) continue;
            for (int k = Math.Min(n, Light.MaxPerFrame - 1); k > at; k--)
            {
                best[k] = best[k - 1];
                score[k] = score[k - 1];
            }
            best[at] = i;
            score[at] = s;
            if (n < Light.MaxPerFrame) n++;
        }
        for (int k = 0; k < n; k++) into.Add(lights[best[k]]);
    }

    /// <summary>Colour of the canvas where no camera draws.</summary>
    public Color background = Color.black;

    public int frame;

    /// <summary>Counts the list's clears: a back end that draws part of a frame early knows the frame by it.</summary>
    public int generation { get; private set; }

    public void Clear()
    {
        commands.Clear();
        meshes.Clear();
        cameras.Clear();
        hits.Clear();
        commandCount = meshCount = cameraCount = hitCount = sequence = 0;
        generation++;
        environment = RenderSettings.current;
        lights.Clear();
        foreach (var light in Light.allLights)
        {
            if (lights.Count == Light.MaxInFrame) break;
            lights.Add(new PointLight(light.transform.position, light.range, light.color, light.intensity));
        }
    }

    /// <summary>Sorts everything into drawing order; the sort is stable for equal keys.</summary>
    public void Finish()
    {
        SortUnlessSorted(commands, commandOrder);
        SortMeshesByQueue();
        SortUnlessSorted(cameras, cameraOrder);
        SortUnlessSorted(hits, hitOrder);
    }

    readonly List<MeshDraw> meshScratch = [];

    // Lists arrive in the walk's order, often already in drawing order: a pass to check costs less than a sort.
    static void SortUnlessSorted<T>(List<T> list, Comparison<T> order)
    {
        for (int i = 1; i < list.Count; i++)
        {
            if (order(list[i - 1], list[i]) <= 0) continue;
            list.Sort(order);
            return;
        }
    }

    // Meshes are added in sequence order, so the stable sort by render queue is a gather, one pass per queue in use
    // (opaque, transparent and a few between), instead of a comparison sort of hundreds of draws.
    void SortMeshesByQueue()
    {
        int n = meshes.Count, lowest = int.MaxValue, highest = int.MinValue;
        bool sorted = true;
        for (int i = 0; i < n; i++)
        {
            int q = meshes[i].material.renderQueue;
            if (i > 0 && q < meshes[i - 1].material.renderQueue) sorted = false;
            lowest = Math.Min(lowest, q);
            highest = Math.Max(highest, q);
        }
        if (sorted) return;
        meshScratch.Clear();
        for (int queue = lowest; ;)
        {
            int next = int.MaxValue;
            for (int i = 0; i < n; i++)
            {
                int q = meshes[i].material.renderQueue;
                if (q == queue) meshScratch.Add(meshes[i]);
                else if (q > queue && q < next) next = q;
            }
            if (queue == highest || next == int.MaxValue) break;
            queue = next;
        }
        for (int i = 0; i < n; i++) meshes[i] = meshScratch[i];
        meshScratch.Clear();
    }

    public DrawCommand Add(DrawKind kind, int sortingOrder = 0, int canvasOrder = 0)
    {
        DrawCommand c;
        if (commandCount == commandPool.Count) Grow(commandPool, commands);
        c = commandPool[commandCount];
        commandCount++;
        c.Clear();
        c.kind = kind;
        c.sortingOrder = sortingOrder;
        c.canvasOrder = canvasOrder;
        c.sequence = sequence++;
        commands.Add(c);
        return c;
    }

    public DrawCommand AddRect(Rect rect, Color color, int sortingOrder = 0)
    {
        var c = Add(DrawKind.Rect, sortingOrder);
        c.rect = rect;
        c.color = color;
        c.origin = rect.center;
        return c;
    }

    public DrawCommand AddRoundedRect(Rect rect, float radius, Color color, int sortingOrder = 0)
    {
        var c = Add(DrawKind.RoundedRect, sortingOrder);
        c.rect = rect;
        c.radius = radius;
        c.color = color;
        c.origin = rect.center;
        return c;
    }

    public DrawCommand AddRectOutline(Rect rect, float thickness, Color color, float radius = 0f, int sortingOrder = 0)
    {
        var c = Add(DrawKind.RectOutline, sortingOrder);
        c.rect = rect;
        c.thickness = thickness;
        c.radius = radius;
        c.color = color;
        c.origin = rect.center;
        return c;
    }

    public DrawCommand AddLine(Vector2 from, Vector2 to, float thickness, Color color, int sortingOrder = 0)
    {
        var c = Add(DrawKind.Line, sortingOrder);
        c.from = from;
        c.to = to;
        c.thickness = thickness;
        c.color = color;
        c.rect = Rect.FromMinMax(MathF.Min(from.X, to.X), MathF.Min(from.Y, to.Y), MathF.Max(from.X, to.X), MathF.Max(from.Y, to.Y));
        return c;
    }

    public DrawCommand AddSprite(Sprite sprite, Rect rect, Color tint, int sortingOrder = 0)
    {
        var c = Add(DrawKind.Sprite, sortingOrder);
        c.sprite = sprite;
        c.sourceRect = sprite.rect;
        c.rect = rect;
        c.color = tint;
        c.origin = rect.center;
        return c;
    }

    /// <summary>A camera's picture in a render texture, shown over the rectangle.</summary>
    public DrawCommand AddRenderTexture(RenderTexture texture, Rect rect, Color tint, int sortingOrder = 0)
    {
        var c = Add(DrawKind.RenderTexture, sortingOrder);
        c.renderTexture = texture;
        c.sourceRect = new Rect(0, 0, texture.width, texture.height);
        c.rect = rect;
        c.color = tint;
        c.origin = rect.center;
        return c;
    }

    /// <summary>An arc of a ring about <paramref name="centre"/>, from <paramref name="arcFrom"/> to <paramref name="arcTo"/> of a full turn.</summary>
    public DrawCommand AddRing(Vector2 centre, float outerRadius, float width, float arcFrom, float arcTo, Color color, int sortingOrder = 0)
    {
        var c = Add(DrawKind.Ring, sortingOrder);
        c.origin = centre;
        c.radius = outerRadius;
        c.thickness = width;
        c.arcFrom = arcFrom;
        c.arcTo = arcTo;
        c.color = color;
        c.rect = new Rect(centre.X - outerRadius, centre.Y - outerRadius, 2f * outerRadius, 2f * outerRadius);
        return c;
    }

    /// <summary>A laid-out text whose character rectangles are relative to <paramref name="origin"/>.</summary>
    public DrawCommand AddText(TextLayout layout, Vector2 origin, Color color, int sortingOrder = 0)
    {
        var c = Add(DrawKind.Text, sortingOrder);
        c.layout = layout;
        c.origin = origin;
        c.color = color;
        c.text = layout.sourceText;
        c.plainText = layout.plainText;
        c.font = layout.font;
        c.fontSize = layout.fontSize;
        c.alignment = layout.alignment;
        var b = layout.bounds;
        c.rect = new Rect(origin.X + b.x, origin.Y + b.y, b.width, b.height);
        return c;
    }

    public HitEntry AddHit(HitBox box, Rect rect, int sortingOrder, in DrawContext context)
    {
        HitEntry h;
        if (hitCount < hitPool.Count) h = hitPool[hitCount];
        else
        {
            h = new HitEntry();
            hitPool.Add(h);
        }
        hitCount++;
        h.box = box;
        h.rect = rect;
        h.clipped = context.clipped;
        h.clipRect = context.clipRect;
        h.canvasOrder = context.canvasOrder;
        h.sortingOrder = sortingOrder;
        h.sequence = sequence++;
        h.layer = box.Layer;
        hits.Add(h);
        return h;
    }

    /// <summary>
    /// The topmost hit box holding the canvas point (y down) on one of the layers (bit n for layer n), or null.
    /// Inactive objects were never gathered and a box outside its mask's rectangle is not hit there.
    /// </summary>
    public HitBox? HitTest(Vector2 canvasPoint, int layers = ~0)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            if ((uint)h.layer < 32 && (layers & (1 << h.layer)) == 0) continue;
            if (h.Holds(canvasPoint)) return h.box;
        }
        return null;
    }

    public MeshDraw AddMesh(Mesh mesh, Material material, Matrix4x4 world, int layer = 0)
    {
        MeshDraw m;
        if (meshCount == meshPool.Count) Grow(meshPool, meshes);
        m = meshPool[meshCount];
        meshCount++;
        m.mesh = mesh;
        m.material = material;
        m.world = world;
        m.layer = layer;
        m.sequence = sequence++;
        m.source = null;
        m.submesh = -1;
        m.triangleLimit = -1;
        m.cull = false;
        m.particleCount = -1;
        m.sortPoint = world.Translation;
        meshes.Add(m);
        return m;
    }

    // A frame with more than any before takes room for a quarter more at once: scenery that comes and goes near
    // the high mark then allocates nothing frame after frame.
    static void Grow<T>(List<T> pool, List<T> frame) where T : new()
    {
        int more = Math.Max(16, pool.Count / 4);
        if (pool.Capacity < pool.Count + more) pool.Capacity = pool.Count + more;
        for (int i = 0; i < more; i++) pool.Add(new T());
        if (frame.Capacity < pool.Count) frame.Capacity = pool.Count;
    }

    public CameraView AddCamera(CameraView settings)
    {
        CameraView v;
        if (cameraCount < cameraPool.Count) v = cameraPool[cameraCount];
        else
        {
            v = new CameraView();
            cameraPool.Add(v);
        }
        cameraCount++;
        v.CopyFrom(settings);
        v.sequence = sequence++;
        v.source = null;
        cameras.Add(v);
        return v;
    }

    // Queries for tests and debug overlays.

    public IEnumerable<DrawCommand> Texts => commands.Where(c => c.kind == DrawKind.Text);

    public IEnumerable<DrawCommand> Rects =>
        commands.Where(c => c.kind is DrawKind.Rect or DrawKind.RoundedRect or DrawKind.RectOutline);

    public IEnumerable<DrawCommand> Sprites => commands.Where(c => c.kind == DrawKind.Sprite);

    /// <summary>The canvas quads showing render textures.</summary>
    public IEnumerable<DrawCommand> RenderTextures => commands.Where(c => c.kind == DrawKind.RenderTexture);

    /// <summary>The cameras drawing into a render texture rather than the screen.</summary>
    public IEnumerable<CameraView> TargetCameras => cameras.Where(c => c.target != null);

    /// <summary>The camera drawing into the render texture of that name, or null.</summary>
    public CameraView? TargetCamera(string name) => cameras.FirstOrDefault(c => c.target?.name == name);

    public IEnumerable<DrawCommand> Rings => commands.Where(c => c.kind == DrawKind.Ring);

    public IEnumerable<DrawCommand> Lines => commands.Where(c => c.kind == DrawKind.Line);

    /// <summary>The first text (in drawing order) whose visible text contains the given text, or null.</summary>
    public DrawCommand? FindText(string contains) =>
        commands.FirstOrDefault(c => c.kind == DrawKind.Text && c.plainText.Contains(contains, StringComparison.Ordinal));

    public IEnumerable<DrawCommand> FindTexts(string contains) =>
        commands.Where(c => c.kind == DrawKind.Text && c.plainText.Contains(contains, StringComparison.Ordinal));

    public bool HasText(string contains) => FindText(contains) != null;

    /// <summary>The topmost 2D command whose rectangle holds the canvas point, or null.</summary>
    public DrawCommand? TopmostAt(Vector2 canvasPoint)
    {
        for (int i = commands.Count - 1; i >= 0; i--)
            if (commands[i].rect.Contains(canvasPoint)) return commands[i];
        return null;
    }

    public IEnumerable<string> AllTexts => Texts.Select(c => c.plainText);

    /// <summary>The particle emitters drawn this frame.</summary>
    public IEnumerable<MeshDraw> Particles => meshes.Where(m => m.particleCount >= 0);

    /// <summary>The particle emitters drawn on the canvas this frame.</summary>
    public IEnumerable<DrawCommand> CanvasParticles => commands.Where(c => c.kind == DrawKind.Particles);

    /// <summary>Live particles the draw of that emitter holds (in 3D or on the canvas), or -1 when it is not drawn.</summary>
    public int ParticleCount(object emitter)
    {
        foreach (var m in meshes)
            if (m.particleCount >= 0 && ReferenceEquals(m.source, emitter)) return m.particleCount;
        foreach (var c in commands)
            if (c.kind == DrawKind.Particles && ReferenceEquals(c.source, emitter)) return c.particles?.count ?? 0;
        return -1;
    }
}
