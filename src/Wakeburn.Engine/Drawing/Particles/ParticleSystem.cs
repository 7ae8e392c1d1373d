using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// An emitter of small quads. Its pool of <see cref="maxParticles"/> particles is allocated once, the first time
/// it is needed; a full pool drops new particles. Emission runs over time and over the distance the emitter
/// moves, each carrying its unspent fraction to the next frame, plus timed bursts. The whole emitter is drawn in
/// one call from a vertex buffer that is rewritten in place each frame; the draw list reports how many particles
/// it holds. Simulation runs on scaled time, so a paused game freezes it.
/// Below a <see cref="Canvas"/> or a <see cref="CanvasSpace"/> the emitter draws on the canvas instead: the same
/// simulation in canvas units (pixels; speeds in pixels a second; gravity 9.81 pixels a second squared times the
/// modifier, downward on screen), its particles one batch of quads at its place in the canvas order
/// (<see cref="sortingOrder"/>), textured and blended by its material, spun by their rotation and, when stretched,
/// drawn along their velocity. Emission flies along local +z, so on the canvas the
/// <see cref="ParticleShape.Circle"/> and <see cref="ParticleShape.Sphere"/> shapes, or a turned emitter, show it.
/// </summary>
public sealed class ParticleSystem : Component, IDrawable
{
    // The pool is made on the first emission, so settings made after the component was added still size it.
    struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public Color color;
        public float age, lifetime, size, rotation;
    }

    /// <summary>A number of particles emitted when the cycle's time passes <see cref="time"/>.</summary>
    public readonly record struct Burst(float time, int count);

    static Material? defaultMaterial;

    Particle[]? pool;
    int alive;
    Mesh? buffer;
    CanvasParticles? quads;
    // Gravity points down the screen on a y-down canvas: known from the draw walk, first guessed from the parents.
    bool canvasYDown;
    double carryTime, carryDistance;
    Vector3 lastPosition;
    bool hasLastPosition;
    float cycleTime;
    uint rng = 0x9E3779B9u;

    // Main settings ----------------------------------------------------------------------------------------
    public int maxParticles = 1000;
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public MinMaxFloat startLifetime = 5f;
    public MinMaxFloat startSpeed = 5f;
    public MinMaxFloat startSize = 1f;

    /// <summary>Degrees about the view axis (billboards) or the vertical (flat quads).</summary>
    public MinMaxFloat startRotation = 0f;

    public MinMaxColor startColor = Color.white;
    public float gravityModifier;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;

    // Emission ---------------------------------------------------------------------------------------------
    public float rateOverTime = 10f;

    /// <summary>Particles per unit of distance the emitter moves in world space.</summary>
    public float rateOverDistance;

    public List<Burst> bursts { get; } = [];

    // Shape ------------------------------------------------------------------------------------------------
    public ParticleShape shape = ParticleShape.Cone;
    public float shapeRadius = 1f;
    public float shapeAngle = 25f;
    public Vector3 shapeBox = Vector3.One;

    // Over the particle's life -----------------------------------------------------------------------------
    /// <summary>Multiplies the start colour by the particle's age fraction; null keeps it.</summary>
    public ColorGradient? colorOverLifetime;

    /// <summary>Size factor at birth (x) and at death (y), linear between.</summary>
    public Vector2 sizeOverLifetime = Vector2.One;

    // Drawing ----------------------------------------------------------------------------------------------
    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;

    /// <summary>Stretched quads grow by this many units of length per unit of speed.</summary>
    public float lengthScale = 0.1f;

    public Material? material;

    /// <summary>Order among the canvas renderers when the emitter draws on the canvas.</summary>
    public int sortingOrder;

    public bool isPlaying { get; private set; }
    public bool isEmitting { get; private set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    public int particleCount => alive;

    /// <summary>Size of the pool once it exists (else <see cref="maxParticles"/>).</summary>
    public int capacity => pool?.Length ?? maxParticles;

    /// <summary>A soft round dot, additive-ready: the material new emitters draw with.</summary>
    public static Material DefaultMaterial => defaultMaterial ??= new Material(ParticleShaders.Default)
    {
        name = "Particle",
        renderQueue = Material.TransparentQueue,
        cullBackFaces = false,
        mainTexture = ParticleShaders.SoftDot,
    };

    static ParticleSystem() => Reset.Register(() => defaultMaterial = null);

    /// <summary>Seeds the emitter's own random sequence (tests and repeatable effects).</summary>
    public void SetSeed(uint seed) => rng = seed == 0 ? 1u : seed;

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    public void Play()
    {
        if (gameObject != null) canvasYDown = OnYDownCanvas(transform);
        if (!isPlaying) cycleTime = 0f;
        isPlaying = true;
        isEmitting = true;
        hasLastPosition = false;
    }

    /// <summary>Stops emitting; particles in flight live out their lives.</summary>
    public void Stop()
    {
        isEmitting = false;
        carryTime = carryDistance = 0;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => alive = 0;

    /// <summary>Emits this many particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        var m = gameObject != null ? transform.localToWorldMatrix : Matrix4x4.Identity;
        for (int i = 0; i < count; i++) Spawn(m);
    }

    /// <summary>Advances the particles and the emission by dt seconds (what Update does with the frame's time).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || (!isPlaying && alive == 0)) return;
        EnsurePool();
        var pool = this.pool!;
        var gravity = Gravity.value * gravityModifier;
        if (canvasYDown) gravity.Y = -gravity.Y;

        for (int i = 0; i < alive; i++)
        {
            ref var p = ref pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                pool[i] = pool[--alive];
                i--;
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
        }

        if (!isPlaying || !isEmitting) return;
        var m = transform.localToWorldMatrix;
        var here = m.Translation;

        float before = cycleTime;
        cycleTime += dt;
        for (int b = 0; b < bursts.Count; b++)
            if (bursts[b].time >= before && bursts[b].time < cycleTime) for (int k = 0; k < bursts[b].count; k++) Spawn(m);
        if (cycleTime >= duration)
        {
            if (loop)
            {
                cycleTime -= duration;
                for (int b = 0; b < bursts.Count; b++)
                    if (bursts[b].time < cycleTime) for (int k = 0; k < bursts[b].count; k++) Spawn(m);
            }
            else
            {
                isEmitting = false;
                isPlaying = alive > 0;
            }
        }

        // Small rounding keeps 100 a second from coming out as 99 after 60 steps of a sixtieth.
        carryTime += rateOverTime * (double)dt;
        int n = (int)Math.Floor(carryTime + 1e-6);
        carryTime -= n;
        if (carryTime < 0) carryTime = 0;
        for (int k = 0; k < n; k++) Spawn(m);

        if (hasLastPosition && rateOverDistance > 0f)
        {
            carryDistance += Vector3.Distance(here, lastPosition) * (double)rateOverDistance;
            int d = (int)Math.Floor(carryDistance + 1e-6);
            carryDistance -= d;
            if (carryDistance < 0) carryDistance = 0;
            for (int k = 0; k < d; k++) Spawn(m);
        }
        lastPosition = here;
        hasLastPosition = true;
    }

    void EnsurePool()
    {
        if (pool != null) return;
        int n = Math.Clamp(maxParticles, 1, 16000);
        pool = new Particle[n];
        buffer = new Mesh("Particles " + (gameObject?.name ?? ""))
        {
            dynamic = true,
            vertices = new Vector3[n * 4],
            normals = new Vector3[n * 4],
            colors = new Color[n * 4],
            uv = new Vector2[n * 4],
            uv2 = new Vector2[n * 4],
            triangles = new int[n * 6],
        };
        var tris = buffer.triangles;
        var uv = buffer.uv;
        for (int i = 0; i < n; i++)
        {
            int v = i * 4, t = i * 6;
            uv[v] = new Vector2(0f, 0f);
            uv[v + 1] = new Vector2(1f, 0f);
            uv[v + 2] = new Vector2(1f, 1f);
            uv[v + 3] = new Vector2(0f, 1f);
            tris[t] = v;
            tris[t + 1] = v + 1;
            tris[t + 2] = v + 2;
            tris[t + 3] = v;
            tris[t + 4] = v + 2;
            tris[t + 5] = v + 3;
        }
    }

    void Spawn(Matrix4x4 m)
    {
        if (pool == null || alive >= pool.Length) return;
        Vector3 pos, dir;
        switch (shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnit();
                pos = dir * shapeRadius * MathF.Cbrt(Next());
                break;
            case ParticleShape.Cone:
            {
                float a = Next() * MathF.Tau, r = shapeRadius * MathF.Sqrt(Next());
                pos = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                float spread = shapeAngle * Mathf.Deg2Rad * Next(), b = Next() * MathF.Tau;
                dir = new Vector3(MathF.Sin(spread) * MathF.Cos(b), MathF.Sin(spread) * MathF.Sin(b), MathF.Cos(spread));
                break;
            }
            case ParticleShape.Circle:
            {
                float a = Next() * MathF.Tau;
                dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                pos = dir * shapeRadius * MathF.Sqrt(Next());
                break;
            }
            case ParticleShape.Box:
                pos = new Vector3((Next() - 0.5f) * shapeBox.X, (Next() - 0.5f) * shapeBox.Y, (Next() - 0.5f) * shapeBox.Z);
                dir = Vector3.UnitZ;
                break;
            default:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                break;
        }
        ref var p = ref pool[alive++];
        float speed = startSpeed.Pick(Next());
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            p.position = Vector3.Transform(pos, m);
            var wd = Vector3.TransformNormal(dir, m);
            p.velocity = wd.LengthSquared() > 1e-12f ? Vector3.Normalize(wd) * speed : Vector3.Zero;
        }
        else
        {
            p.position = pos;
            p.velocity = dir * speed;
        }
        p.age = 0f;
        p.lifetime = MathF.Max(1e-3f, startLifetime.Pick(Next()));
        p.size = startSize.Pick(Next());
        p.rotation = startRotation.Pick(Next()) * Mathf.Deg2Rad;
        p.color = startColor.Pick(Next());
    }

    public void Collect(DrawList list, in DrawContext context)
    {
        if (context.onCanvas)
        {
            canvasYDown = !context.centred;
            CollectOnCanvas(list, context);
            return;
        }
        canvasYDown = false;
        if (pool == null || buffer == null || alive == 0) return;
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        var m = transform.localToWorldMatrix;
        float scale = 1f;
        if (local)
        {
            var s = transform.lossyScale;
            scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
        var verts = buffer.vertices;
        var nrm = buffer.normals;
        var col = buffer.colors;
        var uv2 = buffer.uv2;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref pool[i];
            var (c, size) = Looks(in p, scale);
            var pos = local ? Vector3.Transform(p.position, m) : p.position;
            var vel = local ? Vector3.TransformNormal(p.velocity, m) : p.velocity;
            var extra = new Vector2(size, p.rotation);
            int v = i * 4;
            for (int k = 0; k < 4; k++)
            {
                verts[v + k] = pos;
                nrm[v + k] = vel;
                col[v + k] = c;
                uv2[v + k] = extra;
            }
        }
        buffer.MarkChanged();
        var mat = material ?? DefaultMaterial;
        var d = list.AddMesh(buffer, mat, Matrix4x4.Identity, gameObject.layer);
        d.triangleLimit = alive * 2;
        d.particleCount = alive;
        d.particleMode = renderMode;
        d.particleLengthScale = lengthScale;
        d.sortPoint = m.Translation;
        d.source = this;
    }

    // One command for the whole emitter: each particle a quad in canvas pixels, sized, spun or stretched as in 3D.
    void CollectOnCanvas(DrawList list, in DrawContext context)
    {
        if (pool == null || alive == 0 || context.alpha <= 0f) return;
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        bool centred = context.centred;
        var m = transform.localToWorldMatrix;
        float scale = 1f;
        if (local)
        {
            var s = transform.lossyScale;
            scale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
        var mat = material ?? DefaultMaterial;
        quads ??= new CanvasParticles(pool.Length);
        quads.texture = mat.mainTexture ?? ParticleShaders.SoftDot;
        quads.blendMode = mat.blendMode;
        var q = quads.quads;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref pool[i];
            var (c, size) = Looks(in p, scale);
            var pos = local ? Vector3.Transform(p.position, m) : p.position;
            var at = centred ? CanvasSpace.ToCanvas(new Vector2(pos.X, pos.Y)) : new Vector2(pos.X, pos.Y);
            ref var quad = ref q[i];
            quad.centre = at;
            quad.color = c;
            if (renderMode == ParticleRenderMode.Stretched)
            {
                var vel = local ? Vector3.TransformNormal(p.velocity, m) : p.velocity;
                var v = new Vector2(vel.X, centred ? -vel.Y : vel.Y);
                float speed = v.Length();
                quad.size = new Vector2(size + speed * lengthScale, size);
                quad.rotation = speed > 1e-4f ? MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg : 0f;
            }
            else
            {
                quad.size = new Vector2(size, size);
                quad.rotation = p.rotation * Mathf.Rad2Deg;
            }
            float half = 0.5f * MathF.Max(quad.size.X, quad.size.Y);
            minX = MathF.Min(minX, at.X - half);
            minY = MathF.Min(minY, at.Y - half);
            maxX = MathF.Max(maxX, at.X + half);
            maxY = MathF.Max(maxY, at.Y + half);
        }
        quads.count = alive;
        var cmd = list.Add(DrawKind.Particles, sortingOrder);
        cmd.particles = quads;
        cmd.color = mat.color;
        cmd.rect = Rect.FromMinMax(minX, minY, maxX, maxY);
        cmd.origin = cmd.rect.center;
        cmd.source = this;
        cmd.centred = centred;
        context.Stamp(cmd);
    }

    // Whether a parent carries a canvas in the y-down canvas space (a centred space keeps y up).
    static bool OnYDownCanvas(Transform t)
    {
        bool canvas = false;
        for (var p = t; p != null; p = p.parent)
        {
            var components = p.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasSpace { enabled: true }) return false;
                if (components[i] is Canvas { enabled: true }) canvas = true;
            }
        }
        return canvas;
    }

    // A particle's colour and size at its age, for both ways of drawing it.
    (Color color, float size) Looks(in Particle p, float scale)
    {
        float life = p.age / p.lifetime;
        var c = p.color;
        if (colorOverLifetime != null)
        {
            var g = colorOverLifetime.Evaluate(life);
            c = new Color(c.r * g.r, c.g * g.g, c.b * g.b, c.a * g.a);
        }
        return (c, p.size * scale * (sizeOverLifetime.X + (sizeOverLifetime.Y - sizeOverLifetime.X) * life));
    }

    float Next()
    {
        // xorshift32: the emitter's own sequence, no allocation and no shared state.
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    Vector3 RandomUnit()
    {
        float z = Next() * 2f - 1f, a = Next() * MathF.Tau, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
