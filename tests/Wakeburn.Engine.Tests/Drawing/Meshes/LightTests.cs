/*
 * Checks which lights a frame carries, which of them a viewer is given, and how a lens flare's
 * quad follows the camera. Lamp creates a light, BuildFrame copies the usable ones into
 * DrawSystem.Current.lights, and NearestLights picks from that list for one position. The
 * intensities are distinct numbers so that a light can be recognised after it has been copied. The
 * flare test runs a whole FrameLoop step instead, as the flare's quad is checked in the state a
 * frame leaves it in.
 */
using System.Numerics;
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine.Tests.Drawing;

[Collection("World")]
public sealed class LightTests
{
    public LightTests() => Reset.All();

    static Light Lamp(string name, Vector3 at, float intensity = 1f)
    {
        var obj = new SceneObject(name);
        obj.transform.position = at;
        var light = obj.AddComponent<Light>();
        light.intensity = intensity;
        return light;
    }

    [Fact]
    public void A_frame_carries_the_enabled_lights_on_active_objects_in_the_order_they_came_on()
    {
        // Lamp i stands at x = i with intensity i + 1. Switching off 1 and 2 leaves intensities 1,
        // 4, 5 and 6, so lights[1] is the lamp at x = 3.
        var lamps = Enumerable.Range(0, 6).Select(i => Lamp("lamp" + i, new Vector3(i, 2f, 0f), i + 1)).ToArray();
        lamps[1].enabled = false;
        lamps[2].gameObject.SetActive(false);
        DrawSystem.BuildFrame();
        var lights = DrawSystem.Current.lights;
        Assert.Equal([1f, 4f, 5f, 6f], lights.Select(l => l.intensity));
        Assert.Equal(new Vector3(3f, 2f, 0f), lights[1].position);

        // The same two ways of going dark are used again after a frame has been built, so a list
        // of lights left over from that frame would fail.
        lamps[0].enabled = false;
        lamps[3].gameObject.SetActive(false);
        DrawSystem.BuildFrame();
        Assert.Equal([5f, 6f], DrawSystem.Current.lights.Select(l => l.intensity));
    }

    // Lights along x at 0, 10, ... 70 (intensity = index + 1); the viewer's x -> the lights a draw gets, nearest reach first.
    [Theory]
    [InlineData(0f, new[] { 99f, 1f, 2f, 3f })]
    [InlineData(70f, new[] { 99f, 8f, 7f, 6f })]
    [InlineData(36f, new[] { 99f, 5f, 4f, 6f })]
    public void Each_view_takes_the_lights_that_reach_nearest_to_it(float viewerX, float[] expected)
    {
        for (int i = 0; i < 8; i++) Lamp("lamp" + i, new Vector3(i * 10f, 5f, 0f), i + 1).range = 20f;
        // A far light whose reach covers the viewer counts as near.
        Lamp("beacon", new Vector3(500f, 5f, 0f), 99f).range = 1000f;
        DrawSystem.BuildFrame();
        var chosen = new List<PointLight>();
        // Four of the nine lights are chosen, ranked by distance less range. For a viewer at 36
        // the beacon scores about 464 - 1000 = -536, far ahead of the lamp at 40 with about 5.7 -
        // 20 = -14.3; the lamps at 30 and 50 follow.
        DrawSystem.Current.NearestLights(new Vector3(viewerX, 1f, 0f), chosen);
        Assert.Equal(expected, chosen.Select(l => l.intensity));

        var all = new List<PointLight>();
        // With two lights left there is nothing to choose, and they come in the order of the
        // frame. For viewers at 36 and 70 the second lamp is the nearer one, yet 1 still comes
        // first.
        DrawSystem.Current.lights.RemoveRange(2, DrawSystem.Current.lights.Count - 2);
        DrawSystem.Current.NearestLights(new Vector3(viewerX, 1f, 0f), all);
        Assert.Equal([1f, 2f], all.Select(l => l.intensity));
    }

    [Fact]
    public void A_lens_flare_faces_the_camera_keeps_its_screen_size_and_goes_with_its_component()
    {
        var camObj = new SceneObject("cam");
        camObj.tag = "MainCamera";
        camObj.transform.position = new Vector3(0f, 0f, -120f);
        var cam = camObj.AddComponent<CameraComponent>();
        var flareObj = new SceneObject("flare");
        var flare = flareObj.AddComponent<LensFlare>();
        flare.size = 4f;
        flare.referenceDistance = 60f;
        Wakeburn.Engine.Hosting.FrameLoop.UseHostServices(new Wakeburn.Engine.Input.ScriptedInput());
        // The step needs host services, so they are set before it, and the quad is read after it.
        Wakeburn.Engine.Hosting.FrameLoop.Step(1f / 60f);
        var glow = flare.Renderer!;
        Assert.Equal(BlendMode.Additive, glow.sharedMaterial!.blendMode);
        // The quad's face points back along the line to the camera, at twice the size from twice as far.
        var facing = Vector3.Transform(-Vector3.UnitZ, glow.transform.rotation);
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(cam.transform.position - flareObj.transform.position)) > 0.999f);
        // The camera is 120 away and the reference distance is 60, so size 4 becomes 4 x 120 / 60
        // = 8, which keeps the flare's size on the screen.
        Assert.Equal(8f, glow.transform.localScale.X, 3);

        flare.enabled = false;
        // The quad is an object of its own, so it has to go and return with the flare's enabled
        // flag, here without another frame step.
        Assert.False(glow.gameObject.activeSelf);
        flare.enabled = true;
        Assert.True(glow.gameObject.activeSelf);
    }
}
