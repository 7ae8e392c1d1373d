/*
 * Reads a binary scene recording and replays it through raylib: Read loads the shaders, textures
 * and meshes, then builds cameras that each hold an ordered list of draws. Read needs the window's
 * GL context, so it must follow InitWindow. Draw advances the clock and draws the cameras that lie
 * under the canvas, while DrawCamera draws one by number and is also called from outside for those
 * over it. Draws share meshes, shaders and a single material, so DrawCamera sets the state each
 * draw depends on and restores raylib's defaults at the end.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// A frame's 3D as the benchmarks' "export-race" or "export-dealer" wrote it (FILE.3d), drawn with plain Raylib-cs
// calls: the same programs, meshes and textures, each camera's draws in the game's order with the values the game
// gives them, the water's clock running and the particles' buffers rewritten each frame as the game rewrites them.
sealed class RaceScene
{
    /// <summary>
    /// A shader value with its location looked up once at load. When time is set, the running clock
    /// is sent and the recorded values are ignored.
    /// </summary>
    sealed class Uniform
    {
        public int location;
        public float[] values = [];
        public bool time;
    }

    /// <summary>
    /// One draw call. Items with the same mesh key share GPU buffers and byte arrays; the arrays
    /// stay empty unless the mesh is dynamic, and sizes also needs a second set of texture
    /// coordinates.
    /// </summary>
    sealed class Item
    {
        public Mesh mesh;
        public bool dynamic;
        public byte[] positions = [], sizes = [], colours = [];
        public Shader shader;
        public Matrix4x4[] worlds = [];
        /// <summary>
        /// A negative limit draws the whole mesh.
        /// </summary>
        public int triangleLimit;
        /// <summary>
        /// 0 is opaque, 2 is additive, and other values blend by alpha.
        /// </summary>
        public int blend;
        public bool cull;
        public Color color;
        public Texture2D mainTexture;
        public (int map, int location, Texture2D texture)[] named = [];
        public Uniform[] uniforms = [];
    }

    sealed class Camera
    {
        public bool overCanvas;
        /// <summary>
        /// Left, top, width and height as fractions of the 1280 by 720 canvas, measured from its
        /// top left corner.
        /// </summary>
        public Vector4 viewport;
        /// <summary>
        /// 0 clears to the background and draws the sky, 1 only clears, and other values do
        /// neither.
        /// </summary>
        public int clear;
        public Color background;
        /// <summary>
        /// Vertical angle in degrees. The meshes are projected with the stored matrix, so this
        /// mainly shapes the sky.
        /// </summary>
        public float fov;
        public Matrix4x4 projection, view;
        public Vector3 position, forward, right, up;
        public (string name, float[] values)[] grade = [];
        public Item[] draws = [];
    }

    Vector3 sunDir, sunColor, ambient, fogColor, skyTop, skyHorizon, sunDisc;
    float fogStart, fogEnd, sunRadius;
    Shader sky;
    readonly List<Camera> cameras = [];
    Material material;
    /// <summary>
    /// Seconds summed from dt in Draw alone, so cameras drawn later in the frame through DrawCamera
    /// see the same time.
    /// </summary>
    float time;
    /// <summary>
    /// A reused one-element array, which lets the time pass through Set like other values without
    /// an allocation for each draw.
    /// </summary>
    readonly float[] clock = new float[1];
    /// <summary>
    /// Also remembers -1 for names the sky shader lacks, so a name is looked up just once.
    /// </summary>
    readonly Dictionary<string, int> skyLocations = new(StringComparer.Ordinal);

    /// <summary>
    /// The format has no offsets or field names, so the reads must keep this exact order. That
    /// includes reads inside argument lists and object initialisers, which C# evaluates from left
    /// to right.
    /// </summary>
    public static unsafe RaceScene Read(string path)
    {
        var s = new RaceScene();
        using var r = new BinaryReader(File.OpenRead(path));
        if (r.ReadString() != "WBSCENE2") throw new InvalidDataException("not a scene picture: " + path);
        Vector3 V3() => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        Matrix4x4 M() => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
            r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        s.sunDir = V3(); s.sunColor = V3(); s.ambient = V3(); s.fogColor = V3();
        s.fogStart = r.ReadSingle(); s.fogEnd = r.ReadSingle();
        s.skyTop = V3(); s.skyHorizon = V3(); s.sunDisc = V3();
        s.sunRadius = r.ReadSingle();

        var shaders = new Dictionary<int, Shader>();
        int n = r.ReadInt32();
        for (int i = 0; i < n; i++)
        {
            int id = r.ReadInt32();
            string vs = r.ReadString(), fs = r.ReadString();
            // A null vertex source makes raylib use its default vertex shader.
            var shader = RL.LoadShaderFromMemory(vs.Length == 0 ? null : vs, fs);
            // The instanced program takes each copy's matrix as an attribute.
            if (id == -2) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
            shaders[id] = shader;
        }
        // The sky program is stored under id -3; a file without it fails here with a
        // KeyNotFoundException.
        s.sky = shaders[-3];

        var textures = new Dictionary<int, Texture2D>();
        n = r.ReadInt32();
        for (int i = 0; i < n; i++)
        {
            int id = r.ReadInt32(), w = r.ReadInt32(), h = r.ReadInt32();
            bool point = r.ReadBoolean(), repeat = r.ReadBoolean();
            var pixels = r.ReadBytes(r.ReadInt32());
            // The pixels belong to the managed array and need pinning only while raylib uploads
            // them, so this image must not go to UnloadImage.
            fixed (byte* data = pixels)
            {
                var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var t = RL.LoadTextureFromImage(image);
                RL.SetTextureFilter(t, point ? TextureFilter.Point : TextureFilter.Bilinear);
                RL.SetTextureWrap(t, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
                textures[id] = t;
            }
        }
        // An unset sampler reads as transparent black.
        var clearImage = RL.GenImageColor(1, 1, new Color(0, 0, 0, 0));
        var clear = RL.LoadTextureFromImage(clearImage);
        RL.UnloadImage(clearImage);
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        var meshes = new Dictionary<(int, int), (Mesh mesh, bool dynamic, byte[] positions, byte[] sizes, byte[] colours)>();
        n = r.ReadInt32();
        for (int i = 0; i < n; i++)
        {
            var key = (r.ReadInt32(), r.ReadInt32());
            bool dynamic = r.ReadBoolean();
            int count = r.ReadInt32();
            bool uv2 = r.ReadBoolean();
            // The vertex count has to be set first because the Alloc calls size their arrays from
            // it.
            var mesh = new Mesh(count, 0);
            mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords(); mesh.AllocColors();
            if (uv2) mesh.AllocTexCoords2();
            var pos = mesh.VerticesAs<Vector3>();
            var nrm = mesh.NormalsAs<Vector3>();
            var uv = mesh.TexCoordsAs<Vector2>();
            // Without a second coordinate set this span is empty, so the loop may index it only
            // when uv2 is true.
            var uvb = uv2 ? mesh.TexCoords2As<Vector2>() : default;
            var col = mesh.ColorsAs<byte>();
            for (int v = 0; v < count; v++)
            {
                pos[v] = V3();
                nrm[v] = V3();
                uv[v] = new Vector2(r.ReadSingle(), r.ReadSingle());
                if (uv2) uvb[v] = new Vector2(r.ReadSingle(), r.ReadSingle());
                for (int c = 0; c < 4; c++) col[v * 4 + c] = r.ReadByte();
            }
            int indices = r.ReadInt32();
            if (indices > 0)
            {
                // AllocIndices sizes its array from TriangleCount, so the count comes first: 36
                // indices give 12 triangles. Indices are 16 bits wide, so they reach vertices 0 to
                // 65535.
                mesh.TriangleCount = indices / 3;
                mesh.AllocIndices();
                var idx = mesh.IndicesAs<ushort>();
                for (int k = 0; k < indices; k++) idx[k] = r.ReadUInt16();
            }
            else mesh.TriangleCount = count / 3;
            // A particle buffer keeps its data to send again each frame: places, sizes and colours, as the game sends them.
            var positions = dynamic ? System.Runtime.InteropServices.MemoryMarshal.AsBytes(pos).ToArray() : [];
            var sizes = dynamic && uv2 ? System.Runtime.InteropServices.MemoryMarshal.AsBytes(uvb).ToArray() : [];
            var colours = dynamic ? col.ToArray() : [];
            // UploadMesh writes the GPU buffer ids into the struct, so the mesh can be stored in
            // the dictionary only after this call. The flag asks for buffers suited to repeated
            // updates.
            RL.UploadMesh(ref mesh, dynamic);
            meshes[key] = (mesh, dynamic, positions, sizes, colours);
        }

        n = r.ReadInt32();
        for (int i = 0; i < n; i++)
        {
            bool overCanvas = r.ReadBoolean();
            var cam = new Camera
            {
                overCanvas = overCanvas,
                viewport = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
                clear = r.ReadInt32(),
            };
            // The file holds three floats and alpha is fixed at opaque. The cast truncates, so 0.5
            // becomes 127.
            cam.background = new Color((byte)(r.ReadSingle() * 255f), (byte)(r.ReadSingle() * 255f), (byte)(r.ReadSingle() * 255f), (byte)255);
            cam.fov = r.ReadSingle();
            cam.projection = M();
            cam.view = M();
            cam.position = V3(); cam.forward = V3(); cam.right = V3(); cam.up = V3();
            cam.grade = new (string, float[])[r.ReadInt32()];
            for (int g = 0; g < cam.grade.Length; g++) cam.grade[g] = ReadUniform(r);
            cam.draws = new Item[r.ReadInt32()];
            for (int d = 0; d < cam.draws.Length; d++)
            {
                // Meshes and shaders are found by key, so those sections must come before the
                // cameras in the file.
                var key = (r.ReadInt32(), r.ReadInt32());
                var shader = shaders[r.ReadInt32()];
                var worlds = new Matrix4x4[r.ReadInt32()];
                for (int k = 0; k < worlds.Length; k++) worlds[k] = M();
                var (mesh, dynamic, positions, sizes, colours) = meshes[key];
                var draw = new Item
                {
                    mesh = mesh, dynamic = dynamic, positions = positions, sizes = sizes, colours = colours, shader = shader, worlds = worlds,
                    triangleLimit = r.ReadInt32(), blend = r.ReadInt32(), cull = r.ReadBoolean(),
                    color = new Color((byte)(r.ReadSingle() * 255f), (byte)(r.ReadSingle() * 255f), (byte)(r.ReadSingle() * 255f), (byte)(r.ReadSingle() * 255f)),
                };
                int main = r.ReadInt32();
                // A negative id means no texture was recorded and selects raylib's default white
                // one.
                draw.mainTexture = main >= 0 ? textures[main] : white;
                draw.named = new (int, int, Texture2D)[r.ReadInt32()];
                for (int k = 0; k < draw.named.Length; k++)
                {
                    string name = r.ReadString();
                    int tex = r.ReadInt32();
                    // Map 0 is kept for the main texture, so the first named texture takes map 1,
                    // the second map 2, and so on.
                    draw.named[k] = (1 + k, RL.GetShaderLocation(shader, name), tex >= 0 ? textures[tex] : clear);
                }
                draw.uniforms = new Uniform[r.ReadInt32()];
                for (int k = 0; k < draw.uniforms.Length; k++)
                {
                    var (name, values) = ReadUniform(r);
                    draw.uniforms[k] = new Uniform { location = RL.GetShaderLocation(shader, name), values = values, time = name == "u_time" };
                }
                cam.draws[d] = draw;
            }
            s.cameras.Add(cam);
        }
        s.material = RL.LoadMaterialDefault();
        return s;
    }

    /// <summary>
    /// A name, a one-byte count and that many floats. Draw uniforms and a camera's grade values
    /// share this layout.
    /// </summary>
    static (string, float[]) ReadUniform(BinaryReader r)
    {
        string name = r.ReadString();
        var values = new float[r.ReadByte()];
        for (int i = 0; i < values.Length; i++) values[i] = r.ReadSingle();
        return (name, values);
    }

    /// <summary>
    /// The number of floats picks the uniform type. Lengths other than 1, 2, 3, 4 and 16 are
    /// ignored, as is location -1, which raylib returns for a name the shader does not use.
    /// </summary>
    static void Set(Shader shader, int location, float[] v)
    {
        if (location < 0) return;
        switch (v.Length)
        {
            case 1: RL.SetShaderValue(shader, location, v[0], ShaderUniformDataType.Float); break;
            case 2: RL.SetShaderValue(shader, location, new Vector2(v[0], v[1]), ShaderUniformDataType.Vec2); break;
            case 3: RL.SetShaderValue(shader, location, new Vector3(v[0], v[1], v[2]), ShaderUniformDataType.Vec3); break;
            case 4: RL.SetShaderValue(shader, location, new Vector4(v[0], v[1], v[2], v[3]), ShaderUniformDataType.Vec4); break;
            case 16:
                RL.SetShaderValueMatrix(shader, location, new Matrix4x4(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8], v[9], v[10], v[11], v[12], v[13], v[14], v[15]));
                break;
        }
    }

    void SetSky(string name, float[] v)
    {
        if (!skyLocations.TryGetValue(name, out int location)) skyLocations[name] = location = RL.GetShaderLocation(sky, name);
        Set(sky, location, v);
    }

    /// <summary>The cameras under the canvas into the window of this size (the canvas fitted as the game fits it).</summary>
    public void Draw(int width, int height, float dt)
    {
        time += dt;
        for (int i = 0; i < cameras.Count; i++)
            if (!cameras[i].overCanvas) DrawCamera(i, width, height);
    }

    /// <summary>One camera, by its number in the file (a "CAM" line of the panels' picture draws one over the canvas).</summary>
    public unsafe void DrawCamera(int index, int width, int height)
    {
        // An index outside the list draws nothing, so a CAM line may name a camera the file does
        // not hold.
        if (index < 0 || index >= cameras.Count) return;
        var cam = cameras[index];
        // Fits the canvas into the target and centres it. At 1600 by 720 the scale is min(1.25, 1)
        // = 1 and ox is 160, so a viewport with X 0.5 and Z 0.5 starts at pixel 800 and is 640
        // wide.
        float scale = MathF.Min(width / 1280f, height / 720f);
        float ox = (width - 1280f * scale) / 2f, oy = (height - 720f * scale) / 2f;
        int vx = (int)MathF.Round(ox + cam.viewport.X * 1280f * scale), vy = (int)MathF.Round(oy + cam.viewport.Y * 720f * scale);
        int vw = (int)MathF.Round(cam.viewport.Z * 1280f * scale), vh = (int)MathF.Round(cam.viewport.W * 720f * scale);
        // GL counts rows from the bottom, raylib's scissor and shapes from the top. With height
        // 720, vy 0 and vh 360, glY is 360.
        int glY = height - (vy + vh);
        // The scissor also confines ClearBackground, so clearing one camera leaves the rest of the
        // target alone.
        RL.BeginScissorMode(vx, vy, vw, vh);
        if (cam.clear is 0 or 1)
        {
            // Shapes wait in raylib's batch while a clear acts at once, so pending ones are
            // flushed first to keep the order.
            Rlgl.DrawRenderBatchActive();
            RL.ClearBackground(cam.background);
            // The sky is a 2D rectangle, so it has to be drawn before BeginMode3D changes the
            // projection and turns on the depth test.
            if (cam.clear == 0) DrawSky(cam, vx, vy, glY, vw, vh);
        }
        // BeginMode3D saves the current matrices, enables depth testing and sets matrices of its
        // own. The recorded ones replace those, so they must be set after it.
        RL.BeginMode3D(new Camera3D(cam.position, cam.position + cam.forward, cam.up, cam.fov, CameraProjection.Perspective));
        Rlgl.Viewport(vx, glY, vw, vh);
        Rlgl.SetMatrixProjection(cam.projection);
        Rlgl.SetMatrixModelView(cam.view);
        // This copies the struct, but Maps is a pointer, so map changes below land in the shared
        // material and outlast the draw.
        var rm = material;
        foreach (var d in cam.draws)
        {
            var mesh = d.mesh;
            if (d.dynamic)
            {
                // Buffer numbers follow raylib's mesh layout: 0 is positions, 3 is colours and 5
                // is the second texture coordinates.
                fixed (byte* p = d.positions) RL.UpdateMeshBuffer(mesh, 0, p, d.positions.Length, 0);
                if (d.sizes.Length > 0) fixed (byte* p = d.sizes) RL.UpdateMeshBuffer(mesh, 5, p, d.sizes.Length, 0);
                fixed (byte* p = d.colours) RL.UpdateMeshBuffer(mesh, 3, p, d.colours.Length, 0);
            }
            clock[0] = time;
            // Uniform values stay with the shader program, and several draws can share one, so
            // each draw sends its own again.
            foreach (var u in d.uniforms) Set(d.shader, u.location, u.time ? clock : u.values);
            rm.Shader = d.shader;
            rm.Maps[0].Color = d.color;
            rm.Maps[0].Texture = d.mainTexture;
            foreach (var (map, location, texture) in d.named)
            {
                // Slot 15 is raylib's location for map 0, and DrawMesh points the sampler at 15 +
                // map to that map's texture unit. Locs is shared by copies of the shader, so it is
                // set again before each draw.
                d.shader.Locs[15 + map] = location;
                rm.Maps[map].Texture = texture;
            }
            if (d.cull)
            {
                Rlgl.EnableBackfaceCulling();
                // In rlgl 0 culls front faces and 1 back faces, so these meshes wind opposite to
                // raylib's default. The value 1 is put back after the loop.
                Rlgl.SetCullFace(0);
            }
            else Rlgl.DisableBackfaceCulling();
            if (d.blend != 0)
            {
                // Blended draws are still tested against depth but do not write it, so they cannot
                // hide what is drawn after them.
                Rlgl.DisableDepthMask();
                RL.BeginBlendMode(d.blend == 2 ? BlendMode.Additive : BlendMode.Alpha);
            }
            else Rlgl.EnableDepthMask();
            // mesh is a local copy, so the cut lasts for this draw only. With 200 triangles, a
            // limit of 50 draws 50, 500 draws 200 and -1 draws 200.
            if (d.triangleLimit >= 0) mesh.TriangleCount = Math.Min(mesh.TriangleCount, d.triangleLimit);
            // Instancing needs a shader that reads instanceTransform, which Read binds for id -2.
            // A single copy passes its matrix through DrawMesh, so worlds must hold at least one.
            if (d.worlds.Length > 1) RL.DrawMeshInstanced(mesh, rm, d.worlds, d.worlds.Length);
            else RL.DrawMesh(mesh, rm, d.worlds[0]);
            if (d.blend != 0) RL.EndBlendMode();
            // DrawMesh skips maps whose texture id is 0, so this keeps one draw's named textures
            // from being bound for the next.
            for (int i = 0; i < d.named.Length; i++) rm.Maps[1 + i].Texture = default;
        }
        // The last draw may leave culling reversed or depth writes off, and a depth clear obeys
        // the depth mask. Later drawing and the next frame's clear rely on these defaults.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        RL.EndMode3D();
        // The panels drawn next expect the viewport to cover the whole target.
        Rlgl.Viewport(0, 0, width, height);
        RL.EndScissorMode();
    }

    /// <summary>
    /// Fills the viewport with one rectangle and leaves the picture to the sky shader, which
    /// receives the camera's axes and the tangents of its half angles.
    /// </summary>
    void DrawSky(Camera cam, int vx, int vy, int glY, int vw, int vh)
    {
        // Dividing by 360 rather than 180 halves the angle as it becomes radians: 60 degrees gives
        // tan 30, about 0.577. At 1280 by 720 tanX is then about 1.026.
        float tanY = MathF.Tan(cam.fov * MathF.PI / 360f);
        float tanX = tanY * (vh > 0 ? (float)vw / vh : 1f);
        // The shader gets the bottom-up glY, while the rectangle below takes the top-down vy.
        SetSky("u_viewport", [vx, glY, vw, vh]);
        SetSky("u_forward", [cam.forward.X, cam.forward.Y, cam.forward.Z]);
        SetSky("u_right", [cam.right.X, cam.right.Y, cam.right.Z]);
        SetSky("u_up", [cam.up.X, cam.up.Y, cam.up.Z]);
        SetSky("u_tanHalf", [tanX, tanY]);
        SetSky("u_skyTop", [skyTop.X, skyTop.Y, skyTop.Z]);
        SetSky("u_skyHorizon", [skyHorizon.X, skyHorizon.Y, skyHorizon.Z]);
        SetSky("u_sunDir", [sunDir.X, sunDir.Y, sunDir.Z]);
        SetSky("u_sunColor", [sunDisc.X, sunDisc.Y, sunDisc.Z]);
        // Turns a radius in pixels into an angle from the view's centre. Radius 20 with vh 720 and
        // fov 60 gives atan(20 * 0.577 / 360), about 0.032 radians, whose cosine is about 0.9995.
        float angle = sunRadius > 0f ? MathF.Atan(sunRadius * tanY / (vh * 0.5f)) : 0f;
        // No cosine reaches 2, so a scene without a sun sends a threshold that no direction can
        // meet.
        SetSky("u_sunCos", [sunRadius > 0f ? MathF.Cos(angle) : 2f]);
        // Sent last, so a grade entry that repeats a name used above replaces its value.
        foreach (var (name, values) in cam.grade) SetSky(name, values);
        RL.BeginShaderMode(sky);
        RL.DrawRectangle(vx, vy, vw, vh, Color.White);
        RL.EndShaderMode();
    }
}
