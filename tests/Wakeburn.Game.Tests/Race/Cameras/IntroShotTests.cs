using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// The intro's shots switch on their own clock, a frame or two before the cinematic poses them: each must already
// stand in its opening place, never on the start line's pivot inside the player's hull.
[Collection("Game")]
public sealed class IntroShotTests
{
    // Where a camera stands inside a hull's box (in the hull's own frame), or null.
    static string? InsideAHull(CameraComponent cam)
    {
        foreach (var model in SceneObject.FindObjectsOfType<VesselModel>())
        {
            var hull = model.colorableRenderers.Length > 0 ? model.colorableRenderers[0] : null;
            if (hull?.mesh == null || !hull.gameObject.activeInHierarchy) continue;
            Matrix4x4.Invert(hull.transform.localToWorldMatrix, out var toHull);
            if (hull.mesh.bounds.Contains(Vector3.Transform(cam.transform.position, toHull)))
                return cam.transform.parent?.parent?.gameObject.name + " inside " + model.gameObject.name;
        }
        return null;
    }

    [Theory]
    [InlineData("1:ranking")]   // the cinematic of tiers 1 and 4
    [InlineData("5:ranking")]   // the others'
    [InlineData("1:daily")]     // the daily's
    [InlineData("1:tutorial")]  // the wide catamaran
    public void No_intro_shot_opens_inside_a_hull(string choice)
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
                var inside = InsideAHull(cam);
                Assert.True(inside == null, "frame " + frame + ": " + inside);
            }
        }
        Assert.True(control.pausable, "the intro never ended");
        Assert.True(shown.Count >= 4, "only the shots " + string.Join(", ", shown) + " showed");
    }
}
