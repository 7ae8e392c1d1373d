/*
 * Checks material values and copies, the pairing of materials with submeshes, the shader registry,
 * static batching, the view frustum and curve-eased tweens. Tests of drawing set up renderers,
 * call DrawSystem.BuildFrame and read DrawSystem.Current.Meshes; batching tests first run
 * StaticBatching.Combine on a root object. Shaders, globals, scene and tweens are shared state, so
 * the constructor resets them and the World collection keeps such tests from running in parallel.
 */
using System.Numerics;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Tweening;

namespace Wakeburn.Engine.Tests.Drawing;

[Collection("World")]
public sealed class MaterialTests
{
    public MaterialTests() => Reset.All();

    /// <summary>
    /// Gives a new shader each time, with a property of every kind the tests use; its declared
    /// values are what a material answers until it sets its own.
    /// </summary>
    static Shader Paint() => new Shader("Test/Paint", "", "")
        .Declare("_Color0", Color.white)
        .Declare("_EnvTimer", 0f)
        .DeclareMatrix("_Rotation")
        .DeclareTexture("_Decal");

    [Fact]
    public void HasProperty_answers_what_the_shader_declares_or_was_set()
    {
        var m = new Material(Paint());
        Assert.True(m.HasProperty("_Color0"));
        Assert.True(m.HasProperty("_Decal"));
        Assert.True(m.HasProperty("_Color")); // the main colour
        Assert.False(m.HasProperty("_MaskTex"));
        // Setting a name the shader does not declare is allowed, and the material has that
        // property from then on.
        m.SetFloat("_Extra", 1f);
        Assert.True(m.HasProperty("_Extra"));
        Assert.False(new Material().HasProperty("_Color0"));
    }

    [Fact]
    public void Material_values_named_textures_offsets_and_matrices_round_trip_and_copies_are_independent()
    {
        var decal = new Texture(2, 2) { wrapMode = TextureWrap.Repeat };
        var m = new Material(Paint()) { name = "Hull" };
        var rot = Matrix4x4.CreateRotationX(0.5f);
        m.SetMatrix("_Rotation", rot);
        m.SetTexture("_Decal", decal);
        m.SetTextureOffset("_MainTex", new Vector2(0f, -0.8f));

        // The copy is made after the values are set, so it starts with them; the changes to it
        // below must not reach the first material. The 0 read back for _EnvTimer is the shader's
        // declared value.
        var copy = new Material(m);
        copy.SetTexture("_Decal", null);
        copy.SetFloat("_EnvTimer", 2f);

        Assert.Same(decal, m.GetTexture("_Decal"));
        Assert.Null(copy.GetTexture("_Decal"));
        Assert.Equal(0f, m.GetFloat("_EnvTimer"));
        Assert.Equal(rot, copy.GetMatrix("_Rotation"));
        Assert.Equal(new Vector2(0f, -0.8f), copy.mainTextureOffset);
    }

    [Fact]
    public void Renderer_materials_are_own_instances_made_once_per_renderer()
    {
        var shared = new Material(Color.white) { name = "Hull" };
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterials = [shared, shared];

        // Reading material, unlike sharedMaterial, makes the renderer its own instance. The red
        // therefore stays on this renderer, while the shared material and the other renderer stay
        // white.
        a.material!.color = Color.red;
        var bs = b.materials;

        Assert.Equal("Hull (Instance)", a.material!.name);
        Assert.Same(a.material, a.material);
        Assert.Equal(Color.white, shared.color);
        Assert.Equal(Color.white, bs[0].color);
        // One shared material in two slots still gives two instances, one per slot, and reading
        // materials again returns those same instances.
        Assert.NotSame(bs[0], bs[1]);
        Assert.Same(bs[1], b.materials[1]);
    }

    [Fact]
    public void Submeshes_are_drawn_with_their_own_material()
    {
        var mesh = new Mesh("two") { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ] };
        // Each inner list holds the vertex indices of one submesh; submesh i is drawn with entry i
        // of sharedMaterials.
        mesh.SetSubMeshes([[0, 1, 2], [0, 2, 3]]);
        var r = new SceneObject("r").AddComponent<MeshRenderer>();
        r.mesh = mesh;
        var hull = new Material { name = "hull" };
        var glass = new Material { name = "glass", renderQueue = Material.TransparentQueue };
        r.sharedMaterials = [hull, glass];

        DrawSystem.BuildFrame();
        var draws = DrawSystem.Current.Meshes;
        Assert.Equal(2, draws.Count);
        Assert.Equal((0, "hull"), (draws[0].submesh, draws[0].material.name));
        Assert.Equal((1, "glass"), (draws[1].submesh, draws[1].material.name));
    }

    [Fact]
    public void Shaders_are_found_by_name_and_globals_are_kept()
    {
        var s = Paint();
        Shader.Register(s);
        Assert.Same(s, Shader.Find("Test/Paint"));
        Assert.Null(Shader.Find("Test/Missing"));
        Shader.SetGlobalFloat("_FogRange", 120f);
        Shader.SetGlobalColor("_FogColor", Color.red);
        Assert.Equal(120f, Shader.GetGlobalFloat("_FogRange"));
        Assert.Equal(Color.red, Shader.GetGlobalColor("_FogColor"));
    }

    [Fact]
    public void Static_batching_merges_one_mesh_per_material_in_root_space()
    {
        var root = new SceneObject("stand");
        root.transform.position = new Vector3(100, 0, 0);
        var tri = new Mesh("tri") { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], triangles = [0, 1, 2] };
        var shirt = new Material { name = "shirt" };
        var seat = new Material { name = "seat" };
        for (int i = 0; i < 10; i++)
        {
            var person = new SceneObject("p" + i, root.transform);
            person.transform.localPosition = new Vector3(i, 0, 0);
            var r = person.AddComponent<MeshRenderer>();
            r.mesh = tri;
            // The ten people alternate between two materials, five each. With 3 vertices per
            // triangle, a merged mesh has 15.
            r.sharedMaterial = i % 2 == 0 ? shirt : seat;
        }

        var merged = StaticBatching.Combine(root);

        Assert.Equal(2, merged.Count);
        Assert.Equal(15, merged[0].mesh!.vertexCount);
        // The last shirt belongs to person 8, so its last vertex is (0, 1, 0) moved by 8. The
        // root's own 100 is left out of the vertices and comes back through the draw's world
        // matrix; baked in as well, it would count twice.
        Assert.Equal(new Vector3(8, 1, 0), merged[0].mesh!.vertices[14]);
        DrawSystem.BuildFrame();
        Assert.Equal(2, DrawSystem.Current.Meshes.Count);
        Assert.Equal(new Vector3(100, 0, 0), DrawSystem.Current.Meshes[0].world.Translation);
        // The sources that held nothing else are switched off, so the walk passes over them; the root stays on.
        Assert.All(root.transform.Children.Select(c => c.gameObject).Where(o => o.name.StartsWith('p')), o => Assert.False(o.activeSelf));
        Assert.True(root.activeSelf);
    }

    [Fact]
    public void Static_batching_bakes_the_colours_of_plain_materials_into_one_mesh_and_keeps_shaded_ones_apart()
    {
        var root = new SceneObject("street");
        // The third vertex is grey, so the test can tell multiplying by the wall's colour from
        // overwriting the vertex colour.
        var tri = new Mesh("tri") { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], triangles = [0, 1, 2], colors = [Color.white, Color.white, new Color(0.5f, 0.5f, 0.5f)] };
        var shader = new Shader("Glow", "v", "f").Declare("_Power", 1f);
        Color[] walls = [Color.red, new Color(0f, 0.5f, 1f), Color.red];
        for (int i = 0; i < 4; i++)
        {
            var r = new SceneObject("house" + i, root.transform).AddComponent<MeshRenderer>();
            r.mesh = tri;
            // The three plain walls differ in colour but share name and gloss. The fourth has a
            // shader, so it keeps its own material and colour.
            r.sharedMaterial = i < 3 ? new Material(walls[i]) { name = "Prop", gloss = 0.1f } : new Material(Color.red, shader) { name = "Prop" };
        }

        var merged = StaticBatching.Combine(root);

        Assert.Equal(2, merged.Count);                                   // three plain walls in one, the shaded one apart
        var plain = merged[0];
        // The merged material has to be white: the walls' colours are in the vertices now, and a
        // tint here would be applied on top of them.
        Assert.Equal(Color.white, plain.sharedMaterial!.color);
        Assert.Equal(0.1f, plain.sharedMaterial.gloss);
        Assert.Equal(9, plain.mesh!.vertexCount);
        Assert.Equal(new Color(0f, 0.5f, 1f), plain.mesh.colors[3]);      // the second wall's colour in its vertices
        Assert.Equal(new Color(0f, 0.25f, 0.5f), plain.mesh.colors[5]);   // times the vertex's own grey
        Assert.Same(shader, merged[1].sharedMaterial!.shader);
        Assert.Equal(Color.red, merged[1].sharedMaterial!.color);
    }

    [Fact]
    public void Frustum_keeps_boxes_in_view_and_drops_those_behind_or_beside()
    {
        // With the identity rotation the camera looks along +Z, so a box at z = -10 is behind it.
        var cam = new CameraView { position = Vector3.Zero, rotation = Quaternion.Identity, fieldOfView = 60f };
        Assert.True(Frustum.Intersects(cam, new Bounds(new Vector3(0, 0, 10), Vector3.One)));
        Assert.True(Frustum.Intersects(cam, new Bounds(new Vector3(0, 0, 0.5f), new Vector3(50, 50, 50)))); // around the camera
        Assert.False(Frustum.Intersects(cam, new Bounds(new Vector3(0, 0, -10), Vector3.One)));
        Assert.False(Frustum.Intersects(cam, new Bounds(new Vector3(40, 0, 10), Vector3.One)));
        // This box is straight ahead, so what drops it is the far limit of the view.
        Assert.False(Frustum.Intersects(cam, new Bounds(new Vector3(0, 0, 2000), Vector3.One)));
    }

    [Fact]
    public void A_tween_eased_by_a_curve_uses_the_curve_values_even_past_one()
    {
        Tweens.Init();
        float value = 0f;
        // Both halves of the curve meet at 1.2 for t = 0.5, so rounding in the summed steps cannot
        // make the value jump there. The curve ends at 1.2 - 0.5 x 0.4 = 1, which is the target of
        // 10.
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(t => t < 0.5f ? 2f * t * 1.2f : 1.2f - (t - 0.5f) * 0.4f);
        Time.timeScale = 1f;
        for (int i = 0; i < 30; i++) StepTime(1f / 60f);
        Assert.Equal(12f, value, 2); // the curve's 1.2 at mid-way overshoots the end
        // One step more than the remaining half second needs, so that rounding in the sum of the
        // steps cannot leave the tween just short of its end.
        for (int i = 0; i < 31; i++) StepTime(1f / 60f);
        Assert.Equal(10f, value, 2);
    }

    static void StepTime(float dt) => Hosting.FrameLoop.Step(dt);
}
