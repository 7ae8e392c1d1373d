using Wakeburn.Engine;

/// <summary>
/// What the race scene's builders share while "Game_ChinaTown" is built: the scene root, the controller and the
/// HUD, the race about to run and its look, and both vessels. The scenery, vessel and camera builders take it
/// and may add to the scene (the controller's scene links among them: <c>cameraControl</c>, <c>waterMaterial</c>,
/// <c>tribune</c>, <c>fireworks</c>, <c>startLine</c>, <c>finishLine</c>).
/// </summary>
public sealed class RaceSceneContext
{
    public required SceneObject root;
    public required RaceControl control;
    public required RaceUI ui;
    /// <summary>The race the scene will run (resolved as the controller will: a debug race when there is none).</summary>
    public Race? race;
    /// <summary>The tier whose look the race takes, 1 to 6.</summary>
    public int mapTier = 1;
    public bool isDaily;
    public required Car player;
    public required Car opponent;
    /// <summary>The object the 3D world hangs under (water, stands, vessels, cameras).</summary>
    public required Transform world;

    /// <summary>The track of this race.</summary>
    public TrackVariant Track =>
        race?.raceData.distance == RaceDistance.Half ? control.halfVariant : control.quarterVariant;

    /// <summary>Lane of a vessel across the course (world z).</summary>
    public float LaneOf(Car car) => car == player ? RaceSceneBuilder.PlayerLaneZ : RaceSceneBuilder.OpponentLaneZ;
}
