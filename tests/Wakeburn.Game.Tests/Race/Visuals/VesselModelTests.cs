/*
 * Checks how a built vessel model behaves: body tilt and driver lean, paint and driver colours,
 * decal masks, reflections, and race and menu set-up. Model() gives each test its own vessel from
 * VesselArt, so the art must be registered first, which the constructor does after the reset.
 * Tests of movement also need a HeadlessHost, since tilt, lean and reflection values are read
 * after frames have run. Several tests compare two vessels, or an instance with its shared
 * material, to show that painting one does not leak into another.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;

[Collection("Game")]
public sealed class VesselModelTests
{
    /// <summary>
    /// Reset comes before Register, so the art is registered on the cleared state.
    /// </summary>
    public VesselModelTests()
    {
        Reset.All();
        VesselArt.Register();
    }

    static VesselModel Model(string id = "speedboat_skiff16") => VesselArt.BuildModel(id).GetComponent<VesselModel>()!;

    /// <summary>
    /// The limit holds on both sides: -2 and -6 add up to -8 and stop at -5. A limit of 0 turns
    /// tilting off whatever the entries are.
    /// </summary>
    [Theory]
    [InlineData(10f, new[] { 0f, 3f, 4f }, 7f)]
    [InlineData(5f, new[] { 0f, 3f, 4f }, 5f)] // overlapping kicks add up before the clamp
    [InlineData(5f, new[] { -2f, -6f }, -5f)]
    [InlineData(0f, new[] { 3f, 9f }, 0f)]
    public void Tilt_is_the_sum_of_entries_clamped_to_tiltMax(float tiltMax, float[] entries, float expected)
    {
        var a = new SceneObject("anim").AddComponent<CarModelAnimation>();
        a.tiltMax = tiltMax;
        a.vals.AddRange(entries);
        Assert.Equal(expected, a.TotalVal());
    }

    [Fact]
    public void Kicks_at_start_and_shifts_settle_back_to_the_authored_pitch()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var model = Model();
        // Set before Setup, so that Setup finds -2 as the resting pitch. A value other than zero
        // tells a return to the authored pitch from a plain reset to 0.
        model.bodyGroup!.localEulerAngles = new Vector3(-2f, 0f, 0f);
        model.Setup();
        Assert.NotNull(model.animData);

        model.AnimateForStart();
        host.RunFrames(20);
        float kicked = Signed(model.bodyGroup.localEulerAngles.X);
        for (int i = 0; i < 3; i++) model.AnimateForGearShift();
        Assert.Equal(5, model.animData!.vals.Count); // rev, start, three shifts
        Assert.NotEqual(-2f, kicked, 1);

        // Four seconds without new kicks, long enough for the overlapping ones to run out.
        host.RunFrames(60 * 4);
        Assert.Equal(-2f, Signed(model.bodyGroup.localEulerAngles.X), 2);
    }

    [Fact]
    public void The_driver_leans_into_the_launch_and_sits_back_up_when_the_bow_settles()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var model = Model();
        model.Setup(new CarColorPreset(Color.FromBytes(0xD6, 0x28, 0x28), Color.white, Color.FromBytes(0x20, 0x60, 0xC0)), DecalData.NoneId, true);
        host.RunFrames(5);
        Assert.Equal(0f, model.DriverLean, 2);

        model.AnimateForStart(); // the bow lifts: negative pitch
        float most = 0f;
        // The lean comes and goes, so its peak is searched frame by frame over one second; a
        // single reading could miss it.
        for (int i = 0; i < 60; i++)
        {
            host.RunFrames(1);
            most = MathF.Max(most, Signed(model.driverLean!.localEulerAngles.X));
        }
        // Forward lean is a positive angle, against the negative pitch of the rising bow. It must
        // be clearly visible, at least 4 degrees, yet stay within the limit.
        Assert.InRange(most, 4f, VesselModel.LeanForwardMax);
        host.RunFrames(60 * 4);
        Assert.Equal(0f, Signed(model.driverLean!.localEulerAngles.X), 1);
    }

    [Theory]
    [InlineData(0xD6, 0x28, 0x28, 0x20, 0x60, 0xC0, 0x20, 0x60, 0xC0)] // the second colour
    [InlineData(0xD6, 0x28, 0x28, 0x10, 0x10, 0x10, 0xF0, 0xF0, 0xF5)] // too dark for a helmet: white
    [InlineData(0xD6, 0x28, 0x28, 0xD0, 0x30, 0x2A, 0xF0, 0xF0, 0xF5)] // lost against the vest: white
    public void The_driver_wears_the_vessels_colours(int r, int g, int b, int r2, int g2, int b2, int hr, int hg, int hb)
    {
        var model = Model();
        var body = Color.FromBytes((byte)r, (byte)g, (byte)b);
        model.Setup(new CarColorPreset(body, Color.white, Color.FromBytes((byte)r2, (byte)g2, (byte)b2)), DecalData.NoneId, false);
        Assert.Equal(body, model.driverVest!.material!.color);
        var helmet = model.driverHelmet!.material!.color;
        // Compared to one decimal, so the near-white F0 F0 F5 need not match exactly.
        Assert.Equal(hr / 255f, helmet.r, 1);
        Assert.Equal(hg / 255f, helmet.g, 1);
        Assert.Equal(hb / 255f, helmet.b, 1);
        // Two vessels of one id dress their drivers apart.
        var other = Model();
        // This vest is painted white. If the two drivers shared a material, the first vest would
        // now be white as well.
        other.Setup(new CarColorPreset(Color.white, Color.white, Color.black), DecalData.NoneId, false);
        Assert.Equal(body, model.driverVest.material!.color);
    }

    [Fact]
    public void Rev_down_without_rev_up_changes_nothing_and_starts_one_return()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var model = Model();
        model.Setup();
        var a = model.animData!;
        model.AnimateForRevDown(0.5f);
        // With no rev-up before it there is nothing to return from, so no tween may be made.
        Assert.Null(a.revInteriaTween);
        host.RunFrames(1);
        model.AnimateForRevUp(1f);
        Assert.NotEqual(0f, a.vals[0]);
        model.AnimateForRevDown(0.5f);
        var first = a.revInteriaTween;
        // A second call during the return must keep the running tween; a new one would start the
        // return over.
        model.AnimateForRevDown(0.5f);
        Assert.Same(first, a.revInteriaTween);
        host.RunFrames(120);
        // Entry 0 is the rev's share of the tilt and has to end at zero, or the hull would stay
        // pitched.
        Assert.Equal(0f, a.vals[0], 4);
    }

    // Decal number -> mask sheet and channel; ids that are no positive number, or fall outside the sheets, keep the mask.
    public static TheoryData<string, string?, Vector4> DecalMasks => new()
    {
        { "5", "Decals/mask-5-8", new Vector4(1, 0, 0, 0) },
        { "71", "Decals/mask-71-72", new Vector4(0, 0, 1, 0) },
        { "72", "Decals/mask-71-72", new Vector4(0, 0, 0, 1) },
        { "1", "Decals/mask-1-4", new Vector4(1, 0, 0, 0) },
        { "40", null, default },
        { "random", null, default },
        { "-3", null, default },
    };

    /// <summary>
    /// The channel is (number - 1) % 4, counted x, y, z, w: 5 gives x, and 71 gives 70 % 4 = 2, so
    /// z, although its sheet starts at 71. Number 40 is positive but lies on no sheet.
    /// </summary>
    [Theory]
    [MemberData(nameof(DecalMasks))]
    public void Decal_mask_sheet_and_channel_follow_the_decal_number(string id, string? sheet, Vector4 selector)
    {
        var model = Model();
        model.SetDecalMask("18"); // sheet 17-20, channel y: what a decal without a sheet must leave alone
        model.SetDecalMask(id);
        var m = model.colorableRenderers[0].material!;
        if (sheet == null)
        {
            Assert.Equal("Decals/mask-17-20", m.GetTexture("_MaskTex")!.name);
            Assert.Equal(new Vector4(0, 1, 0, 0), m.GetVector("_MaskVector"));
        }
        else
        {
            Assert.Equal(sheet, m.GetTexture("_MaskTex")!.name);
            Assert.Equal(selector, m.GetVector("_MaskVector"));
        }
    }

    [Fact]
    public void Each_mask_sheet_channel_covers_its_decals_region()
    {
        foreach (int start in DecalArt.SheetStarts)
        {
            // The sheet that starts at 71 holds two decals, the others four.
            int last = start == 71 ? 72 : start + 3;
            var sheet = Resources.Load<Texture>(CarModel.MaskSheetFor(start)!)!;
            for (int n = start; n <= last; n++)
            {
                var (u0, u1, v0, v1) = DecalArt.Region(n);
                // Samples the middle of the decal's region, turning texture coordinates from 0 to
                // 1 into pixels.
                var inside = sheet.GetPixel((int)((u0 + u1) / 2f * sheet.width), (int)((v0 + v1) / 2f * sheet.height));
                // Same rule as the mask selector: decal 1 reads red, 71 blue and 72 alpha.
                float channel = ((n - 1) % 4) switch { 0 => inside.r, 1 => inside.g, 2 => inside.b, _ => inside.a };
                Assert.Equal(1f, channel);
            }
        }
    }

    [Fact]
    public void Paint_warns_only_where_the_shader_lacks_the_property()
    {
        var model = Model();
        var plain = new SceneObject("Body_Plain", model.bodyGroup);
        plain.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white) { name = "Plain" };
        // One hull whose shader has the paint properties and one plain part without them. A count
        // of exactly 1 for each warning below therefore means the plain part warned and the hull
        // did not.
        model.bodyElements = [model.bodyElements[0], plain];
        var preset = new CarColorPreset(Color.red, Color.white, Color.blue);

        using var log = new LogCapture();
        model.SetColor(preset);

        var tag = "[CarModel/speedboat_skiff16] ";
        Assert.Equal(1, log.Count(tag + "No body"));
        Assert.Equal(1, log.Count(tag + "No shader color"));
        Assert.Equal(1, log.Count(tag + "No spec"));
        var hull = model.colorableRenderers[0].material!;
        Assert.Equal(Color.red, hull.color);
        Assert.Equal(Color.blue, hull.GetColor("_Color1"));
        // Despite the warnings the plain part still takes the main colour.
        Assert.Equal(Color.red, plain.GetComponent<MeshRenderer>()!.material!.color);
    }

    [Fact]
    public void Painting_one_vessel_leaves_another_of_the_same_id_alone()
    {
        var a = Model();
        var b = Model();
        a.SetColor(new CarColorPreset(Color.red, Color.white, Color.white));
        b.SetColor(new CarColorPreset(Color.blue, Color.white, Color.white));
        // The mesh is shared between vessels of one id, while the paint goes to a material of
        // their own; the common HullMaterial has to stay white.
        Assert.Same(a.colorableRenderers[0].mesh, b.colorableRenderers[0].mesh);
        Assert.Equal(Color.red, a.colorableRenderers[0].material!.color);
        Assert.Equal(Color.white, VesselArt.HullMaterial.color);
    }

    [Fact]
    public void Race_set_up_without_main_flares_skips_them_with_a_tagged_warning()
    {
        // A bare CarModel has no flares assigned. Race set-up must still go through and set
        // isRace.
        var obj = new SceneObject("Plain");
        var model = obj.AddComponent<CarModel>();
        using var log = new LogCapture();
        model.SetForRace(1);
        Assert.True(model.isRace);
        Assert.True(log.Has(LogLevel.Warning, "[CarModel/Plain] Missing main flare R L"));
    }

    /// <summary>
    /// Both rows fit speed / 25: 100 gives 4 and 600 gives 24. The caustics stop at 20, which the
    /// second row shows.
    /// </summary>
    [Theory]
    [InlineData(100f, 4f, 4f)]
    [InlineData(600f, 24f, 20f)]
    public void Boat_reflection_side_and_caustics_follow_the_speed(float envSpeed, float side, float caustics)
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var model = Model();
        model.SetForRace(1);
        model.SetEnvSpeed(envSpeed);
        host.RunFrames(1);
        var m = model.envMaterial!;
        Assert.Equal(side, m.GetFloat("_EnvSidePow"), 4);
        Assert.Equal(caustics, m.GetFloat("_causSpeed"), 4);
        // The shader gets the timer negated and divided by ten: a timer of 0.5 is passed as -0.05.
        Assert.Equal(model.envTimer / -10f, m.GetFloat("_EnvTimer"), 5);
    }

    [Fact]
    public void Menu_materials_replace_a_childs_material_by_its_first_word()
    {
        var model = Model();
        var prop = model.backWheels!.gameObject.GetComponent<MeshRenderer>()!;
        // Reading material makes an instance and adds a suffix to its name, so a lookup by the
        // full name would fail.
        _ = prop.material; // now "Trim (Instance)"
        model.SetForMenu();
        // "Trim (Instance)" is cut at the space to "Trim", which leads to "Trim_menu".
        // sharedMaterial is read here because material would make another instance and change the
        // name again.
        Assert.Equal("Trim_menu", prop.sharedMaterial!.name);
        Assert.False(model.driver!.gameObject.activeSelf);
    }

    /// <summary>
    /// Euler angles can come back as 0 to 360, so a pitch of -2 may read as 358; this turns it back
    /// into -2. Exactly 180 stays as it is.
    /// </summary>
    static float Signed(float a) => a > 180f ? a - 360f : a;
}
