using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// The end shot's rigs: a wall close on one side turns the shot away from it, a hull hidden from every rig hands
// the finish back to the chase camera, and the HUD's panels leave at the line.
[Collection("Game")]
public class EndShotTests
{
    static (EndShot shot, RaceScenery scenery) Fixture(params Bounds[] blockers)
    {
        var hull = new SceneObject("Hull");
        hull.transform.position = new Vector3(400f, 0f, -3.5f);
        var scenery = new SceneObject("Scenery").AddComponent<RaceScenery>();
        scenery.blockers.AddRange(blockers);
        var shot = new SceneObject("EndCamera").AddComponent<EndShot>();
        shot.target = hull.transform;
        shot.scenery = scenery;
        return (shot, scenery);
    }

    // A dock wall along the course, 20 m off on either side.
    static Bounds Wall(float side) => new(new Vector3(400f, 10f, -3.5f + 20f * side), new Vector3(1000f, 20f, 4f));

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void TheShotLooksAwayFromAWallCloseOnOneSide(float side)
    {
        using var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = "1:ranking");
        var (shot, _) = Fixture(Wall(side));
        Assert.True(shot.PickRig());
        var look = shot.target!.position - shot.transform.position;
        // The camera stands on the wall's side and looks across, away from it.
        Assert.True(MathF.Sign(look.Z) == -side, "rig " + shot.rig + " looks " + look);
        Assert.True(shot.Sees());
    }

    [Fact]
    public void WallsOnBothSidesLeaveNoRigAndTheChaseCameraHolds()
    {
        using var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = "1:ranking");
        game.RunFrames(3);
        var control = SceneObject.FindObjectOfType<RaceControl>()!;
        var scenery = SceneObject.FindObjectOfType<RaceScenery>()!;
        var hull = control.player.car!.transform.position;
        // A box about the hull: every rig's line to it is cut.
        scenery.blockers.Add(new Bounds(hull + new Vector3(0f, 1f, 0f), new Vector3(12f, 4f, 12f)));
        var chase = new SceneObject("Chase").AddComponent<CameraComponent>().gameObject;
        control.endCamController!.mainCamera = chase;
        control.ForceRaceWon();
        game.RunFrames(2);
        Assert.False(control.endCamController.cam!.gameObject.activeSelf);
        Assert.True(chase.activeSelf);
    }

    [Fact]
    public void AtTheLineTheHudPanelsFadeAndSlideOutAndTheShiftBannerEnds()
    {
        using var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = "1:ranking");
        game.RunFrames(3);
        var control = SceneObject.FindObjectOfType<RaceControl>()!;
        var exit = control.ui!.hudExit!;
        var shift = control.ui.clock!.shiftDisplay!;
        shift.PlayPerfect();
        float topY = exit.top[0].transform.localPosition.Y;
        control.ForceRaceWon();
        Assert.False(shift.perfect.group!.gameObject.activeSelf);
        shift.PlayLate();
        Assert.False(shift.late.group!.gameObject.activeSelf);
        game.RunSeconds(0.15f);
        var group = exit.top[0].GetComponent<CanvasGroup>()!;
        Assert.InRange(group.alpha, 0.05f, 0.95f);
        Assert.True(exit.top[0].transform.localPosition.Y < topY);
        game.RunSeconds(0.3f);
        foreach (var panel in exit.top.Concat(exit.bottom)) Assert.False(panel.activeSelf, panel.name);
    }
}
