/*
 * Boots a tier's ranking race without a window, runs it to its steady part and saves that one
 * frame as a text picture of the HUD and a binary scene beside it. Export runs the race, then
 * hands the same draw list to both writers, so the two show one moment. For the scene, Writer
 * first plans each screen camera's draws, which also gathers the programs, textures and meshes
 * they use, and only then writes those tables and the cameras. The stream holds counts but no
 * offsets, so a reader must take its fields in exactly the order written here.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Text;
using Color = Wakeburn.Engine.Color;
using Mesh = Wakeburn.Engine.Drawing.Mesh;

namespace Wakeburn.Bench;

/// <summary>
/// "export-race FILE TIER": a steady race frame of a tier's ranking race for the bare Raylib program. The HUD goes to
/// FILE as the menu's picture does (primitives); the 3D goes to FILE.3d: the programs' sources, the textures, every
/// mesh the frame draws, and each camera's draws in the order the renderer makes them (culled, opaque ones with
/// equal copies as one instanced draw, then transparent ones far to near), each with the values its program is
/// given, the camera's grade folded in as the game folds it.
/// </summary>
public static class RacePicture
{
    /// <summary>
    /// BinaryWriter puts a length before a string, so the file starts with the byte 8 and then
    /// these eight characters.
    /// </summary>
    public const string Magic = "WBSCENE2";

    // Program ids of the renderer's own programs in the file.
    const int LitId = -1, LitInstancedId = -2, SkyId = -3;

    /// <summary>
    /// Returns 0 once both pictures are written and 1 when the race never turns steady, in which
    /// case neither is touched. Exceptions pass to the caller after the save folder is removed.
    /// </summary>
    public static int Export(string path, int tier)
    {
        Logger.WriteToStderr = false;
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-race-picture-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it saves to.
            using var host = new HeadlessHost(folder, () =>
            {
                Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
                FontRegistry.RegisterDefaults();
                GameBoot.BootRace(tier + ":ranking");
            });
            // The driver added by this call keeps its frame count at 0, so it only reports the
            // steady state and neither times frames nor quits.
            if (!RaceFrameWindowBench.ToSteadyRace(host)) return 1;
            var list = host.DrawList;
            File.WriteAllText(path, MenuPicture.Write(list));
            Write3d(path + ".3d", list);
            Console.Out.WriteLine("Race picture (tier " + tier + "): " + list.Commands.Count + " commands, " + list.Cameras.Count + " cameras, "
                + list.Meshes.Count + " meshes -> " + path + ", " + path + ".3d");
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The frame's 3D (every camera's draws, as the renderer makes them) for the bare program's replay.</summary>
    internal static void Write3d(string path, DrawList list)
    {
        using var w = new BinaryWriter(File.Create(path));
        new Writer(w, list).Write();
    }

    /// <summary>The cameras that draw to the screen, in the list's order: the 3D file's camera numbers.</summary>
    internal static List<CameraView> ScreenCameras(DrawList list) => list.Cameras.Where(c => c.target == null).ToList();

    /// <summary>
    /// One draw call of a camera's plan. Gathered copies differ only in their world matrix as far
    /// as the file goes; all else is read from the first one.
    /// </summary>
    sealed class Draw
    {
        public MeshDraw first = null!;
        public readonly List<Matrix4x4> worlds = [];
        public bool instanced;
    }

    sealed class Writer(BinaryWriter w, DrawList list)
    {
        /// <summary>
        /// These tables are keyed by id, so a resource shared by several draws or cameras is
        /// written once and the draws refer to it by id.
        /// </summary>
        readonly Dictionary<int, Wakeburn.Engine.Drawing.Shader> programs = [];
        readonly Dictionary<int, Texture> textures = [];
        readonly Dictionary<(int, int), (Mesh mesh, int submesh)> meshes = [];
        readonly List<(CameraView camera, List<Draw> draws)> cameras = [];

        public void Write()
        {
            // Planning comes before any output because Plan fills the three tables, and their
            // counts and contents go ahead of the cameras.
            foreach (var camera in ScreenCameras(list)) cameras.Add((camera, Plan(camera)));
            w.Write(Magic);
            var env = list.environment;
            V3(Safe(env.sunDirection)); Rgb(env.sunColor); Rgb(env.ambientLight); Rgb(env.fogColor);
            // With fog off, both distances go far out, to 1e9 and 2e9. They stay apart so that a
            // ramp divided by end minus start has no zero divisor.
            w.Write(env.fog ? env.fogStartDistance : 1e9f);
            w.Write(env.fog ? env.fogEndDistance : 2e9f);
            Rgb(env.skyTopColor); Rgb(env.skyHorizonColor); Rgb(env.sunDiscColor);
            w.Write(env.sunDiscRadius);

            // The 3 stands for the built-in programs written just below; adding or removing one
            // there must change this number too.
            w.Write(programs.Count + 3);
            Program(LitId, BuiltInShaders.LitVertex, BuiltInShaders.LitFragment);
            Program(LitInstancedId, BuiltInShaders.LitInstancedVertex, BuiltInShaders.LitFragment);
            Program(SkyId, "", BuiltInShaders.SkyFragment);
            // A shader without a vertex source gets an empty string, as BinaryWriter throws on a
            // null one.
            foreach (var (id, s) in programs) Program(id, s.vertexSource ?? "", s.fragmentSource);

            w.Write(textures.Count);
            foreach (var (id, t) in textures)
            {
                w.Write(id); w.Write(t.width); w.Write(t.height);
                w.Write(t.filterMode == TextureFilter.Point);
                w.Write(t.wrapMode == TextureWrap.Repeat);
                // The length has to be written by hand, since writing an array adds none.
                w.Write(t.pixels.Length);
                w.Write(t.pixels);
            }

            w.Write(meshes.Count);
            foreach (var (key, (mesh, submesh)) in meshes) WriteMesh(key, mesh, submesh);

            w.Write(cameras.Count);
            foreach (var (camera, draws) in cameras) WriteCamera(camera, draws);
        }

        void Program(int id, string vs, string fs)
        {
            w.Write(id);
            w.Write(vs);
            w.Write(fs);
        }

        // The renderer's order: culled by layer and view, opaque ones first with equal lit copies gathered,
        // transparent ones far to near.
        List<Draw> Plan(CameraView camera)
        {
            // System.Numerics multiplies row vectors from the left, so view comes before
            // projection.
            var viewProjection = camera.view * camera.projection;
            var draws = new List<Draw>();
            var gathered = new Dictionary<(Mesh, int, Wakeburn.Engine.Drawing.Material), Draw>();
            // Keeps the groups in the order their first copy was met, which a dictionary does not
            // promise.
            var instancedDraws = new List<Draw>();
            var transparent = new List<MeshDraw>();
            foreach (var m in list.Meshes)
            {
                if (!camera.Draws(m.layer)) continue;
                // Draws with cull off skip the view test and are kept wherever they lie.
                if (m.cull && !Frustum.Intersects(viewProjection, m.worldBounds)) continue;
                if (m.material.isTransparent) transparent.Add(m);
                else if (m.material.shader == null && m.particleCount < 0 && m.triangleLimit < 0 && !m.mesh.dynamic)
                {
                    // Only static meshes on the built-in lit program, without particles or a
                    // triangle limit, get here. Three visible copies with the same mesh, submesh
                    // and material become one Draw with three worlds; a fourth with another
                    // material starts its own.
                    if (!gathered.TryGetValue((m.mesh, m.submesh, m.material), out var g))
                    {
                        gathered[(m.mesh, m.submesh, m.material)] = g = new Draw { first = m };
                        instancedDraws.Add(g);
                    }
                    g.worlds.Add(m.world);
                }
                else draws.Add(Single(m));
            }
            // Gathered groups follow the opaque draws that could not be gathered. A group of one
            // stays a plain draw, so it uses the ordinary lit program.
            foreach (var g in instancedDraws)
            {
                g.instanced = g.worlds.Count > 1;
                draws.Add(g);
            }
            var from = camera.position;
            // Particles and dynamic meshes bring their own sort point; the others are placed by
            // the centre of their bounds.
            static Vector3 SortPoint(MeshDraw m) => m.particleCount >= 0 || m.mesh.dynamic ? m.sortPoint : m.worldBounds.center;
            transparent.Sort((a, b) =>
            {
                // Comparing b with a puts the farther one first: at distances 3 and 5 the squares
                // 9 and 25 send the 5 ahead. Equal distances fall back to the sequence number,
                // because List.Sort does not keep the order of ties.
                int c = Vector3.DistanceSquared(SortPoint(b), from).CompareTo(Vector3.DistanceSquared(SortPoint(a), from));
                return c != 0 ? c : a.sequence.CompareTo(b.sequence);
            });
            foreach (var m in transparent) draws.Add(Single(m));
            // Runs on the finished plan, so what was culled for all cameras adds nothing to the
            // file. The first copy is enough, as a group shares its mesh and material.
            foreach (var d in draws) Note(d.first);
            return draws;
        }

        static Draw Single(MeshDraw m)
        {
            var d = new Draw { first = m };
            d.worlds.Add(m.world);
            return d;
        }

        /// <summary>
        /// Records what a draw refers to. Noting the same id again just overwrites its entry; empty
        /// texture slots are skipped here and written as -1 by WriteDraw.
        /// </summary>
        void Note(MeshDraw m)
        {
            if (m.material.shader is { } s) programs[s.id] = s;
            meshes[(m.mesh.id, m.submesh)] = (m.mesh, m.submesh);
            if (m.material.mainTexture is { } t) textures[t.id] = t;
            foreach (var (_, tex) in m.material.namedTextures)
                if (tex != null) textures[tex.id] = tex;
        }

        // As the renderer uploads it: indexed when whole and small enough, else unrolled.
        void WriteMesh((int, int) key, Mesh mesh, int submesh)
        {
            // A negative submesh means the whole mesh.
            var (start, count) = submesh < 0 ? (0, mesh.triangles.Length) : mesh.GetSubMesh(submesh);
            bool whole = start == 0 && count == mesh.triangles.Length;
            // Indices are written as 16-bit numbers, which bounds the vertex count. A whole quad
            // of 4 vertices and 6 indices gives 4 vertices plus 6 indices; the same quad as part
            // of a larger mesh gives 6 unrolled vertices and an index count of 0.
            bool indexed = whole && mesh.vertexCount <= ushort.MaxValue;
            int n = indexed ? mesh.vertexCount : count;
            w.Write(key.Item1); w.Write(key.Item2);
            w.Write(mesh.dynamic);
            w.Write(n);
            bool uv2 = mesh.uv2.Length > 0;
            // Tells the reader the vertex size: 36 bytes without the second uv set, 44 with it.
            w.Write(uv2);
            for (int i = 0; i < n; i++)
            {
                int v = indexed ? i : mesh.triangles[start + i];
                V3(mesh.vertices[v]);
                // Missing normals, uvs and colours are filled with up, zero and white, so the
                // layout does not depend on which arrays a mesh has.
                V3(mesh.normals.Length > 0 ? mesh.normals[v] : Vector3.UnitY);
                var uv = mesh.uv.Length > 0 ? mesh.uv[v] : Vector2.Zero;
                w.Write(uv.X); w.Write(uv.Y);
                if (uv2) { w.Write(mesh.uv2[v].X); w.Write(mesh.uv2[v].Y); }
                var (r, g, b, a) = mesh.colors.Length > 0 ? mesh.colors[v].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
                w.Write(r); w.Write(g); w.Write(b); w.Write(a);
            }
            w.Write(indexed ? mesh.triangles.Length : 0);
            if (indexed) foreach (int i in mesh.triangles) w.Write((ushort)i);
        }

        void WriteCamera(CameraView camera, List<Draw> draws)
        {
            // Drawn between the canvas's layers ("CAM" lines in the panels' picture say where), or under them all.
            w.Write(camera.drawOverCanvasUpTo != null);
            var vp = camera.viewport;
            w.Write(vp.x); w.Write(vp.y); w.Write(vp.width); w.Write(vp.height);
            w.Write((int)camera.clearFlags);
            // Folded as the game folds it: over what lies below, a camera keeps no grade of its own.
            var grade = camera.clearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing ? ColorGrade.None : camera.grade;
            // The background is graded here, on the CPU, so the colour in the file is already
            // final and must not be graded again.
            var bg = grade.Apply(camera.backgroundColor.WithAlpha(1f));
            w.Write(bg.r); w.Write(bg.g); w.Write(bg.b);
            w.Write(camera.fieldOfView);
            // Transposing turns the row-vector matrices into column-vector form. A translation
            // held in M41, M42 and M43 thus ends up as the 4th, 8th and 12th float.
            M(Matrix4x4.Transpose(camera.projection));
            M(Matrix4x4.Transpose(camera.view));
            V3(camera.position); V3(camera.forward); V3(camera.right); V3(camera.up);
            GradeValues(grade, false, out var gradeValues);
            w.Write(gradeValues.Count);
            foreach (var (name, v) in gradeValues) Uniform(name, v);

            var lights = new List<PointLight>(Light.MaxPerFrame);
            // Lights are picked once by distance from the camera, and all its draws share them.
            list.NearestLights(camera.position, lights);
            w.Write(draws.Count);
            foreach (var d in draws) WriteDraw(d, camera, grade, lights);
        }

        // The values DrawMesh gives a program, in its order, so the same value of a name wins.
        void WriteDraw(Draw d, CameraView camera, ColorGrade grade, List<PointLight> lights)
        {
            var m = d.first;
            var mat = m.material;
            var env = list.environment;
            w.Write(m.mesh.id); w.Write(m.submesh);
            // A gathered group takes the instanced program; otherwise the material's own shader is
            // used, or the lit one when it has none.
            w.Write(d.instanced ? LitInstancedId : mat.shader?.id ?? LitId);
            // The reader takes this many matrices next. A draw that is not instanced holds exactly
            // one world, so the count and the loop agree.
            w.Write(d.instanced ? d.worlds.Count : 1);
            foreach (var world in d.worlds) M(Matrix4x4.Transpose(world));
            w.Write(m.triangleLimit);
            // 2 is additive blending, 1 any other transparent blending and 0 opaque.
            w.Write(mat.isTransparent ? (mat.blendMode == BlendMode.Additive ? 2 : 1) : 0);
            w.Write(mat.cullBackFaces);
            var c = mat.color;
            w.Write(c.r); w.Write(c.g); w.Write(c.b); w.Write(c.a);
            w.Write(mat.mainTexture?.id ?? -1);
            var named = mat.namedTextures.Take(6).ToList();
            w.Write(named.Count);
            foreach (var (name, tex) in named)
            {
                w.Write(name);
                w.Write(tex?.id ?? -1);
            }

            // A list rather than a dictionary, because a name may occur twice and the later entry
            // must win. A material uniform called u_gloss, for example, comes after the gloss
            // value set below and replaces it on replay.
            var values = new List<(string, float[])>();
            foreach (var (name, value) in Wakeburn.Engine.Drawing.Shader.globalValues) values.Add((name, Values(value)));
            values.Add(("u_time", [0f]));
            values.Add(("u_cameraPos", F(camera.position)));
            values.Add(("u_camRight", F(camera.right)));
            values.Add(("u_camUp", F(camera.up)));
            values.Add(("u_lightDir", F(Safe(env.sunDirection))));
            values.Add(("u_lightColor", [env.sunColor.r, env.sunColor.g, env.sunColor.b]));
            values.Add(("u_ambient", [env.ambientLight.r, env.ambientLight.g, env.ambientLight.b]));
            values.Add(("u_fogColor", [env.fogColor.r, env.fogColor.g, env.fogColor.b]));
            values.Add(("u_fogStart", [env.fog ? env.fogStartDistance : 1e9f]));
            values.Add(("u_fogEnd", [env.fog ? env.fogEndDistance : 2e9f]));
            values.Add(("u_unlit", [mat.unlit ? 1f : 0f]));
            values.Add(("u_gloss", [mat.gloss]));
            GradeValues(grade, mat.isTransparent && mat.blendMode == BlendMode.Additive, out var gradeValues);
            values.AddRange(gradeValues);
            values.Add(("u_pointCount", [Math.Min(lights.Count, 4)]));
            // All four slots are written even when fewer lights are near: with two lights, slots 2
            // and 3 are zeros, so nothing from an earlier draw lingers in them.
            for (int i = 0; i < 4; i++)
            {
                bool on = i < lights.Count;
                var p = on ? lights[i] : default;
                values.Add(("u_point" + i, [p.position.X, p.position.Y, p.position.Z, p.range]));
                values.Add(("u_pointColor" + i, on ? [p.color.r, p.color.g, p.color.b, p.intensity] : [0f, 0f, 0f, 0f]));
            }
            values.Add(("u_mainTexST", F(mat.GetTextureST("_MainTex"))));
            if (m.particleCount >= 0)
            {
                values.Add(("u_particleMode", [(float)(int)m.particleMode]));
                values.Add(("u_lengthScale", [m.particleLengthScale]));
            }
            foreach (var (name, value) in mat.EnumerateUniformsCopy()) values.Add((name, Values(value)));
            // Covers the same textures as the list above, at most six.
            foreach (var (name, _) in named) values.Add((name + "_ST", F(mat.GetTextureST(name))));
            w.Write(values.Count);
            foreach (var (name, v) in values) Uniform(name, v);
        }

        /// <summary>
        /// Yields a single "off" value for an empty grade, else five values. Callers write the
        /// count first, so the differing length is fine.
        /// </summary>
        static void GradeValues(ColorGrade g, bool additive, out List<(string, float[])> values)
        {
            values = [];
            if (g.IsNone)
            {
                values.Add(("u_gradeOn", [0f]));
                return;
            }
            // Exposure counts in powers of two: 1 doubles the colour, -1 halves it.
            float gain = MathF.Pow(2f, g.exposure);
            values.Add(("u_gradeOn", [1f]));
            values.Add(("u_gradeGain", [gain * g.tint.r, gain * g.tint.g, gain * g.tint.b]));
            values.Add(("u_gradeContrast", [g.contrast]));
            values.Add(("u_gradeSaturation", [g.saturation]));
            // The offset keeps mid grey in place when colour is scaled by contrast: at 1.2 it is
            // -0.1, and 0.5 * 1.2 - 0.1 is 0.5 again. Additive draws get none, since a constant
            // would be added to the picture even where they are black.
            values.Add(("u_gradeOffset", [additive ? 0f : 0.5f * (1f - g.contrast)]));
        }

        /// <summary>
        /// The array's length carries the type to the reader: 1, 2, 3 or 16 floats, and 4 for the
        /// remaining kinds. Matrices are transposed like the camera's.
        /// </summary>
        static float[] Values(UniformValue v) => v.kind switch
        {
            UniformKind.Float => [v.value.X],
            UniformKind.Vector2 => [v.value.X, v.value.Y],
            UniformKind.Vector3 => [v.value.X, v.value.Y, v.value.Z],
            UniformKind.Matrix => Flat(Matrix4x4.Transpose(v.matrix)),
            _ => F(v.value),
        };

        static float[] Flat(Matrix4x4 m) =>
            [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44];

        void Uniform(string name, float[] v)
        {
            w.Write(name);
            // One byte suffices for the count, as the longest value built here is a matrix of 16
            // floats.
            w.Write((byte)v.Length);
            foreach (float f in v) w.Write(f);
        }

        /// <summary>
        /// Always 16 floats with no count before them, unlike Uniform.
        /// </summary>
        void M(Matrix4x4 m)
        {
            foreach (float f in Flat(m)) w.Write(f);
        }

        void V3(Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }

        void Rgb(Color c) { w.Write(c.r); w.Write(c.g); w.Write(c.b); }

        static float[] F(Vector3 v) => [v.X, v.Y, v.Z];

        static float[] F(Vector4 v) => [v.X, v.Y, v.Z, v.W];

        /// <summary>
        /// Normalizing a zero vector would give NaN, so anything shorter than about 1e-4 becomes
        /// straight down.
        /// </summary>
        static Vector3 Safe(Vector3 v) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : -Vector3.UnitY;
    }

    /// <summary>
    /// Collects the material's uniforms into a list, in the order its enumerator gives them.
    /// </summary>
    static IEnumerable<(string, UniformValue)> EnumerateUniformsCopy(this Wakeburn.Engine.Drawing.Material m)
    {
        var all = new List<(string, UniformValue)>();
        foreach (var (name, value) in new UniformWalkCopy(m)) all.Add((name, value));
        return all;
    }

    /// <summary>
    /// EnumerateUniforms returns a bare enumerator, which foreach cannot take. This wrapper offers
    /// it through GetEnumerator, and foreach needs only that method, not an interface.
    /// </summary>
    readonly struct UniformWalkCopy(Wakeburn.Engine.Drawing.Material material)
    {
        public Dictionary<string, UniformValue>.Enumerator GetEnumerator() => material.EnumerateUniforms();
    }
}
