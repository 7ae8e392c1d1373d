/*
 * Draws the meshes of one camera after DrawCameraAt has bound the viewport and loaded the
 * projection and view matrices. DrawCameraMeshes picks the lights, culls, and sends each mesh
 * either to Gather, straight to DrawMesh or to the sorted transparent list. DrawMesh sets
 * uniforms, textures and GL state for a single draw, with BindNamedTextures filling the extra
 * sampler slots. Lists, lights and the raylib material are shared between draws, so each pass and
 * each draw must overwrite or clear what the one before left. DrawCameraAt restores culling and
 * depth writes afterwards.
 */
using System.Numerics;
using Raylib_cs;
using Wakeburn.Engine.Drawing;
using RL = Raylib_cs.Raylib;
using RBlend = Raylib_cs.BlendMode;

namespace Wakeburn.Engine.Raylib;

// The 3D part of a camera's pass: opaque meshes in list order, then transparent ones from far to near, each
// tested against the view; materials bring their values, named textures, matrices and blend mode, and the
// shaders' global values come first so a material's own value of the same name wins.
public sealed partial class RaylibRenderer
{
    // Material map slots for named textures: 1 to 6 (raylib binds slots 7 to 9 as cube maps).
    const int FirstNamedSlot = 1;
    const int NamedSlots = 6;
    /// <summary>
    /// Index in a shader's Locs where the sampler locations of the material maps begin: map 1 is
    /// looked up at 16, map 6 at 21.
    /// </summary>
    const int ShaderLocMapAlbedo = 15;

    readonly List<MeshDraw> transparent = [];
    readonly List<float> transparentDistance = [];
    /// <summary>
    /// Held in a field because the cached comparison takes only two draws; it must be set before
    /// the sort.
    /// </summary>
    Vector3 sortFrom;
    Comparison<MeshDraw>? farToNear;
    Drawing.Texture? clearTexture;

    static Drawing.Texture MakeClear()
    {
        var t = new Drawing.Texture(1, 1) { name = "clear" };
        t.Fill(Wakeburn.Engine.Color.clear);
        return t;
    }

    /// <summary>Draws that the last pass left out because they lay outside the view (for tests and read-outs).</summary>
    public int culledLastFrame { get; private set; }

    void DrawCameraMeshes(DrawList list, CameraView camera, SceneEnvironment env)
    {
        list.NearestLights(camera.position, cameraLights);
        frameLights = cameraLights;
        // System.Numerics multiplies row vectors, so the view comes first; matrices are transposed
        // only when handed to raylib.
        var viewProjection = camera.view * camera.projection;
        transparent.Clear();
        culledLastFrame = 0;
        var all = list.Meshes;
        for (int i = 0; i < all.Count; i++)
        {
            var m = all[i];
            if (!camera.Draws(m.layer)) continue;
            if (m.cull && !Frustum.Intersects(viewProjection, m.worldBounds))
            {
                culledLastFrame++;
                continue;
            }
            // Transparent draws never reach Gather, since batching them would break their depth
            // order. When Gather returns true it has taken the draw, and DrawGathered must issue
            // it.
            if (m.material.isTransparent) transparent.Add(m);
            else if (!Gather(m)) DrawMesh(m, camera, env);
        }
        // Has to run before the transparent draws, which test against the depth that opaque meshes
        // write.
        DrawGathered(camera, env);
        if (transparent.Count == 0) return;
        sortFrom = camera.position;
        transparent.Sort(farToNear ??= FarToNear);
        foreach (var m in transparent) DrawMesh(m, camera, env);
        transparent.Clear();
    }

    /// <summary>
    /// Squared distances give the same order without a root: for a at 100 and b at 25,
    /// 25.CompareTo(100) is negative, so a, the farther, goes first. List.Sort is not stable, so
    /// equal distances fall back to sequence, which keeps ties from swapping between frames.
    /// </summary>
    int FarToNear(MeshDraw a, MeshDraw b)
    {
        float da = Vector3.DistanceSquared(SortPoint(a), sortFrom), db = Vector3.DistanceSquared(SortPoint(b), sortFrom);
        int c = db.CompareTo(da);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    }

    static Vector3 SortPoint(MeshDraw m) => m.particleCount >= 0 || m.mesh.dynamic ? m.sortPoint : m.worldBounds.center;

    static readonly string[] pointNames = ["u_point0", "u_point1", "u_point2", "u_point3"];
    static readonly string[] pointColorNames = ["u_pointColor0", "u_pointColor1", "u_pointColor2", "u_pointColor3"];
    IReadOnlyList<PointLight> frameLights = [];
    readonly List<PointLight> cameraLights = new(Light.MaxPerFrame);

    /// <summary>
    /// With instances given, the LitInstanced program replaces the material's own shader, and the
    /// array supplies the transforms in place of m.world.
    /// </summary>
    unsafe void DrawMesh(MeshDraw m, CameraView camera, SceneEnvironment env, Matrix4x4[]? instances = null, int instanceCount = 0)
    {
        if (!meshes.TryGet(m.mesh, m.submesh, out var gpu)) return;
        var mat = m.material;
        var shader = instances != null ? shaders.LitInstanced : shaders.For(mat.shader);
        var globals = Drawing.Shader.EnumerateGlobals();
        while (globals.MoveNext()) SetUniform(shader, globals.Current.Key, globals.Current.Value);
        shaders.Set(shader, "u_time", time);
        shaders.Set(shader, "u_cameraPos", camera.position);
        shaders.Set(shader, "u_camRight", camera.right);
        shaders.Set(shader, "u_camUp", camera.up);
        shaders.Set(shader, "u_lightDir", Safe(env.sunDirection));
        shaders.Set(shader, "u_lightColor", Rgb(env.sunColor));
        shaders.Set(shader, "u_ambient", Rgb(env.ambientLight));
        shaders.Set(shader, "u_fogColor", Rgb(env.fogColor));
        // Without fog the range starts a billion units out, beyond ordinary scenes, with the end
        // still greater than the start.
        shaders.Set(shader, "u_fogStart", env.fog ? env.fogStartDistance : 1e9f);
        shaders.Set(shader, "u_fogEnd", env.fog ? env.fogEndDistance : 2e9f);
        shaders.Set(shader, "u_unlit", mat.unlit ? 1f : 0f);
        shaders.Set(shader, "u_gloss", mat.gloss);
        SetGrade(shader, mat.isTransparent && mat.blendMode == Drawing.BlendMode.Additive);
        // Programs skip the point-light terms in scenes without lights.
        shaders.Set(shader, "u_pointCount", (float)Math.Min(frameLights.Count, pointNames.Length));
        // Runs over all four slots, not just the lit ones: uniforms persist in a program, so
        // unused slots are zeroed to drop an earlier draw's lights.
        for (int i = 0; i < pointNames.Length; i++)
        {
            bool on = i < frameLights.Count;
            var p = on ? frameLights[i] : default;
            shaders.Set(shader, pointNames[i], new Vector4(p.position, p.range));
            shaders.Set(shader, pointColorNames[i], on ? new Vector4(p.color.r, p.color.g, p.color.b, p.intensity) : Vector4.Zero);
        }
        shaders.Set(shader, "u_mainTexST", mat.GetTextureST("_MainTex"));
        if (m.particleCount >= 0)
        {
            shaders.Set(shader, "u_particleMode", (float)(int)m.particleMode);
            shaders.Set(shader, "u_lengthScale", m.particleLengthScale);
        }
        // Comes last, so a material value also overrides any built-in uniform of the same name set
        // above.
        foreach (var (name, value) in new UniformWalk(mat)) SetUniform(shader, name, value);

        // Copies the struct only: Maps is a pointer, so the writes below land in the shared
        // material's maps.
        var rm = material;
        rm.Shader = shader;
        rm.Maps[0].Color = ToRl(mat.color);
        rm.Maps[0].Texture = mat.mainTexture != null ? textures.Get(mat.mainTexture) : DefaultTexture();
        BindNamedTextures(ref rm, shader, mat);

        // Our front faces wind clockwise on screen (left-handed space seen through a mirrored view), which GL
        // counts as back faces: culling the GL front keeps ours.
        if (mat.cullBackFaces)
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
        }
        else Rlgl.DisableBackfaceCulling();
        bool blended = mat.isTransparent;
        if (blended)
        {
            // Blended surfaces still test depth but do not write it, so they cannot hide one
            // another. The mask stays off until the next opaque draw or the end of the camera's
            // pass.
            Rlgl.DisableDepthMask();
            RL.BeginBlendMode(mat.blendMode == Drawing.BlendMode.Additive ? RBlend.Additive : RBlend.Alpha);
        }
        else Rlgl.EnableDepthMask();

        // Changes this draw's local copy of the mesh struct. A negative limit means no limit; a
        // limit of 50 on 200 triangles draws the first 50, and 0 draws nothing.
        if (m.triangleLimit >= 0) gpu.TriangleCount = Math.Min(gpu.TriangleCount, m.triangleLimit);
        if (gpu.TriangleCount > 0)
        {
            if (instances != null) RL.DrawMeshInstanced(gpu, rm, instances, instanceCount);
            else RL.DrawMesh(gpu, rm, Matrix4x4.Transpose(m.world));
        }
        if (blended) RL.EndBlendMode();
        // Empties the shared map slots so the next material does not inherit these textures.
        for (int i = 0; i < NamedSlots; i++) rm.Maps[FirstNamedSlot + i].Texture = default;
    }

    /// <summary>
    /// Slots go only to names the shader has: if the first name is missing and the second is found,
    /// the second takes map 1. Textures beyond the sixth match are ignored.
    /// </summary>
    unsafe void BindNamedTextures(ref Raylib_cs.Material rm, Raylib_cs.Shader shader, Drawing.Material mat)
    {
        int slot = 0;
        var named = mat.EnumerateNamedTextures();
        while (named.MoveNext())
        {
            var (name, tex) = (named.Current.Key, named.Current.Value);
            if (slot >= NamedSlots) break;
            int loc = shaders.Location(shader, name);
            if (loc < 0) continue;
            int map = FirstNamedSlot + slot;
            // Locs is memory shared by all copies of this shader, so the entry outlives the draw;
            // the closing loop resets unused slots to -1 for that reason.
            shader.Locs[ShaderLocMapAlbedo + map] = loc;
            // An unset sampler reads as transparent black: no decal, an empty mask.
            rm.Maps[map].Texture = textures.Get(tex ?? (clearTexture ??= MakeClear()));
            shaders.Set(shader, StName(name), mat.GetTextureST(name));
            slot++;
        }
        for (; slot < NamedSlots; slot++) shader.Locs[ShaderLocMapAlbedo + FirstNamedSlot + slot] = -1;
    }

    // "<name>_ST" made once per texture name, not on every draw.
    readonly Dictionary<string, string> stNames = new(StringComparer.Ordinal);

    string StName(string name)
    {
        if (!stNames.TryGetValue(name, out var st)) stNames[name] = st = name + "_ST";
        return st;
    }

    void SetUniform(Raylib_cs.Shader shader, string name, UniformValue value)
    {
        switch (value.kind)
        {
            case UniformKind.Float: shaders.Set(shader, name, value.value.X); break;
            case UniformKind.Vector2: shaders.Set(shader, name, new Vector2(value.value.X, value.value.Y)); break;
            case UniformKind.Vector3: shaders.Set(shader, name, new Vector3(value.value.X, value.value.Y, value.value.Z)); break;
            case UniformKind.Matrix: shaders.Set(shader, name, value.matrix); break;
            // Kinds without a case of their own are sent as the full four-component vector.
            default: shaders.Set(shader, name, value.value); break;
        }
    }
}
