/*
 * Turns the race's camera JSON into typed tuning values, which RaceCameraRigs copies onto the
 * rigs, the director and the trigger zones. Load passes the root element to Parse, which works
 * through the sections in turn using the small readers at the end of the class. Those readers
 * throw AnimationDataException with the place of the problem, so a half-filled object is never
 * returned. Cinematics are treated differently: Parse only proves that each can be built and keeps
 * its JSON, and BuildCinematic reads that JSON again on each call. BuildCinematic therefore needs
 * an object that came through Parse.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Vorn.Helpers;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The race's camera data: the intro cameras' times and depths, the three intro cinematics, the race camera
/// clips and every tuning value, the close-camera zones and the colour grade per tier. Read from JSON under
/// content/; a missing or broken file is logged with its path and why, and the race runs on the standard
/// camera without intro.
/// </summary>
public sealed class RaceCameraData
{
    public const string DefaultPath = "Cameras/race_cameras";
    const string Tag = "[RaceCameras] ";

    public sealed class IntroCamera
    {
        /// <summary>
        /// Seconds on scaled time, counted from the director's PlayCameras call.
        /// </summary>
        public float time;
        /// <summary>
        /// A negative value marks the shot that holds through the countdown: the director reports
        /// the intro as finished when it switches to that shot.
        /// </summary>
        public float depth;
        public float fieldOfView = 45f;
    }

    public sealed class RigTuning
    {
        /// <summary>
        /// Runs parallel to clips: entry i names the file that clips[i] was read from.
        /// </summary>
        public string[] clipPaths = [];
        /// <summary>
        /// Left empty, the rig builder falls back to its built-in clip; ReadRig refuses an empty
        /// list, so that only concerns tuning made in code.
        /// </summary>
        public AnimationClip[] clips = [];
        public float minDistance = -25f, maxDistance = 25f;
        /// <summary>
        /// These match what the rig builder sets when it has no tuning at all: 0, 1 and 2, the span
        /// of the built-in clip.
        /// </summary>
        public float timeMin, timeMid = 1f, timeEnd = 2f;
        public float speed = 1.5f;
        public float fieldOfView = 52f;
        public RaceCamera.ShiftFOVData shiftFOV = new();
        public RaceCamera.RandomFOVChangeData randomFOV = new();
        public float nitroShakeTime = 1.5f;
        public float nitroPositionSpeed = 25f, nitroRotationSpeed = 20f;
        public Vector3 nitroPositionRange = new(0.06f), nitroRotationRange = new(0.6f);
    }

    public sealed class ChannelTuning
    {
        public bool overrideVals;
        public float overrideAmplitude = 1f;
    }

    public sealed class TweenTuning
    {
        public AnimationCurve shiftCurve = AnimationCurve.Linear(0f, 0f, 1f, 0f);
        public float shiftTime = 0.5f, shiftAmplitude = 1f, shiftSpeed = 1f, maxDistance = 10f, nitroFactor = 1f, regainTime = 1f;
        public AnimationCurve distanceCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        public AnimationCurve regainCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        /// <summary>
        /// Each channel drives one node of the rig: pointMove the player's follow point, cameraMove
        /// the Slide pivot, rootRotation the Yaw pivot.
        /// </summary>
        public ChannelTuning pointMove = new(), cameraMove = new(), rootRotation = new();
    }

    /// <summary>
    /// Copied to the player's CarFollowPointMover, and only when the rig builder adds that
    /// component itself; a mover already on the car keeps its own values.
    /// </summary>
    public sealed class FollowTuning
    {
        public AnimationCurve shiftCurve = AnimationCurve.Linear(0f, 0f, 1f, 0f);
        public float shiftTime = 0.5f, shiftAmplitude = 1f, shiftSpeed = 1f;
    }

    public sealed class Zone
    {
        public string name = "";
        /// <summary>
        /// The zone is built only on maps whose tier is listed here, so an empty list means it is
        /// built nowhere.
        /// </summary>
        public int[] tiers = [];
        /// <summary>
        /// Course positions along x. The trigger box is centred between them: 100 to 160 gives a
        /// box at 130 that is 60 long.
        /// </summary>
        public float from, to;
    }

    /// <summary>
    /// Parsed state machines, at the same indices as cinematicPaths. The JSON is kept rather than a
    /// built controller because behaviours hold state, so each build needs new ones.
    /// </summary>
    readonly JsonElement[] cinematicJson = new JsonElement[3];

    public string path = DefaultPath;
    public string[] cinematicPaths = new string[3];
    public List<IntroCamera> introCameras = [];
    /// <summary>
    /// The director uses the begin volume on the second intro shot and the race volume on the
    /// others.
    /// </summary>
    public float beginCarAudioVolume, raceCarAudioVolume = 1f;
    /// <summary>
    /// The director multiplies both by its start chase multiplier, so these are the values for a
    /// multiplier of 1.
    /// </summary>
    public float chaseDelay = 1f, chaseTime = 1f;
    public AnimationCurve chaseCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve chaseRotationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve chaseEaseCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public RigTuning standard = new();
    public RigTuning close = new();
    /// <summary>
    /// One set of values serves both the standard and the close rig, each of which gets its own
    /// tween component.
    /// </summary>
    public TweenTuning tweens = new();
    public FollowTuning followPoint = new();
    public List<Zone> closeZones = [];
    public Dictionary<int, ColorGrade> grades = [];

    /// <summary>The behaviours the cinematic files may name.</summary>
    public static StateMachineBehaviour? MakeBehaviour(string type) => type switch
    {
        nameof(AnimatronFade) => new AnimatronFade(),
        nameof(AnimatronShake) => new AnimatronShake(),
        nameof(AnimatronTurnCamera) => new AnimatronTurnCamera(),
        nameof(AnimatronLerpObject) => new AnimatronLerpObject(),
        nameof(AnimatronSnapToCamera) => new AnimatronSnapToCamera(),
        nameof(StartCountdown) => new StartCountdown(),
        _ => null,
    };

    /// <summary>Loads the file and everything it names; null (after a log line) when any of it is unusable.</summary>
    public static RaceCameraData? Load(string path = DefaultPath) =>
        ContentJson.Load(Tag, "Camera data", path, "the race runs on the standard camera without intro", root => Parse(path, root));

    /// <summary>A fresh state machine of cinematic 0 (daily), 1 (tiers 1 and 4) or 2 (the rest): behaviours keep state per race.</summary>
    public AnimatorController BuildCinematic(int index) =>
        AnimationJson.ReadController(cinematicJson[index], MakeBehaviour, null, cinematicPaths[index]);

    /// <summary>
    /// A tier without an entry gets no grade, so the grades section may be partial or absent.
    /// </summary>
    public ColorGrade GradeFor(int tier) => grades.TryGetValue(tier, out var g) ? g : ColorGrade.None;

    static RaceCameraData Parse(string path, JsonElement root)
    {
        var data = new RaceCameraData { path = path };

        var intro = Obj(root, "intro");
        var cinematics = Arr(intro, "cinematics", "intro");
        // The position in the list is the meaning: the director picks entry 0, 1 or 2 by race, so
        // the count must be exact and the order kept.
        if (cinematics.Count != 3) throw new AnimationDataException("intro.cinematics: three state machines are needed (daily, tiers 1 and 4, the rest)");
        for (int i = 0; i < 3; i++)
        {
            string p = cinematics[i].GetString() ?? throw new AnimationDataException("intro.cinematics: paths are texts");
            data.cinematicPaths[i] = p;
            var json = ReadJson(p);
            // Build once now, so a broken cinematic refuses the whole intro at load rather than mid-race.
            AnimationJson.ReadController(json, MakeBehaviour, null, p);
            // Stored only after the trial build above has passed; the controller from that build
            // is thrown away.
            data.cinematicJson[i] = json;
        }
        foreach (var c in Arr(intro, "cameras", "intro"))
            data.introCameras.Add(new IntroCamera { time = Num(c, "time", "intro.cameras"), depth = Num(c, "depth", "intro.cameras"), fieldOfView = Num(c, "fieldOfView", "intro.cameras", 45f) });
        // With no shot the director would schedule nothing, so the intro would never report its
        // end and the chase into the race camera would return early.
        if (data.introCameras.Count == 0) throw new AnimationDataException("intro.cameras: at least one intro camera is needed");
        // The director shows the next shot in list order each time a timer fires, whichever camera
        // that timer was set for, so unsorted times would land on the wrong shots. Times 0, 3, 2
        // fail at camera 2, counted from zero; 0, 3, 3 pass.
        for (int i = 1; i < data.introCameras.Count; i++)
            if (data.introCameras[i].time < data.introCameras[i - 1].time)
                throw new AnimationDataException("intro.cameras: times must ascend (camera " + i.ToString(CultureInfo.InvariantCulture) + ")");
        data.beginCarAudioVolume = Num(intro, "beginCarAudioVolume", "intro", 0f);
        data.raceCarAudioVolume = Num(intro, "raceCarAudioVolume", "intro", 1f);

        var chase = Obj(root, "chase");
        data.chaseDelay = Num(chase, "delay", "chase", 1f);
        data.chaseTime = Num(chase, "time", "chase", 1f);
        // Curves have no fallback: a missing one refuses the data, even though the fields start
        // with usable curves.
        data.chaseCurve = AnimationJson.ReadCurve(Prop(chase, "curve", "chase"), "chase.curve");
        data.chaseRotationCurve = AnimationJson.ReadCurve(Prop(chase, "rotationCurve", "chase"), "chase.rotationCurve");
        data.chaseEaseCurve = AnimationJson.ReadCurve(Prop(chase, "easeCurve", "chase"), "chase.easeCurve");

        data.standard = ReadRig(Obj(root, "standard"), "standard");
        data.close = ReadRig(Obj(root, "close"), "close");

        var tw = Obj(root, "tweens");
        // Every number here is optional. The initialiser overwrites the defaults declared in
        // TweenTuning, so each fallback repeats its default and the two must be changed together.
        data.tweens = new TweenTuning
        {
            shiftCurve = AnimationJson.ReadCurve(Prop(tw, "shiftCurve", "tweens"), "tweens.shiftCurve"),
            shiftTime = Num(tw, "shiftTime", "tweens", 0.5f),
            shiftAmplitude = Num(tw, "shiftAmplitude", "tweens", 1f),
            shiftSpeed = Num(tw, "shiftSpeed", "tweens", 1f),
            maxDistance = Num(tw, "maxDistance", "tweens", 10f),
            distanceCurve = AnimationJson.ReadCurve(Prop(tw, "distanceCurve", "tweens"), "tweens.distanceCurve"),
            nitroFactor = Num(tw, "nitroFactor", "tweens", 1f),
            regainCurve = AnimationJson.ReadCurve(Prop(tw, "regainCurve", "tweens"), "tweens.regainCurve"),
            regainTime = Num(tw, "regainTime", "tweens", 1f),
            pointMove = Channel(tw, "pointMove"),
            cameraMove = Channel(tw, "cameraMove"),
            rootRotation = Channel(tw, "rootRotation"),
        };

        var fp = Obj(root, "followPoint");
        data.followPoint = new FollowTuning
        {
            shiftCurve = AnimationJson.ReadCurve(Prop(fp, "shiftCurve", "followPoint"), "followPoint.shiftCurve"),
            shiftTime = Num(fp, "shiftTime", "followPoint", 0.5f),
            shiftAmplitude = Num(fp, "shiftAmplitude", "followPoint", 1f),
            shiftSpeed = Num(fp, "shiftSpeed", "followPoint", 1f),
        };

        // Optional: without this section the list stays empty and the race never gets a
        // close-camera trigger.
        if (root.TryGetProperty("closeZones", out var zones))
            foreach (var z in zones.EnumerateArray())
            {
                var zone = new Zone
                {
                    name = z.GetProperty("name").GetString() ?? "",
                    tiers = [.. z.GetProperty("tiers").EnumerateArray().Select(t => t.GetInt32())],
                    from = Num(z, "from", "closeZones"),
                    to = Num(z, "to", "closeZones"),
                };
                // Equal ends are refused too, as the box would have no length; 160 to 100 would
                // give it a length of -60.
                if (zone.to <= zone.from) throw new AnimationDataException("closeZones." + zone.name + ": the zone ends before it starts");
                data.closeZones.Add(zone);
            }

        if (root.TryGetProperty("grades", out var grades))
            foreach (var g in grades.EnumerateObject())
            {
                // Property names are always text in JSON, so the tier is parsed from the key: "4"
                // gives 4, "tier4" throws.
                if (!int.TryParse(g.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int tier))
                    throw new AnimationDataException("grades." + g.Name + ": grades are keyed by tier number");
                var tint = Vec(g.Value, "tint", "grades." + g.Name, Vector3.One);
                // Assigned by index rather than added, so if two keys parse to the same tier, such
                // as "4" and "04", the later one wins instead of throwing.
                data.grades[tier] = new ColorGrade(Num(g.Value, "exposure", "grades", 0f), Num(g.Value, "contrast", "grades", 1f),
                    Num(g.Value, "saturation", "grades", 1f), new Color(tint.X, tint.Y, tint.Z));
            }
        return data;
    }

    static RigTuning ReadRig(JsonElement e, string where)
    {
        var rig = new RigTuning();
        var clips = Arr(e, "clips", where);
        if (clips.Count == 0) throw new AnimationDataException(where + ".clips: a rig needs its clip");
        rig.clipPaths = [.. clips.Select(c => c.GetString() ?? "")];
        // Clips are read at load, so a bad clip file shows up before any rig is built. The order
        // is kept, since the rig builder names them clip0, clip1 and so on by position.
        rig.clips = [.. rig.clipPaths.Select(p => AnimationJson.ReadClip(ReadJson(p), p))];
        // The distances and the three clip times are required, unlike the speed and field of view
        // below.
        rig.minDistance = Num(e, "minDistance", where);
        rig.maxDistance = Num(e, "maxDistance", where);
        rig.timeMin = Num(e, "timeMin", where);
        rig.timeMid = Num(e, "timeMid", where);
        rig.timeEnd = Num(e, "timeEnd", where);
        rig.speed = Num(e, "speed", where, 1.5f);
        rig.fieldOfView = Num(e, "fieldOfView", where, 52f);
        var s = Obj(e, "shiftFOV");
        rig.shiftFOV = new RaceCamera.ShiftFOVData { strength = Num(s, "strength", where), time = Num(s, "time", where), backTime = Num(s, "backTime", where) };
        var r = Obj(e, "randomFOV");
        // Anything but a literal true leaves the random change off, yet the three ranges must be
        // present and valid even then.
        rig.randomFOV = new RaceCamera.RandomFOVChangeData
        {
            enabled = r.TryGetProperty("enabled", out var en) && en.ValueKind == JsonValueKind.True,
            time = Pair(r, "time", where),
            duration = Pair(r, "duration", where),
            delta = Pair(r, "delta", where),
        };
        rig.nitroShakeTime = Num(e, "nitroShakeTime", where, 1.5f);
        // Without this section the RigTuning defaults stand; the fallbacks inside repeat them for
        // a section that gives only some of the values.
        if (e.TryGetProperty("nitroShake", out var n))
        {
            rig.nitroPositionSpeed = Num(n, "positionSpeed", where, 25f);
            rig.nitroRotationSpeed = Num(n, "rotationSpeed", where, 20f);
            rig.nitroPositionRange = Vec(n, "positionRange", where, new Vector3(0.06f));
            rig.nitroRotationRange = Vec(n, "rotationRange", where, new Vector3(0.6f));
        }
        return rig;
    }

    static ChannelTuning Channel(JsonElement tw, string name)
    {
        // A channel left out is the same as one with no override and an amplitude of 1.
        if (!tw.TryGetProperty(name, out var c)) return new ChannelTuning();
        return new ChannelTuning
        {
            overrideVals = c.TryGetProperty("overrideVals", out var o) && o.ValueKind == JsonValueKind.True,
            overrideAmplitude = Num(c, "overrideAmplitude", "tweens." + name, 1f),
        };
    }

    static JsonElement ReadJson(string path) => ContentJson.Read(path);

    /// <summary>
    /// A value of the wrong kind is reported as missing, so callers can read properties from the
    /// result without checking it.
    /// </summary>
    static JsonElement Obj(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Object ? v : throw new AnimationDataException("missing section \"" + name + "\"");

    /// <summary>
    /// Checks presence only; the kind of the value is left to whatever reads it.
    /// </summary>
    static JsonElement Prop(JsonElement e, string name, string where) =>
        e.TryGetProperty(name, out var v) ? v : throw new AnimationDataException(where + ": missing \"" + name + "\"");

    /// <summary>
    /// An empty list passes, so callers that need an entry check the count themselves.
    /// </summary>
    static List<JsonElement> Arr(JsonElement e, string name, string where) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array ? [.. v.EnumerateArray()] : throw new AnimationDataException(where + ": missing list \"" + name + "\"");

    /// <summary>
    /// Leaving out the fallback makes the number required. The fallback covers only an absent
    /// property: one that is present, even as null, goes to the number reader.
    /// </summary>
    static float Num(JsonElement e, string name, string where, float? fallback = null)
    {
        if (!e.TryGetProperty(name, out var v))
            return fallback ?? throw new AnimationDataException(where + ": missing \"" + name + "\"");
        return AnimationJson.Number(v, where + "." + name);
    }

    static Vector3 Vec(JsonElement e, string name, string where, Vector3 fallback)
    {
        if (!e.TryGetProperty(name, out var v)) return fallback;
        // A value that is not a list becomes an empty one, so the length check below reports both
        // mistakes with one message.
        var list = v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().Select(x => AnimationJson.Number(x, where + "." + name)).ToArray() : [];
        if (list.Length != 3) throw new AnimationDataException(where + "." + name + ": expected [x, y, z]");
        return new Vector3(list[0], list[1], list[2]);
    }

    static RaceCamera.MinMaxPair Pair(JsonElement e, string name, string where)
    {
        var v = Prop(e, name, where);
        var list = v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().Select(x => AnimationJson.Number(x, where + "." + name)).ToArray() : [];
        // Equal ends are allowed, which fixes the value: [2, 2] passes, [3, 1] and [2] throw.
        if (list.Length != 2 || list[1] < list[0]) throw new AnimationDataException(where + "." + name + ": expected [min, max]");
        return new RaceCamera.MinMaxPair(list[0], list[1]);
    }
}
