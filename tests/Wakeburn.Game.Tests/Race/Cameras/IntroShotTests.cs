using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// The intro's shots switch on their own clock, a frame or two before the cinematic poses them: each must already
// stand in its opening place, never on the start line's pivot inside the player's hull. And drawn around a hull of
// about five metres, they keep their distance from a longer or wider one.
[Collection("Game")]
public sealed class IntroShotTests
{
    // Where a camera stands closer to a hull's box (in the hull's own frame) than it may, or null.
    static string? TooCloseToAHull(CameraComponent cam, float clearance)
    {
        foreach (var model in SceneObject.FindObjectsOfType<VesselModel>())
        {
            var hull = model.colorableRenderers.Length > 0 ? model.colorableRenderers[0] : null;
            if (hull?.mesh == null || !hull.gameObject.activeInHierarchy) continue;
            Matrix4x4.Invert(hull.transform.localToWorldMatrix, out var toHull);
            var box = hull.mesh.bounds;
            box.extents += new Vector3(clearance);
            var at = Vector3.Transform(cam.transform.position, toHull);
            if (box.Contains(at)) return cam.transform.parent?.parent?.gameObject.name + " at " + at + " by " + model.gameObject.name + " " + hull.mesh.bounds;
        }
        return null;
    }

    [Theory]
    [InlineData("1:ranking")]   // the cinematic of tiers 1 and 4
    [InlineData("5:ranking")]   // the others'
    [InlineData("1:daily")]     // the daily's
    [InlineData("1:tutorial")]  // the long, wide catamaran: its stern shot came within 0.9 m of the transom
    public void No_intro_shot_opens_inside_or_against_a_hull(string choice)
    {
        using var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = choice);
        var control = SceneObject.FindObjectOfType<RaceControl>()!;
        Assert.True(game.RunUntil(() => control.canSkipIntro, 900), "the intro never began");
        var shown = new HashSet<string>();
        for (int frame = 0; frame < 60 * 15 && !control.pausable; frame++)
        {
            game.RunFrames(1);
            foreach (var cam in SceneObject.FindObjectsOfType<CameraComponent>())
            {
                if (!cam.isActiveAndEnabled || cam.gameObject.name != "Lens") continue;
                shown.Add(cam.transform.parent!.parent!.gameObject.name);
                // The lens's own shake may stir it a few centimetres after the mount is placed.
                var close = TooCloseToAHull(cam, HullClearance.Clearance - 0.1f);
                Assert.True(close == null, "frame " + frame + ": " + close);
            }
        }
        Assert.True(control.pausable, "the intro never ended");
        Assert.True(shown.Count >= 4, "only the shots " + string.Join(", ", shown) + " showed");
    }

    [Theory]
    // A point in a 4 x 1 x 12 m hull's frame (box from -2,-0.5,-6 to 2,0.5,6), where it goes, and whether it moved.
    [InlineData(2.0f, 0.56f, -6.8f, 2.0f, 0.56f, -9f, true)]     // just off the transom: back past the stern
    [InlineData(0f, 1.2f, 0f, 0f, 3.5f, 0f, true)]               // over the deck: up
    [InlineData(3f, 0f, 1f, 5f, 0f, 1f, true)]                   // beside it: out to the side
    [InlineData(0f, -1.5f, 0f, 0f, 3.5f, 0f, true)]              // never down into the water, even from below
    [InlineData(1.68f, 0.64f, -9.5f, 1.68f, 0.64f, -9.5f, false)]
    public void A_lens_too_close_leaves_by_the_nearest_face_and_never_down(float x, float y, float z, float ex, float ey, float ez, bool moved)
    {
        var at = new Vector3(x, y, z);
        Assert.Equal(moved, HullClearance.OutOf(new Bounds(Vector3.Zero, new Vector3(4f, 1f, 12f)), ref at));
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), at) < 1e-4f, "went to " + at);
    }
}
