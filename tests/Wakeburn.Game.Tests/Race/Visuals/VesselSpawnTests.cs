using System.Numerics;
using Wakeburn.Engine;

// Every model of the catalogue, spawned as the race spawns it.
[Collection("Game")]
public sealed class VesselSpawnTests
{
    public static TheoryData<string> ModelIds()
    {
        var data = new TheoryData<string>();
        foreach (var id in VesselArt.ModelIds) data.Add(id);
        return data;
    }

    [Fact]
    public void The_art_knows_every_model_id_of_the_design_data()
    {
        var xml = File.ReadAllText(Path.Combine(TestGame.ContentRoot, "XML", "Stats", "gamedata.xml"));
        var ids = System.Text.RegularExpressions.Regex.Matches(xml, "<model>([^<]+)</model>").Select(m => m.Groups[1].Value).Distinct().ToArray();
        Assert.Equal(38, ids.Length);
        Assert.Empty(ids.Except(VesselArt.ModelIds));
    }

    [Theory]
    [MemberData(nameof(ModelIds))]
    public void Every_model_spawns_complete_its_bow_down_the_course_and_its_deck_up(string id)
    {
        Reset.All();
        VesselArt.Register();
        var carObj = new SceneObject("Car");
        var car = carObj.AddComponent<Car>();
        var rig = VesselRig.Build(car);
        car.Setup(new StatGroup(215, 2679, 3174, 510, 3, 100), id, 1f, Vector3.One);

        var model = Assert.IsType<VesselModel>(car.model);
        Assert.NotEmpty(model.colorableRenderers);
        Assert.NotNull(model.bodyGroup);
        Assert.NotNull(model.driver);
        Assert.NotNull(model.flareR);
        Assert.NotNull(model.flareL);
        Assert.NotEmpty(model.nitroEffectSlots);
        Assert.Same(car, model.GetComponent<VesselController>()!.model);

        var type = HullShape.TypeOf(id)!.Value;
        var (lo, hi) = HullShape.LengthRange(type);
        float length = model.colorableRenderers[0].mesh!.bounds.size.Z;
        Assert.InRange(model.GetLength(), lo, hi);
        Assert.InRange(length, lo - 0.05f, hi + 0.05f);

        // The course runs along +x, world up is +y.
        var forward = model.transform.forward;
        var up = model.transform.up;
        Assert.True(Vector3.Dot(forward, Vector3.UnitX) > 0.999f, id + " forward " + forward);
        Assert.True(Vector3.Dot(up, Vector3.UnitY) > 0.999f, id + " up " + up);

        // The bow is the hull's +z end: the keel sweeps up towards it and sits deepest at the transom.
        var hull = model.colorableRenderers[0].mesh!;
        float bowZ = hull.vertices.Max(v => v.Z), sternZ = hull.vertices.Min(v => v.Z);
        Assert.True(bowZ > 0f && sternZ < 0f);
        float bowKeel = hull.vertices.Where(v => v.Z > bowZ - 0.6f).Min(v => v.Y);
        float sternKeel = hull.vertices.Where(v => v.Z < sternZ + 0.6f).Min(v => v.Y);
        Assert.True(bowKeel > sternKeel + 0.1f, id + " bow keel " + bowKeel + " stern keel " + sternKeel);
        // Every point of every part is a number (a bad frame on a rail once made some NaN).
        foreach (var r in model.GetComponentsInChildren<Wakeburn.Engine.Drawing.MeshRenderer>())
            Assert.True(r.mesh!.vertices.All(v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)), id + " " + r.gameObject.name + " has a point that is no number");

        // The driver sits on the deck, the helmet above the hip, and reaches the wheel or bars: each arm no
        // longer than its two bones.
        var m = HullMeshes.For(id);
        Assert.True(model.driver!.localPosition.Y > 0f, id + " driver below the waterline");
        Assert.True(m.driver.helmet.bounds.center.Y > 0.4f);
        foreach (var (shoulder, hand) in new[] { (m.driver.shoulderL, m.driver.handL), (m.driver.shoulderR, m.driver.handR) })
            Assert.InRange(Vector3.Distance(shoulder, hand), 0.15f, DriverMeshes.UpperArm + DriverMeshes.Forearm);
        Assert.NotNull(rig.car!.nitroParticles);
        Assert.Equal(5, car.particlesForTier!.Length);
    }
}
