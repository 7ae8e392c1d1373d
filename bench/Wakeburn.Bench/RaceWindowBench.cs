/*
 * Times one fixed race shot by two routes, so that the cost of the engine's layer can be read
 * against plain Raylib-cs. Run picks the route from its arguments; Layer builds scene objects and
 * steps the engine, while Bare uploads the same art itself through Upload and moves its particles
 * in plain arrays. Both hand a per-frame closure to Time, which runs it unmeasured through the
 * warm-up and then averages the measured frames. Camera, hull places, water offset and spray
 * origin are written out in both routes, so a change to one must be made in the other for the
 * ratio to hold.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using Color = Wakeburn.Engine.Color;
using Material = Wakeburn.Engine.Drawing.Material;
using Mesh = Wakeburn.Engine.Drawing.Mesh;

namespace Wakeburn.Bench;

/// <summary>
/// The race frame in a window, side by side: "race-window layer TIER" draws 19,881 swell vertices, two hulls and
/// 2,000 particles through the layer; "race-window bare" draws the same with plain Raylib-cs calls (same shaders,
/// same meshes, the particles in one buffer rewritten each frame). Each prints its mean frame time and peak memory.
/// Run each in its own process, e.g. under xvfb-run, and compare the ratio.
/// </summary>
public static class RaceWindowBench
{
    /// <summary>
    /// WaterSide counts the vertices along one edge of the grid: 141 x 141 = 19,881. The 60 warm-up
    /// frames make one second at the fixed step of 1/60 s, as long as a particle lives, so the pool
    /// fills before measuring starts.
    /// </summary>
    const int Warmup = 60, Frames = 600, ParticleCount = 2000, WaterSide = 141;

    public static void Run(string[] args)
    {
        // args[0] is the command word. A mode that is neither "bare" nor "intro" runs the plain
        // layer, with its own text as the printed label.
        string mode = args.Length > 1 ? args[1] : "layer";
        int tier = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        double ms = mode == "bare" ? Bare() : Layer(tier, intro: mode == "intro");
        // The peak working set is the process's high-water mark, so it covers set-up as well as
        // the frames.
        Console.WriteLine(mode + (mode == "bare" ? "" : " tier " + tier) + ": " + ms.ToString("F2", CultureInfo.InvariantCulture)
            + " ms a frame; peak memory " + (Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) + " MB");
    }

    // "intro": the same shot as the intro films it: graded for the tier, with the fader half over it.
    static double Layer(int tier, bool intro = false)
    {
        Reset.All();
        VesselArt.Register();
        // Without a window there is nothing to time; NaN goes back to Run, which prints it in
        // place of a figure.
        if (!RaylibWindow.Open(1280, 720, hidden: false)) return double.NaN;
        using var renderer = new RaylibRenderer();
        var look = TierLook.For(tier);
        RenderSettings.skyTopColor = look.skyTop;
        RenderSettings.skyHorizonColor = look.skyHorizon;
        RenderSettings.fogColor = look.skyHorizon;

        var cam = new SceneObject("cam") { tag = "MainCamera" };
        // The same eye and target as the Camera3D in Bare, so both routes see the same part of the
        // scene.
        cam.transform.position = new Vector3(-8f, 4f, -14f);
        cam.transform.LookAt(new Vector3(6f, 0f, 0f));
        var camera = cam.AddComponent<CameraComponent>();
        camera.farClipPlane = 800f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        if (intro)
        {
            Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
            // When no camera data loads, the shot goes on ungraded.
            camera.colorGrade = RaceCameraData.Load()?.GradeFor(tier) ?? ColorGrade.None;
            var fader = RaceCameraRigs.BuildFader(new SceneObject("IntroCinematic").transform);
            fader.faderCamera!.gameObject.SetActive(true);
            fader.faderPlane!.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial!.color = Color.black.WithAlpha(0.5f);
        }
        var water = new SceneObject("water").AddComponent<MeshRenderer>();
        water.transform.position = new Vector3(40f, 0f, 0f);
        water.mesh = WaterArt.Grid(150f, WaterSide);
        water.sharedMaterial = WaterArt.NewMaterial(look.deepWater, look.shallowWater, look.skyHorizon);
        // The track's ripples, as the race lays them.
        water.sharedMaterial.mainTexture = TrackArt.Build(tier).sharp;
        water.sharedMaterial.SetFloat("_Detail", 1f);
        foreach (var (id, z) in new[] { ("cigarette_shoal24", -3.5f), ("offshore_current30", 3.5f) })
        {
            var m = VesselArt.BuildModel(id);
            m.transform.position = new Vector3(0f, 0.3f, z);
            m.transform.eulerAngles = new Vector3(0f, 90f, 0f);
            m.GetComponent<VesselModel>()!.SetColor(new CarColorPreset(Color.FromBytes(0xD6, 0x28, 0x28), Color.white, Color.black));
            // Hull, trim, glass, propellers and the driver's parts, as the bare program draws them (not the flares).
            foreach (var r in m.GetComponentsInChildren<MeshRenderer>())
                if (r.gameObject.name.StartsWith("Flare", StringComparison.Ordinal)) r.enabled = false;
        }
        var ps = new SceneObject("spray").AddComponent<ParticleSystem>();
        ps.transform.position = new Vector3(-3f, 0.5f, 0f);
        ps.maxParticles = ParticleCount;
        ps.rateOverTime = ParticleCount; // lifetime 1 s: the pool stays full
        ps.startLifetime = 1f;
        ps.startSpeed = new MinMaxFloat(3f, 8f);
        ps.startSize = 0.4f;
        ps.gravityModifier = 1f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.material = VesselArt.AdditiveParticles;
        ps.Play();

        // Running totals in milliseconds for step, draw list, render and present, in that order.
        var parts = new double[4];
        var sw = new Stopwatch();
        double ms = Time(() =>
        {
            sw.Restart();
            FrameLoop.Step(1f / 60f);
            parts[0] += sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            DrawSystem.BuildFrame();
            parts[1] += sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            renderer.time = Wakeburn.Engine.Time.time;
            RL.BeginDrawing();
            renderer.Render(DrawSystem.Current, RL.GetRenderWidth(), RL.GetRenderHeight());
            // The render share includes BeginDrawing, since the stopwatch was restarted before it.
            parts[2] += sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            // EndDrawing swaps the buffers, so any wait for the display falls into the present
            // share and not into render.
            RL.EndDrawing();
            parts[3] += sw.Elapsed.TotalMilliseconds;
        }, () => ps.particleCount);
        // The closure adds to the totals during the warm-up too, so they are divided by all 660
        // frames. The returned mean covers only the 600 measured ones, so the four shares need not
        // add up to it.
        int n = Warmup + Frames;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  step {0:F2}, draw list {1:F2}, render {2:F2}, present {3:F2} ms",
            parts[0] / n, parts[1] / n, parts[2] / n, parts[3] / n));
        return ms;
    }

    static double Bare()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads the window flags when the window is created, so they must be set before
        // InitWindow.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow); // as the game's window: single-sampled
        // The graphics context comes into being here; the shader, mesh and texture loads below all
        // need it.
        RL.InitWindow(1280, 720, "bare");
        // The same programs the layer uses, compiled straight.
        var waterShader = RL.LoadShaderFromMemory(WaterArt.Shader.vertexSource, WaterArt.Shader.fragmentSource);
        var paint = RL.LoadShaderFromMemory(VesselShaders.Paint.vertexSource, VesselShaders.Paint.fragmentSource);
        var partShader = RL.LoadShaderFromMemory(ParticleShaders.Default.vertexSource, ParticleShaders.Default.fragmentSource);
        var waterMesh = Upload(WaterArt.Grid(150f, WaterSide), false);
        var a = HullMeshes.For("cigarette_shoal24");
        var b = HullMeshes.For("offshore_current30");
        // Each hull as the game draws it: paint, trim, glass, propellers and the driver's four parts.
        var hulls = new List<(Raylib_cs.Mesh, float, bool)>();
        foreach (var (m, z) in new[] { (a, -3.5f), (b, 3.5f) })
        {
            // The last field chooses the shader at draw time: true for the painted hull, false for
            // parts drawn with Raylib's default shader.
            hulls.Add((Upload(m.hull, false), z, true));
            foreach (var part in (Mesh[])[m.trim, m.glass, m.driver.legs, m.driver.upper, m.driver.vest, m.driver.helmet])
                hulls.Add((Upload(part, false), z, false));
            // One entry for each propeller, so each costs its own buffers and its own draw call.
            foreach (var _ in m.props) hulls.Add((Upload(m.prop, false), z, false));
        }
        // Four vertices and two triangles a particle: 8,000 vertices and 12,000 indices, which
        // 16-bit indices can address.
        var parts = new Raylib_cs.Mesh(ParticleCount * 4, ParticleCount * 2);
        parts.AllocVertices();
        parts.AllocNormals();
        parts.AllocColors();
        parts.AllocTexCoords();
        parts.AllocTexCoords2();
        parts.AllocIndices();
        var idx = parts.IndicesAs<ushort>();
        var uv = parts.TexCoordsAs<Vector2>();
        var uv2 = parts.TexCoords2As<Vector2>();
        var col = parts.ColorsAs<byte>();
        for (int k = 0; k < col.Length; k++) col[k] = 230;
        for (int i = 0; i < ParticleCount; i++)
        {
            int v = i * 4;
            // 0.4 is the same figure as the layer's startSize.
            for (int k = 0; k < 4; k++) uv2[v + k] = new Vector2(0.4f, 0f);
            // A particle's four vertices share one position, so these corner coordinates are what
            // tells them apart.
            uv[v] = new(0, 0); uv[v + 1] = new(1, 0); uv[v + 2] = new(1, 1); uv[v + 3] = new(0, 1);
            // Two triangles over the diagonal from the first corner to the third. Particle 1
            // starts at v = 4 and gets 4, 5, 6 and 4, 6, 7.
            ushort[] q = [(ushort)v, (ushort)(v + 1), (ushort)(v + 2), (ushort)v, (ushort)(v + 2), (ushort)(v + 3)];
            for (int k = 0; k < 6; k++) idx[i * 6 + k] = q[k];
        }
        // Uploaded as dynamic because the position buffer is rewritten each frame; the other
        // attributes filled above stay as they are.
        RL.UploadMesh(ref parts, true);
        var pos = new Vector3[ParticleCount * 4];
        var vel = new Vector3[ParticleCount];
        var p = new Vector3[ParticleCount];
        var age = new float[ParticleCount];
        var rnd = new Random(1);
        // Ages spread over 0 to 1 s stagger the respawns instead of bunching them in one frame. A
        // particle starting at 0.52 passes 1 in the 29th frame. The fixed seed repeats the same
        // sequence in each run.
        for (int i = 0; i < ParticleCount; i++) age[i] = (float)rnd.NextDouble();

        var mat = RL.LoadMaterialDefault();
        var tex = RL.LoadTextureFromImage(RL.GenImageGradientRadial(32, 32, 0f, RColor.White, RColor.Blank));
        var camera = new Camera3D(new Vector3(-8f, 4f, -14f), new Vector3(6f, 0f, 0f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        int tLoc = RL.GetShaderLocation(waterShader, "u_time");
        // Fixed to tier 1, which is also Run's default, so the layer's tier 1 is the run to
        // compare with.
        var track = TrackArt.Build(1).sharp;
        Texture2D trackTex;
        unsafe
        {
            // The pixels need pinning only during the call: LoadTextureFromImage copies them to
            // the graphics card before it returns.
            fixed (byte* px = track.pixels)
                trackTex = RL.LoadTextureFromImage(new Image { Data = px, Width = track.width, Height = track.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        RL.SetTextureWrap(trackTex, Raylib_cs.TextureWrap.Repeat);
        RL.SetShaderValue(waterShader, RL.GetShaderLocation(waterShader, "_Detail"), 1f, ShaderUniformDataType.Float);
        RL.SetShaderValue(waterShader, RL.GetShaderLocation(waterShader, "u_mainTexST"), new Vector4(1f, 1f, 0f, 0f), ShaderUniformDataType.Vec4);
        // Kept before the loop starts swapping mat.Shader, so that the unpainted parts can get the
        // default shader back.
        var litDefault = mat.Shader;
        // The camera never moves here, so its position and axes are set once, outside the timed
        // loop.
        RL.SetShaderValue(waterShader, RL.GetShaderLocation(waterShader, "u_cameraPos"), camera.Position, ShaderUniformDataType.Vec3);
        var fwd = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
        // Needs no normalising, as fwd and right are unit vectors at right angles. For this camera
        // it comes to about (0.14, 0.98, 0.14).
        var up = Vector3.Cross(fwd, right);
        RL.SetShaderValue(partShader, RL.GetShaderLocation(partShader, "u_camRight"), right, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(partShader, RL.GetShaderLocation(partShader, "u_camUp"), up, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(partShader, RL.GetShaderLocation(partShader, "u_particleMode"), 0f, ShaderUniformDataType.Float);

        float time = 0f;
        // System.Numerics keeps the translation in the last row, while Raylib expects it in the
        // last column, hence the transpose.
        var waterWorld = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(40f, 0f, 0f));

        double ms = Time(() =>
        {
            float dt = 1f / 60f;
            time += dt;
            for (int i = 0; i < ParticleCount; i++)
            {
                age[i] += dt;
                // A particle past its second of life starts again at the spray's origin, so the
                // count stays at 2,000. The upward speed of 3 to 8 spans the same range as the
                // layer's startSpeed.
                if (age[i] > 1f)
                {
                    age[i] = 0f;
                    p[i] = new Vector3(-3f, 0.5f, 0f);
                    vel[i] = new Vector3((float)rnd.NextDouble() - 0.5f, 3f + 5f * (float)rnd.NextDouble(), (float)rnd.NextDouble() - 0.5f);
                }
                // Velocity changes before position, so the new speed already counts in this
                // frame's move; one step takes off about 0.16.
                vel[i].Y -= 9.81f * dt;
                p[i] += vel[i] * dt;
                for (int k = 0; k < 4; k++) pos[i * 4 + k] = p[i];
            }
            unsafe
            {
                // Buffer 0 holds the positions. A Vector3 is 12 bytes, so 8,000 of them send
                // 96,000 bytes a frame.
                fixed (Vector3* ptr = pos) RL.UpdateMeshBuffer(parts, 0, ptr, pos.Length * 12, 0);
            }
            RL.BeginDrawing();
            RL.ClearBackground(new RColor(170, 200, 225, 255));
            RL.BeginMode3D(camera);
            RL.SetShaderValue(waterShader, tLoc, time, ShaderUniformDataType.Float);
            mat.Shader = waterShader;
            unsafe { mat.Maps[0].Texture = trackTex; }
            RL.DrawMesh(waterMesh, mat, waterWorld);
            foreach (var (mesh, z, painted) in hulls)
            {
                mat.Shader = painted ? paint : litDefault;
                // Row-vector order: the hull turns about its own origin first and is then moved.
                // The other way round, the hull at z = 3.5 would swing to x = 3.5.
                RL.DrawMesh(mesh, mat, Matrix4x4.Transpose(Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.3f, z)));
            }
            mat.Shader = partShader;
            unsafe { mat.Maps[0].Texture = tex; }
            // The particles come last and write no depth: the solid meshes still hide them, but
            // they do not cut each other out.
            Rlgl.DisableDepthMask();
            RL.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            RL.DrawMesh(parts, mat, Matrix4x4.Identity);
            RL.EndBlendMode();
            // Must be on again before the next frame, because clearing the depth buffer obeys this
            // mask.
            Rlgl.EnableDepthMask();
            RL.EndMode3D();
            RL.EndDrawing();
        }, () => ParticleCount);
        RL.CloseWindow();
        return ms;
    }

    /// <summary>
    /// Copies an engine mesh into Raylib's own attribute arrays and sends it to the graphics card,
    /// so it needs an open window. Normals, texture coordinates and colours may be empty, and then
    /// up, zero and white stand in; otherwise each must have an entry for every vertex.
    /// </summary>
    static Raylib_cs.Mesh Upload(Mesh m, bool dynamic)
    {
        var g = new Raylib_cs.Mesh(m.vertexCount, m.triangleCount);
        g.AllocVertices();
        g.AllocNormals();
        g.AllocTexCoords();
        g.AllocColors();
        g.AllocIndices();
        var v = g.VerticesAs<Vector3>();
        var n = g.NormalsAs<Vector3>();
        var c = g.ColorsAs<byte>();
        var t = g.TexCoordsAs<Vector2>();
        var idx = g.IndicesAs<ushort>();
        for (int i = 0; i < m.vertexCount; i++)
        {
            v[i] = m.vertices[i];
            n[i] = m.normals.Length > 0 ? m.normals[i] : Vector3.UnitY;
            t[i] = m.uv.Length > 0 ? m.uv[i] : Vector2.Zero;
            var (r, gg, b, a) = m.colors.Length > 0 ? m.colors[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            // Four bytes a vertex: vertex 2 fills bytes 8 to 11.
            c[i * 4] = r; c[i * 4 + 1] = gg; c[i * 4 + 2] = b; c[i * 4 + 3] = a;
        }
        // Indices narrow to 16 bits, so a mesh may hold at most 65,536 vertices; the water's
        // 19,881 fit.
        for (int i = 0; i < m.triangles.Length; i++) idx[i] = (ushort)m.triangles[i];
        RL.UploadMesh(ref g, dynamic);
        return g;
    }

    /// <summary>
    /// Returns the mean wall time of a measured frame and prints the mean processor time beside it.
    /// The live count is read once, after the last frame.
    /// </summary>
    static double Time(Action frame, Func<int> live)
    {
        for (int i = 0; i < Warmup; i++) frame();
        using var self = Process.GetCurrentProcess();
        var cpu0 = self.TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) frame();
        sw.Stop();
        // Drops the figures the Process object has cached, so the second reading of processor time
        // is a new one.
        self.Refresh();
        // Processor time over every thread (the software GL's rasterisers too): the work a frame takes, which a
        // loaded machine stretches far less than the wall clock.
        double cpu = (self.TotalProcessorTime - cpu0).TotalMilliseconds / Frames;
        Console.WriteLine("live particles: " + live().ToString(CultureInfo.InvariantCulture) + "; processor time "
            + cpu.ToString("F2", CultureInfo.InvariantCulture) + " ms a frame");
        return sw.Elapsed.TotalMilliseconds / Frames;
    }
}
