// The race scene's camera hook: the intro, the race camera rigs and the director.
public static partial class RaceSceneBuilder
{
    static partial void BuildCameras(RaceSceneContext scene, ref bool built)
    {
        RaceCameraRigs.Build(scene.world, scene.control, scene.player, scene.opponent, scene.mapTier);
        built = true;
    }
}
