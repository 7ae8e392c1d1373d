// The race scene's camera hook: the intro, the race camera rigs and the director.
public static partial class RaceSceneBuilder
{
    static partial void BuildCameras(RaceSceneContext scene, ref bool built)
    {
        var rigs = RaceCameraRigs.Build(scene.world, scene.control, scene.player, scene.opponent, scene.mapTier);
        // The pause backdrop is the race camera's view without the HUD over it.
        scene.ui.camBlend = rigs.standard.GetComponentInChildren<CameraBlendScript>(true);
        built = true;
    }
}
