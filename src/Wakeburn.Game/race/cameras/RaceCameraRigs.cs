using System.Numerics;
using Vorn.Helpers;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Drawing;
using Anim = Wakeburn.Engine.Animations.Animation;

/// <summary>
/// Builds the race scene's cameras from the camera data: the intro shots and their cinematic, the full-screen
/// fader, the standard and close race camera rigs, the close-camera zones and the director that runs them. Only
/// the rigs are code; every time, depth, clip, curve and tuning value comes from the data. Without usable data
/// the race gets the standard camera on built-in values and no intro.
/// </summary>
public static class RaceCameraRigs
{
    /// <summary>The layer only the fader camera draws.</summary>
    public const int FaderLayer = 30;

    /// <summary>The fader draws over canvas layers up to this order: over the HUD, under the loading screen.</summary>
    public const int FaderOverCanvasUpTo = 200;

    public const string PlayerColliderName = "PlayerCollider";
    public const string OpponentColliderName = "OpponentCollider";

    /// <summary>What one build made, for the race and its tests.</summary>
    public sealed class Rigs
    {
        public RaceCameraControl? director;
        public RaceCamera standard = null!;
        public RaceCamera? close;
        public Animatron? animatron;
        public AnimatronFader? fader;
        public Animator? cinematic;
        public RaceCameraData? data;
        public readonly List<BoxCollider> zones = [];
    }

    /// <summary>
    /// The cameras of one race under <paramref name="parent"/>. The player's and opponent's vessel nodes carry
    /// their <see cref="Car"/>; the controller's <c>cameraControl</c> is set when an intro exists.
    /// </summary>
    public static Rigs Build(Transform parent, RaceControl control, Car player, Car opponent, int mapTier) =>
        BuildWith(parent, control, player, opponent, mapTier, RaceCameraData.Load());

    /// <summary>The cameras from camera data already loaded; null data gives the standard camera alone.</summary>
    public static Rigs BuildWith(Transform parent, RaceControl control, Car player, Car opponent, int mapTier, RaceCameraData? data)
    {
        var rigs = new Rigs { data = data };
        var grade = data?.GradeFor(mapTier) ?? ColorGrade.None;
        var followPoint = EnsureFollowPoint(player, data);

        rigs.standard = BuildRaceRig("RaceCameraRig", parent, player, opponent, followPoint, data?.standard, data?.tweens, grade, main: true);
        if (data == null)
        {
            // No intro without its data: the race camera shows from the first frame.
            rigs.standard.SetActive(true);
            return rigs;
        }
        rigs.close = BuildRaceRig("RaceCameraRigClose", parent, player, opponent, followPoint, data.close, data.tweens, grade, main: false);

        var dirObj = new SceneObject("RaceCameras", parent);
        // Built switched off, so the director and the cinematic wake with every field set, in or out of a scene build.
        dirObj.SetActive(false);
        var startPivot = new SceneObject("StartPivot", dirObj.transform);
        var cineObj = new SceneObject("IntroCinematic", startPivot.transform);
        var animator = cineObj.AddComponent<Animator>();
        // The cinematic starts with the intro cameras, not while the loading screen still covers the scene.
        animator.enabled = false;
        var animatron = cineObj.AddComponent<Animatron>();
        animatron.animator = animator;
        rigs.cinematic = animator;
        rigs.animatron = animatron;

        var intro = new RaceCameraControl.CameraWithTime[data.introCameras.Count];
        var lenses = new Transform?[intro.Length];
        for (int i = 0; i < intro.Length; i++)
        {
            var shotData = data.introCameras[i];
            var shot = new SceneObject("Shot" + i, cineObj.transform);
            var mount = new SceneObject("Cam", shot.transform);
            // The clip moves the mount; shakes move the lens below it, so neither undoes the other.
            var lens = new SceneObject("Lens", mount.transform);
            // Drawn around a hull of about five metres: on a longer or wider one the shot keeps its distance.
            var clearance = mount.AddComponent<HullClearance>();
            clearance.lens = lens.transform;
            clearance.vessels = [player, opponent];
            var cam = lens.AddComponent<CameraComponent>();
            cam.depth = shotData.depth;
            cam.fieldOfView = shotData.fieldOfView;
            cam.farClipPlane = 1500f;
            cam.cullingMask = ~(1 << FaderLayer);
            cam.colorGrade = grade;
            lens.AddComponent<GameCamera>();
            if (i == intro.Length - 1)
            {
                var steady = lens.AddComponent<SteadyCam>();
                steady.positionShakeRange = new Vector3(0.04f);
                steady.rotationShakeRange = new Vector3(0.4f);
                steady.positionShakeSpeed = steady.rotationShakeSpeed = 6f;
            }
            intro[i] = new RaceCameraControl.CameraWithTime { cameraRoot = shot, camera = cam, time = shotData.time };
            lenses[i] = lens.transform;
        }
        animatron.cameras = lenses;
        rigs.fader = BuildFader(cineObj.transform);
        animatron.fader = rigs.fader;

        var controllers = new AnimatorController?[3];
        for (int i = 0; i < 3; i++) controllers[i] = data.BuildCinematic(i);

        var director = dirObj.AddComponent<RaceCameraControl>();
        director.control = control;
        director.introCameras = intro;
        director.standardCamera = rigs.standard;
        director.standardCloseCamera = rigs.close;
        director.startPivot = startPivot.transform;
        director.switchCamera = rigs.standard.cam;
        director.boatsCamControllers = controllers;
        director.cameraControllerObject = animator;
        director.animatron = animatron;
        director.mainCamChaseDelay = data.chaseDelay;
        director.mainCamChaseTime = data.chaseTime;
        director.mainCamChaseCurve = data.chaseCurve;
        director.mainCamChaseRotationCurve = data.chaseRotationCurve;
        director.mainCamEaseCurve = data.chaseEaseCurve;
        director.beginCarAudioVolume = data.beginCarAudioVolume;
        director.raceCarAudioVolume = data.raceCarAudioVolume;
        director.carAudio = player.gameObject.GetComponentInChildren<CarAudio>(includeInactive: true);
        director.tribune = SceneObject.FindObjectOfType<TribuneScript>(includeInactive: true);
        director.dropletSpawner = SceneObject.FindObjectOfType<DropletSpawner>(includeInactive: true);
        animatron.skipAllowed = () => control.canSkipIntro && !control.endIntroCameras;
        dirObj.AddComponent<IntroSkipInput>().control = control;
        control.cameraControl = director;
        rigs.director = director;
        dirObj.SetActive(true);

        // The vessels' hulls as the zones see them, by name: only the player's switches the camera.
        HullCollider(player, PlayerColliderName);
        HullCollider(opponent, OpponentColliderName);
        foreach (var zone in data.closeZones)
        {
            if (!zone.tiers.Contains(mapTier)) continue;
            var z = new SceneObject("CloseZone_" + zone.name, parent);
            z.transform.position = new Vector3((zone.from + zone.to) / 2f, 0f, 0f);
            var box = z.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(zone.to - zone.from, 30f, 60f);
            var trigger = z.AddComponent<RaceAltCameraTrigger>();
            trigger.control = director;
            trigger.playerColliderName = PlayerColliderName;
            rigs.zones.Add(box);
        }
        return rigs;
    }

    static void HullCollider(Car car, string colliderName)
    {
        if (car.transform.Find(colliderName) != null) return;
        var hull = new SceneObject(colliderName, car.transform);
        hull.AddComponent<BoxCollider>().size = new Vector3(6f, 2f, 2.5f);
    }

    static Transform EnsureFollowPoint(Car player, RaceCameraData? data)
    {
        var point = player.transform.Find("FollowPoint") ?? new SceneObject("FollowPoint", player.transform).transform;
        if (player.gameObject.GetComponent<CarFollowPointMover>() == null)
        {
            var mover = player.gameObject.AddComponent<CarFollowPointMover>();
            mover.car = player;
            mover.point = point;
            if (data != null)
            {
                mover.shiftCurve = data.followPoint.shiftCurve;
                mover.shiftTime = data.followPoint.shiftTime;
                mover.shiftAmplitude = data.followPoint.shiftAmplitude;
                mover.shiftSpeed = data.followPoint.shiftSpeed;
            }
        }
        return point;
    }

    static RaceCamera BuildRaceRig(string name, Transform parent, Car player, Car opponent, Transform followPoint,
        RaceCameraData.RigTuning? tuning, RaceCameraData.TweenTuning? tweens, ColorGrade grade, bool main)
    {
        var rigObj = new SceneObject(name, parent);
        // Pivots at local zero: the tween channels read their base from z and write x.
        var yaw = new SceneObject("Yaw", rigObj.transform);
        var slide = new SceneObject("Slide", yaw.transform);
        var mount = new SceneObject("Cam", slide.transform);
        // The clip poses the mount; the nitro shake moves the lens below it, so the clip does not undo it.
        var camObj = new SceneObject("Lens", mount.transform);
        if (main) camObj.tag = "MainCamera";
        var cam = camObj.AddComponent<CameraComponent>();
        cam.farClipPlane = 1500f;
        cam.cullingMask = ~(1 << FaderLayer);
        cam.colorGrade = grade;
        camObj.AddComponent<GameCamera>();
        var shake = camObj.AddComponent<SteadyCam>();
        shake.enabled = false;
        if (main)
        {
            // The pause window's blurred backdrop: the HUD switches it on while paused; the capture leaves the HUD out.
            var blend = camObj.AddComponent<CameraBlendScript>();
            blend.withoutCanvas = true;
            blend.enabled = false;
        }

        var anim = rigObj.AddComponent<Anim>();
        anim.playAutomatically = false;
        var clips = tuning?.clips is { Length: > 0 } c ? c : [BuiltInRaceClip()];
        var names = new string[clips.Length];
        for (int i = 0; i < clips.Length; i++)
        {
            names[i] = "clip" + i;
            anim.AddClip(clips[i], names[i]);
        }

        var rig = rigObj.AddComponent<RaceCamera>();
        rig.anim = anim;
        rig.clipNames = names;
        rig.player = player.transform;
        rig.opponent = opponent.transform;
        rig.followPoint = followPoint;
        rig.cam = cam;
        rig.nitroShake = shake;
        if (tuning != null)
        {
            rig.minDistance = tuning.minDistance;
            rig.maxDistance = tuning.maxDistance;
            rig.timeMin = tuning.timeMin;
            rig.timeMid = tuning.timeMid;
            rig.timeEnd = tuning.timeEnd;
            rig.speed = tuning.speed;
            rig.fov = tuning.fieldOfView;
            rig.shiftFOV = tuning.shiftFOV;
            rig.randomFOVChange = tuning.randomFOV;
            rig.nitroShakeTime = tuning.nitroShakeTime;
            shake.positionShakeSpeed = tuning.nitroPositionSpeed;
            shake.rotationShakeSpeed = tuning.nitroRotationSpeed;
            shake.positionShakeRange = tuning.nitroPositionRange;
            shake.rotationShakeRange = tuning.nitroRotationRange;
        }
        else
        {
            rig.timeMin = 0f;
            rig.timeMid = 1f;
            rig.timeEnd = 2f;
        }
        cam.fieldOfView = rig.fov;

        if (tweens != null)
        {
            var tw = rigObj.AddComponent<RaceCameraTweens>();
            tw.followedCam = rig;
            tw.car = player;
            tw.shiftCurve = tweens.shiftCurve;
            tw.shiftTime = tweens.shiftTime;
            tw.shiftAmplitude = tweens.shiftAmplitude;
            tw.shiftSpeed = tweens.shiftSpeed;
            tw.maxDistance = tweens.maxDistance;
            tw.distanceCurve = tweens.distanceCurve;
            tw.nitroFactor = tweens.nitroFactor;
            tw.closeShiftFactorRegainCurve = tweens.regainCurve;
            tw.closeShiftFactorRegainTime = tweens.regainTime;
            tw.pointMove = Channel(tweens.pointMove, followPoint);
            tw.cameraMove = Channel(tweens.cameraMove, slide.transform);
            tw.cameraRootRotation = Channel(tweens.rootRotation, yaw.transform);
        }
        rig.SetActive(false);
        return rig;
    }

    static RaceCameraTweens.TweenData Channel(RaceCameraData.ChannelTuning t, Transform node) =>
        new() { tf = node, overrideVals = t.overrideVals, overrideAmplitude = t.overrideAmplitude };

    /// <summary>A plain chase pose for races without camera data: behind and beside the player, level with the gap.</summary>
    public static AnimationClip BuiltInRaceClip()
    {
        var clip = new AnimationClip("race_builtin");
        clip.AddTrack("Yaw/Slide/Cam", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, -7f, 2f, 3f));
        clip.AddTrack("Yaw/Slide/Cam", AnimatedProperty.PositionY, AnimationCurve.Constant(0f, 2f, 3.5f));
        clip.AddTrack("Yaw/Slide/Cam", AnimatedProperty.PositionZ, AnimationCurve.Linear(0f, -10f, 2f, -11f));
        clip.AddTrack("Yaw/Slide/Cam", AnimatedProperty.EulerX, AnimationCurve.Constant(0f, 2f, 8f));
        clip.AddTrack("Yaw/Slide/Cam", AnimatedProperty.EulerY, new AnimationCurve(new Keyframe(0f, 54f), new Keyframe(1f, 46f), new Keyframe(2f, -45f)));
        return clip;
    }

    /// <summary>A cinematic's full-screen fader under <paramref name="parent"/>: its camera off, its plane black and clear.</summary>
    public static AnimatronFader BuildFader(Transform parent)
    {
        var faderObj = new SceneObject("Fader", parent);
        var fader = faderObj.AddComponent<AnimatronFader>();
        // Kept away from the course so nothing else is near it; only its own camera sees its layer.
        faderObj.transform.position = new Vector3(0f, -500f, 0f);
        var camObj = new SceneObject("FaderCamera", faderObj.transform);
        camObj.layer = FaderLayer;
        var cam = camObj.AddComponent<CameraComponent>();
        cam.orthographic = true;
        cam.orthographicSize = 1f;
        cam.nearClipPlane = 0.01f;
        cam.farClipPlane = 10f;
        cam.depth = 100f;
        cam.clearFlags = CameraClearFlags.Depth;
        cam.cullingMask = 1 << FaderLayer;
        cam.drawOverCanvasUpTo = FaderOverCanvasUpTo;
        var plane = new SceneObject("FaderPlane", camObj.transform);
        plane.layer = FaderLayer;
        plane.transform.localPosition = new Vector3(0f, 0f, 1f);
        var r = plane.AddComponent<MeshRenderer>();
        r.mesh = Quad(8f, 4f);
        r.material = new Material(Color.black.WithAlpha(0f)) { name = "Fader", unlit = true, cullBackFaces = false, renderQueue = Material.TransparentQueue };
        camObj.SetActive(false);
        fader.faderCamera = camObj.transform;
        fader.faderPlane = plane.transform;
        return fader;
    }

    static Mesh Quad(float width, float height)
    {
        float w = width / 2f, h = height / 2f;
        var mesh = new Mesh("FaderQuad")
        {
            vertices = [new(-w, -h, 0f), new(w, -h, 0f), new(w, h, 0f), new(-w, h, 0f)],
            normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
            triangles = [0, 2, 1, 0, 3, 2],
        };
        return mesh;
    }
}
