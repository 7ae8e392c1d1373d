/*
 * Checks the car showcase on two levels. The first class puts a bare CarShowcase on a headless
 * host and follows what keeps it switched on: named owners, a plain count, and helper objects that
 * claim and release it as they are toggled. The second boots the whole menu and uses its showcase
 * for models, shadows, paint, the buy cinematic and the hull cache. There a test switches the
 * showcase on before it shows a car, since a showcase that is off keeps no model.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;

[Collection("Game")]
public sealed class ShowroomTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so statics are cleared before every row; the
    /// hosts below are created with resetStatics: false.
    /// </summary>
    public ShowroomTests() => Reset.All();

    // Steps "+A" / "-A" (owner A on / off) and "+" / "-" (counted), then whether the showroom is on and the count.
    public static TheoryData<string, bool, int> Holds => new()
    {
        { "+A +A -A", false, 1 },     // an owner is held once; the count does not decide
        { "+A +B -A", true, 1 },      // another owner still holds it
        { "- - +", true, 1 },         // the count never goes below 0
        { "+ +A -A", false, 1 },      // the owner form decides by owners, even with a count left
        { "-A", false, 0 },           // releasing an owner that never held it
    };

    /// <summary>
    /// Traced for "+A +A -A": A is listed once while the count goes 1, 2, 1; the release empties
    /// the owner list, so the showroom is off although the count is still 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Holds))]
    public void The_showroom_is_on_while_an_owner_holds_it(string steps, bool on, int count)
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var showcase = new SceneObject("MainShowcase").AddComponent<CarShowcase>();
        foreach (var step in steps.Split(' '))
        {
            // The first character is the switch and the rest is the owner, so "+A" passes "A"; a
            // lone sign has no owner and takes the counted overload.
            bool active = step[0] == '+';
            if (step.Length == 1) showcase.SetActive(active);
            else showcase.SetActive(active, step[1..]);
        }
        Assert.Equal(on, showcase.gameObject.activeSelf);
        Assert.Equal(count, showcase.activeCount);
    }

    [Fact]
    public void A_helper_holds_the_showroom_by_its_owner_name_and_the_car_group_keeps_it_up()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var showcase = new SceneObject("MainShowcase").AddComponent<CarShowcase>();
        var camera = new SceneObject("Cam").AddComponent<Wakeburn.Engine.Drawing.CameraComponent>();
        showcase.cam = camera;
        // The comparison with endFOV below proves that the camera was changed only while endFOV
        // differs from 70.
        camera.fieldOfView = 70f;
        var dealer = Helper(showcase, "Dealer");
        var garage = Helper(showcase, "CarGroup");
        host.RunFrames(1);
        Assert.Equal(["Dealer", "CarGroup"], showcase.owners);
        Assert.Equal(showcase.endFOV, camera.fieldOfView);

        // Switching a helper off releases its own name only, so the garage's claim keeps the
        // showroom up.
        dealer.SetActive(false);
        Assert.Equal(["CarGroup"], showcase.owners);
        Assert.True(showcase.gameObject.activeSelf);

        // Something else switches the object off: the garage's group brings it back on its next frame.
        showcase.gameObject.SetActive(false);
        host.RunFrames(1);
        Assert.True(showcase.gameObject.activeSelf);

        // With the last owner gone the showroom goes off at once; no frame is run before the
        // checks.
        garage.SetActive(false);
        Assert.Empty(showcase.owners);
        Assert.False(showcase.gameObject.activeSelf);
    }

    /// <summary>
    /// The object stays inactive until the showcase and the owner name are set. Otherwise the
    /// helper could become active on AddComponent, with nothing to claim and no name to claim it
    /// by.
    /// </summary>
    static SceneObject Helper(CarShowcase showcase, string owner)
    {
        var o = new SceneObject(owner);
        o.SetActive(false);
        var helper = o.AddComponent<ShowShowcase>();
        helper.showcase = showcase;
        helper.owner = owner;
        o.SetActive(true);
        return o;
    }
}

[Collection("Game")]
public sealed class ShowroomSceneTests
{
    /// <summary>
    /// Looked up again on each use and dereferenced without a check, so it is valid only once
    /// MenuBoot.Start has built the menu.
    /// </summary>
    static CarShowcase Showcase => MenuControl.instance!.mainShowcase!;

    /// <summary>
    /// Gives the 1-based number of the one active shadow, so shadows[3] alone gives 4. The cast to
    /// int? makes "none" null instead of 0, and SingleOrDefault throws when two are active, which
    /// is how a second shadow left on is caught.
    /// </summary>
    static int? OnlyShadow() => Showcase.shadows.Select((s, i) => (s, i)).Where(p => p.s!.activeSelf).Select(p => (int?)p.i + 1).SingleOrDefault();

    public static TheoryData<string, float, int, float, string> Vessels => new()
    {
        // vessel, model scale, tier's shadow, shadow x scale, buy clip
        { "21", 0.9f, 4, 1f, "CamRigAnimBuy04SuperSonic" },
        { "8", 0.8f, 1, 0.45f, "CamRigAnimBuy01Hovercraft" },
        { "14", 0.4f, 3, 1f, "CamRigAnimBuy03Offshore" },
    };

    [Theory]
    [MemberData(nameof(Vessels))]
    public void EachVesselStandsScaledByTierOnItsTiersShadowAlone(string id, float scale, int shadow, float shadowX, string clip)
    {
        using var game = MenuBoot.Start();
        Showcase.SetActive(true);
        Showcase.SetForDealer();
        Showcase.ShowCar(id, 3, "1");
        Assert.Equal(scale, Showcase.model!.transform.localScale.X, 3);
        Assert.Equal(Showcase.model.transform.localScale, Showcase.buyBoatCamRig!.localScale);
        Assert.Equal(shadow, OnlyShadow());
        // The shadow number counts from 1 like OnlyShadow's result, hence the minus one.
        Assert.Equal(shadowX, Showcase.shadows[shadow - 1]!.transform.localScale.X, 3);
        Assert.Equal(clip, Showcase.CreateBuyBoatAnimationName());
        Assert.NotNull(Showcase.buyBoatAnim![clip]);
        // The jet ski's small shadow goes with it: the next vessel of the tier stands on the full one.
        Showcase.ShowCar("1", 0, "1");
        Assert.Equal(Vector3One, Showcase.shadows[0]!.transform.localScale);
    }

    static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;

    [Fact]
    public void TheHullIsDrawnInTheChosenPaintAndDecalAndAnUnknownVesselLeavesTheStandEmpty()
    {
        using var game = MenuBoot.Start();
        Showcase.SetActive(true);
        Showcase.SetForDealer();
        Showcase.ShowCar("2", 4, "3");
        Showcase.SetCurrentCarDecalColorId(2);
        // The draw list is read below, so frames have to run after the paint and decal were
        // chosen.
        game.RunFrames(2);
        var preset = CarManager.Instance.GetColor(4);
        var hull = game.Host.DrawList.Meshes.Where(m => m.material.HasProperty("_Color0")).ToArray();
        // Assert.All passes on an empty list, so without this line a hull that is not drawn would
        // satisfy the colour checks.
        Assert.NotEmpty(hull);
        Assert.All(hull, m => Assert.Equal(preset.bodyColor, m.material.GetColor("_Color0")));
        Assert.All(hull, m => Assert.NotNull(m.material.GetTexture("_Decal")));
        Assert.All(hull, m => Assert.Equal(CarManager.Instance.GetDecalColor(2), m.material.GetColor("_DecalColor")));

        using var log = new LogLines();
        Showcase.ShowCar("999", 0, "1");
        Assert.Null(Showcase.model);
        Assert.Null(OnlyShadow());
        Assert.Equal(1, log.CountOf("No car or model for: 999"));
        // Nothing is asserted after this call: it has to get through without throwing while the
        // stand holds no model.
        Showcase.SetCurrentCarColorId(3);
        // Switched off, the showroom keeps no model.
        Showcase.ShowCar("2", 0, "1");
        Showcase.SetActive(false);
        Assert.Null(Showcase.model);
    }

    [Fact]
    public void ACinematicCutShortGivesBackInputMenuBarAndCamera()
    {
        using var game = MenuBoot.Start();
        Showcase.SetActive(true);
        Showcase.SetForDealer();
        Showcase.ShowCar("1", 0, "1");
        Showcase.AnimateBuyBoat();
        // The cut must come while the cinematic runs; the three checks that follow confirm that it
        // has taken the menu, the camera and the input away.
        Assert.True(game.RunUntil(() => Showcase.IsAnimatingBuy, 30));
        Assert.False(Showcase.menu!.activeSelf);
        Assert.False(Showcase.cam!.gameObject.activeSelf);
        Assert.False(MenuControl.InputEnabled);
        // Switching the showroom off is the cut. It has to hand everything back itself, or the
        // player would be left in a menu that takes no input.
        Showcase.SetActive(false);
        Assert.True(MenuControl.InputEnabled);
        Assert.True(Showcase.menu.activeSelf);
        Assert.True(Showcase.upBar!.activeSelf);
        Assert.True(Showcase.cam.gameObject.activeSelf);
        Assert.False(Showcase.buyBoatRig!.activeSelf);
    }

    [Fact]
    public void WithoutItsClipsTheShowroomTurnsAndSkipsTheCinematic()
    {
        using var game = MenuBoot.Start();
        using var log = new LogLines();
        // An unknown path yields an object with no clips and one log line instead of an exception.
        var data = ShowroomData.Load("Cameras/no_such_showroom");
        Assert.Empty(data.buyClips);
        Assert.Equal(1, log.CountOf("Showroom data Cameras/no_such_showroom is unusable"));
        // Taken away before the purchase is animated, so the lookup for vessel 1 finds no clip
        // under its tier's name.
        Showcase.buyBoatAnim!.RemoveClip("CamRigAnimBuy01Hovercraft");
        Showcase.SetActive(true);
        Showcase.ShowCar("1", 0, "1");
        Showcase.AnimateBuyBoat();
        game.RunSeconds(0.5);
        Assert.False(Showcase.IsAnimatingBuy);
        Assert.True(MenuControl.InputEnabled);
        Assert.Equal(1, log.CountOf("No buy clip CamRigAnimBuy01Hovercraft; the cinematic is skipped"));
    }

    [Fact]
    public void AnUnloadFreesTheHullNoOneShowsAndKeepsTheOneOnTheStand()
    {
        using var game = MenuBoot.Start();
        Showcase.SetActive(true);
        Showcase.ShowCar("23", 0, "1");
        // The hull cache is asked by model id, not by car id, so both ids are looked up while
        // their cars are shown.
        string dropped = CarManager.Instance.GetCar("23")!.modelId;
        Showcase.ShowCar("24", 0, "1");
        string held = CarManager.Instance.GetCar("24")!.modelId;
        game.RunFrames(2);
        // Replacing a vessel does not free its hull: after two frames it is still cached, and only
        // the unload below drops it.
        Assert.True(HullMeshes.IsCached(dropped));
        Resources.UnloadUnusedAssets();
        Assert.False(HullMeshes.IsCached(dropped));
        Assert.True(HullMeshes.IsCached(held));
        // Shown again, the freed hull is lofted anew.
        Showcase.ShowCar("23", 0, "1");
        Assert.True(HullMeshes.IsCached(dropped));
    }
}
