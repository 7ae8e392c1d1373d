using System.Collections;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Audio;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scheduling;

/// <summary>
/// Builds the race scene "Game_ChinaTown" over a few frames: the controller with both tracks, the two vessels
/// with their physics, sounds and hull objects, the HUD, and the 3D world. The scenery, the vessels' rigs and the cameras are each
/// one call to a hook that its own builder implements; while a hook is not implemented the scene falls back to
/// flat water, a placeholder hull per model id and a camera that follows the player.
/// </summary>
public static partial class RaceSceneBuilder
{
    public const string SceneName = "Game_ChinaTown";
    public const float PlayerLaneZ = -3.5f;
    public const float OpponentLaneZ = 3.5f;

    /// <summary>The context of the scene built last (tests and tools read it).</summary>
    public static RaceSceneContext? Last { get; private set; }

    static RaceSceneBuilder() => Reset.Register(static () => Last = null);

    /// <summary>
    /// Starts making the race's sounds and the HUD's button art on workers, so the build finds them made; the
    /// interscene before a race calls it. Nothing waits for it.
    /// </summary>
    public static void PrepareGeneratedAssets()
    {
        MainThread.Watch(RaceSounds.SynthesiseAll(), "[RaceSceneBuilder] ");
        MainThread.Watch(RaceButtonArt.PaintAll(), "[RaceSceneBuilder] ");
    }

    /// <summary>
    /// Builds the scene across a handful of frames, so the loading screen keeps moving and the load's progress
    /// rises: the sounds and the HUD's art are made on workers meanwhile; the vessels, the HUD, each vessel's rig,
    /// the scenery and the cameras take a frame each. Whatever an object's Awake reads is wired in the step that
    /// makes it.
    /// </summary>
    public static IEnumerator BuildSteps()
    {
        // Start-up may begin here (the race opened on its own): the catalogue must exist before the race is known.
        Global.Init();
        RaceCommand.ApplyPending();
        var race = RaceControl.ResolveCurrentRace();
        // Usually begun on the interscene already; a step that needs a sound or sprite first waits for it or makes it.
        PrepareGeneratedAssets();
        yield return 0.1f;
        RaceSounds.Register();

        var root = new SceneObject("RaceScene");
        var world = new SceneObject("World", root.transform);
        var controlObj = new SceneObject("RaceControl", root.transform);
        var control = controlObj.AddComponent<RaceControl>();
        new SceneObject("DebugPlayer", controlObj.transform).AddComponent<DebugPlayer>();
        new SceneObject("DebugOpponent", controlObj.transform).AddComponent<DebugOpponent>();
        var player = BuildVessel("PlayerCar", world.transform, PlayerLaneZ, isPlayer: true);
        var opponent = BuildVessel("OpponentCar", world.transform, OpponentLaneZ, isPlayer: false);
        control.player.car = player;
        control.opponent.car = opponent;
        yield return 0.2f;

        // The controller woke before its HUD existed: the HUD starts as the controller's Awake would have left it.
        var ui = RaceHudBuilder.Build(root.transform, control);
        control.ui = ui;
        ui.SetInputActive(false);
        control.endCamController = EndCameraController.Build(control, player, opponent);
        var scene = new RaceSceneContext
        {
            root = root,
            control = control,
            ui = ui,
            race = race,
            mapTier = RaceControl.MapTierOf(race),
            isDaily = race?.RaceVariant == RaceVariant.Daily,
            player = player,
            opponent = opponent,
            world = world.transform,
        };
        Last = scene;
        yield return 0.4f;

        foreach (var car in new[] { player, opponent })
        {
            bool rigged = false;
            RigVessel(scene, car, ref rigged);
            if (!rigged) RigPlaceholderVessel(scene, car);
            yield return car == player ? 0.5f : 0.6f;
        }
        EnsurePlaceholderModels(race);

        bool sceneryBuilt = false;
        BuildScenery(scene, ref sceneryBuilt);
        RaceFlares.Build(scene);
        if (!sceneryBuilt) BuildFlatWater(scene);
        yield return 0.8f;

        bool camerasBuilt = false;
        BuildCameras(scene, ref camerasBuilt);
        if (!camerasBuilt) BuildPlaceholderFollowCamera(scene);
    }

    /// <summary>The scenery of the race's map tier: water, stands, the track and the tier's look.</summary>
    static partial void BuildScenery(RaceSceneContext scene, ref bool built);

    /// <summary>One vessel's rig: its boat and jet-ski objects, model holder, wake, start sequences and nitro effect.</summary>
    static partial void RigVessel(RaceSceneContext scene, Car car, ref bool rigged);

    /// <summary>The camera director and its rigs; sets the controller's <c>cameraControl</c>.</summary>
    static partial void BuildCameras(RaceSceneContext scene, ref bool built);

    // A vessel: the physics, its sounds and the nodes every rig fills (offset, model holder, boat, jet ski).
    static Car BuildVessel(string name, Transform world, float laneZ, bool isPlayer)
    {
        var obj = new SceneObject(name, world);
        obj.transform.localPosition = new Vector3(0f, 0f, laneZ);
        var car = obj.AddComponent<Car>();
        car.isPlayer = isPlayer;
        var offset = new SceneObject("PositionOffset", obj.transform);
        car.positionOffset = offset.transform;
        var boat = new SceneObject("Boat", offset.transform);
        car.boat = boat;
        var holder = new SceneObject("ModelHolder", boat.transform);
        // Spawned models are rolled by (0, 0, 90); the holder takes it back so hulls sit upright along the course.
        holder.transform.localEulerAngles = new Vector3(0f, 0f, -90f);
        car.parent = holder.transform;
        car.jetSki = new SceneObject("JetSki", offset.transform);
        car.jetSki.SetActive(false);
        // The start sequences the race switches on by tier; their particles come with the vessel rigs.
        var tiers = new StartParticleSequence[5];
        for (int t = 0; t < 5; t++) tiers[t] = InactiveChild<StartParticleSequence>(offset.transform, "StartParticlesT" + (t + 1));
        car.particlesForTier = tiers;
        car.jetSkiParticles = InactiveChild<StartParticleSequence>(offset.transform, "JetSkiParticles");
        car.carAudio = RaceAudioBuilder.Build(obj.transform, isPlayer);
        return car;
    }

    static T InactiveChild<T>(Transform parent, string name) where T : Component, new()
    {
        var obj = new SceneObject(name, parent);
        obj.SetActive(false);
        return obj.AddComponent<T>();
    }

    static void RigPlaceholderVessel(RaceSceneContext scene, Car car)
    {
        if (car.jetSki != null && car.jetSki.transform.childCount == 0)
        {
            var ski = PlaceholderHull.Build("jetski_placeholder");
            ski.transform.SetParent(car.jetSki.transform, false);
            if (ski.GetComponent<PlaceholderHull>() is { } hull)
                hull.Setup(new CarColorPreset(car.isPlayer ? RaceHudLook.Late : UiLook.Experience, Color.white, Color.white), DecalData.NoneId, false);
        }
    }

    static void EnsurePlaceholderModels(Race? race)
    {
        if (race == null) return;
        PlaceholderHull.EnsureTemplate(CarManager.Instance.GetCar(race.playerCarParams.id)?.modelId ?? "");
        var opponentId = race.opponent?.carParams?.id;
        if (opponentId != null) PlaceholderHull.EnsureTemplate(CarManager.Instance.GetCar(opponentId)?.modelId ?? "");
        // A vessel that falls back to another (an unknown id) still needs a hull: every catalogue model has one.
        foreach (var data in CarManager.Instance.cars.Values) PlaceholderHull.EnsureTemplate(data.modelId);
    }

    static void BuildFlatWater(RaceSceneContext scene)
    {
        RenderSettings.skyTopColor = Color.FromBytes(0x5A, 0x9C, 0xD8);
        RenderSettings.skyHorizonColor = Color.FromBytes(0xC8, 0xE2, 0xF2);
        RenderSettings.fogColor = Color.FromBytes(0xC8, 0xE2, 0xF2);
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 120f;
        RenderSettings.fogEndDistance = 700f;

        float end = scene.control.halfVariant.worldCoordEnd;
        var water = new SceneObject("Water", scene.world);
        water.transform.localPosition = new Vector3(end / 2f, 0f, 0f);
        var waterRenderer = water.AddComponent<MeshRenderer>();
        waterRenderer.mesh = PlaceholderMeshes.Plane(end + 1200f, 900f);
        waterRenderer.material = new Material(Color.FromBytes(0x1E, 0x6E, 0x86)) { name = "Water", gloss = 0.8f, cullBackFaces = false };
        scene.control.waterMaterial = waterRenderer.material;

        // Lane buoys every 25 m and a line across the course at the start and at each finish: motion reads at a glance.
        var buoy = new Material(Color.FromBytes(0xF2, 0x8C, 0x28)) { cullBackFaces = false };
        var white = new Material(Color.FromBytes(0xF5, 0xF7, 0xFA)) { cullBackFaces = false };
        var orange = new List<Vector3>();
        var centre = new List<Vector3>();
        for (float x = -50f; x <= end + 150f; x += 25f)
        {
            centre.Add(new Vector3(x, 0.25f, 0f));
            orange.Add(new Vector3(x, 0.25f, -8f));
            orange.Add(new Vector3(x, 0.25f, 8f));
        }
        var buoyMesh = PlaceholderMeshes.Box(new Vector3(0.6f, 0.5f, 0.6f));
        foreach (var (name, list, material) in new[] { ("LaneBuoys", orange, buoy), ("CentreBuoys", centre, white) })
        {
            var row = new SceneObject(name, scene.world);
            var r = row.AddComponent<MeshRenderer>();
            r.mesh = PlaceholderMeshes.Repeat(buoyMesh, list);
            r.material = material;
        }
        foreach (var (name, x) in new[] { ("StartLine", 0f), ("QuarterLine", scene.control.quarterVariant.worldCoordEnd), ("HalfLine", end) })
        {
            var line = new SceneObject(name, scene.world);
            line.transform.localPosition = new Vector3(x, 0.02f, 0f);
            var r = line.AddComponent<MeshRenderer>();
            r.mesh = PlaceholderMeshes.Box(new Vector3(0.6f, 0.04f, 16f));
            r.material = white;
            if (name == "StartLine") scene.control.startLine = line;
        }
    }

    static void BuildPlaceholderFollowCamera(RaceSceneContext scene)
    {
        var cam = new SceneObject("RaceCamera", scene.world);
        cam.tag = "MainCamera";
        var camera = cam.AddComponent<CameraComponent>();
        camera.fieldOfView = 55f;
        camera.farClipPlane = 1500f;
        var follow = cam.AddComponent<PlaceholderFollowCamera>();
        follow.target = scene.player.transform;
    }
}
