using Wakeburn.Engine;

// The race scene's vessels and scenery: every vessel gets its rig, the tier gets its scenery, and the floats
// take the water's swell once the water exists.
public static partial class RaceSceneBuilder
{
    static partial void RigVessel(RaceSceneContext scene, Car car, ref bool rigged)
    {
        int tier = 1;
        if (scene.race != null)
        {
            var data = CarManager.Instance.GetCar(scene.race.playerCarParams.id);
            if (data != null) tier = data.tier;
        }
        VesselRig.Build(car, tier);
        rigged = true;
    }

    static partial void BuildScenery(RaceSceneContext scene, ref bool built)
    {
        var scenery = RaceScenery.Build(scene.mapTier, scene.world, scene.control.halfVariant.worldCoordEnd, scene.player.transform);
        scene.control.waterMaterial = scenery.water;
        scene.control.roadTextureSwapper = scenery.roadTextureSwapper;
        scene.control.startLine = scenery.transform.Find("StartLine")?.gameObject ?? scene.control.startLine;
        var finish = scene.Track == scene.control.halfVariant ? "HalfLine" : "QuarterLine";
        scene.control.finishLine = scenery.transform.Find(finish)?.gameObject ?? scene.control.finishLine;
        foreach (var car in new[] { scene.player, scene.opponent })
            foreach (var script in car.GetComponentsInChildren<BoatScriptAnim>(includeInactive: true)) script.swellSource = scenery.water;
        built = true;
    }
}
