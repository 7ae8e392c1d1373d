using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Audio;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Tweening;
using Anim = Wakeburn.Engine.Animations.Animation;

/// <summary>
/// The race camera rig: rides on the player's follow point and poses its camera by scrubbing an authored clip
/// with the gap to the opponent (level vessels show the middle of the clip). On top: a field-of-view punch on
/// every gear change, a slow random drift of the field of view, a shake at the first nitro, and the detached end
/// camera and listener that camera clips can spawn near the finish.
/// </summary>
public class RaceCamera : Component
{
    const string Tag = "[RaceCameras] ";

    [Serializable]
    public struct MinMaxPair(float min, float max)
    {
        public float min = min;
        public float max = max;
    }

    [Serializable]
    public sealed class ShiftFOVData
    {
        public float strength = 4f;
        public float time = 0.25f;
        public float backTime = 0.6f;
    }

    [Serializable]
    public sealed class RandomFOVChangeData
    {
        public bool enabled;
        public MinMaxPair time = new(2f, 5f);
        public MinMaxPair duration = new(1.5f, 3f);
        public MinMaxPair delta = new(-2f, 2f);
    }

    // One running punch: out-back up to its strength, then out-sine back to 0; punches add.
    sealed class Punch
    {
        public float elapsed;
        public float strength, time, backTime;
        public bool done;
    }

    readonly List<Punch> punches = [];
    readonly List<Punch> punchPool = [];
    Random random = new();
    float driftWait = -1f, driftFrom, driftTo, driftDuration, driftElapsed = -1f;
    bool idle;

    public Anim? anim;
    public float minDistance = -20f;
    public float maxDistance = 20f;
    public float timeMin, timeMid = 0.5f, timeEnd = 1f;
    public Transform? player;
    public Transform? opponent;
    public Transform? followPoint;
    public string[] clipNames = [];
    public float currentProgress, lastProgress;
    public float speed = 1f;
    public CameraComponent? cam;
    public float fov = 50f;
    public ShiftFOVData shiftFOV = new();
    public float currentShiftFOV;
    public RandomFOVChangeData randomFOVChange = new();
    public float currentRandomFOV;
    public Car? playerCar;
    public int lastPlayerGear;
    public bool nitroUsed;
    public SteadyCam? nitroShake;
    public float nitroShakeTime = 1.5f;
    public Transform? root;
    public float moveSpeed;
    public AnimationCurve endSpeedFade = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float endSpeedFadeTime = 1.5f;
    public float endFlashTime = 0.5f;

    /// <summary>True when a gap bound of 0 made the rig refuse to run (it would divide by zero).</summary>
    public bool IsIdle => idle;

    public bool IsActive => cam != null && cam.enabled;

    /// <summary>Seeds the drift's random draws (tests and replays).</summary>
    public void SetRandomSeed(int seed) => random = new Random(seed);

    protected override void Start()
    {
        if (!HasUsableBounds(minDistance, maxDistance, name))
        {
            idle = true;
            return;
        }
        if (anim != null)
            foreach (var clipName in clipNames)
            {
                var state = anim[clipName];
                if (state != null) state.speed = 0f;
            }
        playerCar = player != null ? player.gameObject.GetComponent<Car>() : null;
        root ??= transform;
        driftWait = NextIn(randomFOVChange.time);
    }

    /// <summary>Both gap bounds must be non-zero: the scrub divides by them.</summary>
    public static bool HasUsableBounds(float min, float max, string who)
    {
        if (min != 0f && max != 0f) return true;
        Debug.LogError(Tag + who + ": a gap bound of 0 (min " + F(min) + ", max " + F(max) + ") is refused; the rig idles");
        return false;
    }

    protected override void Update()
    {
        if (idle || root == null || followPoint == null) return;
        var target = followPoint.position;
        float dt = Time.deltaTime;
        if (dt > 0f)
        {
            // A zero-time frame would make this infinite; keep the last real measure for the end camera.
            float measured = (target.X - root.position.X) / dt;
            if (float.IsFinite(measured)) moveSpeed = measured;
        }
        root.position = target;

        AdvancePunches(dt);
        AdvanceDrift(dt);
        if (cam != null) cam.fieldOfView = fov + currentShiftFOV + currentRandomFOV;

        if (playerCar != null)
        {
            if (playerCar.GearNum != lastPlayerGear)
            {
                AnimateForGearShift();
                lastPlayerGear = playerCar.GearNum;
            }
            if (!nitroUsed && playerCar.NitroOn)
            {
                nitroUsed = true;
                if (nitroShake != null)
                {
                    nitroShake.enabled = true;
                    Invoke(nameof(DisableNitroShake), nitroShakeTime);
                }
            }
        }
    }

    protected override void LateUpdate()
    {
        if (idle) return;
        ScrubTo(GapProgressTarget(), Time.deltaTime);
    }

    /// <summary>−clamp(player x − opponent x, min, max): the gap in world x, turned so the clip reads it.</summary>
    public float GetDistance()
    {
        if (player == null || opponent == null) return 0f;
        return -Math.Clamp(player.position.X - opponent.position.X, minDistance, maxDistance);
    }

    /// <summary>The progress the gap asks for: 0 at the lower bound, 0.5 level, 1 at the upper bound.</summary>
    public float GapProgressTarget()
    {
        float d = GetDistance();
        return d >= 0f ? 0.5f + 0.5f * d / minDistance : 0.5f + 0.5f * -d / maxDistance;
    }

    /// <summary>The clip time for a progress, piecewise through the three authored times.</summary>
    public float ClipTimeAt(float p) =>
        p <= 0.5f ? Mathf.LerpUnclamped(timeMin, timeMid, 2f * p) : Mathf.LerpUnclamped(timeMid, timeEnd, 2f * (p - 0.5f));

    /// <summary>The clip of this race: entry 1 for daily races, entry 0 otherwise.</summary>
    public string? CurrentClipName()
    {
        if (clipNames.Length == 0) return null;
        var variant = Race.current?.RaceVariant;
        return variant == RaceVariant.Daily && clipNames.Length > 1 ? clipNames[1] : clipNames[0];
    }

    public void AnimateForGearShift()
    {
        Punch p;
        if (punchPool.Count > 0)
        {
            p = punchPool[^1];
            punchPool.RemoveAt(punchPool.Count - 1);
        }
        else p = new Punch();
        p.elapsed = 0f;
        p.done = false;
        p.strength = shiftFOV.strength;
        p.time = shiftFOV.time;
        p.backTime = shiftFOV.backTime;
        punches.Add(p);
    }

    /// <summary>The offset one punch of strength s gives at a time since it started.</summary>
    public static float PunchAt(float strength, float time, float backTime, float elapsed)
    {
        if (elapsed < time) return strength * Easing.Evaluate(Ease.OutBack, time > 0f ? elapsed / time : 1f);
        float u = backTime > 0f ? (elapsed - time) / backTime : 1f;
        return strength * (1f - Easing.Evaluate(Ease.OutSine, u));
    }

    public float GetPunchFOV() => currentShiftFOV;

    public void SetPunchFOV(float value) => currentShiftFOV = value;

    public float GetRandomFOV() => currentRandomFOV;

    public void SetRandomFOV(float value) => currentRandomFOV = value;

    public void DisableNitroShake()
    {
        if (nitroShake != null) nitroShake.enabled = false;
    }

    public void MoveEndCam(Transform node, float endSpeed) =>
        node.position += new Vector3(0f, 0f, Time.deltaTime * endSpeed);

    public void SetActive(bool active)
    {
        if (cam != null) cam.enabled = active;
    }

    public void Init() { }

    /// <summary>A detached camera that glides on along z at the rig's speed and comes to rest (a clip event near the finish).</summary>
    public void SpawnEndCamera()
    {
        if (cam == null) return;
        var obj = new SceneObject("EndingCamera");
        obj.SetActive(false);
        var endCam = obj.AddComponent<CameraComponent>();
        endCam.CopyFrom(cam);
        cam.enabled = false;
        // Switched on complete, so the HUD flashes once as the cut happens.
        obj.AddComponent<FlashOnEnable>().time = endFlashTime;
        obj.AddComponent<AudioListener>();
        obj.AddComponent<GameCamera>();
        obj.SetActive(true);
        obj.transform.SetPositionAndRotation(cam.transform.position, cam.transform.rotation);
        EaseEndGlide(obj.transform);
    }

    public void SpawnEndListener()
    {
        if (cam == null) return;
        var obj = new SceneObject("EndingListener");
        obj.AddComponent<AudioListener>();
        obj.transform.SetPositionAndRotation(cam.transform.position, cam.transform.rotation);
        var node = obj.transform;
        Tweens.Float(moveSpeed * 0.5f, 0f, 1f, s => MoveEndCam(node, s)).SetEase(Ease.OutSine).SetTarget(node)
            .OnComplete(() =>
            {
                if (!node.gameObject.destroyed) SceneObject.Destroy(node.gameObject);
            });
    }

    /// <summary>Moves the rig's clip to progress p after one smoothing step of <paramref name="dt"/> seconds.</summary>
    public void ScrubTo(float target, float dt)
    {
        float p = Mathf.Lerp(lastProgress, target, dt * speed);
        currentProgress = lastProgress = p;
        float t = ClipTimeAt(p);
        if (anim == null) return;
        var playing = CurrentClipName();
        if (playing != null && anim[playing] != null) anim.Play(playing);
        foreach (var clipName in clipNames)
        {
            var state = anim[clipName];
            if (state != null) state.time = t;
        }
        if (playing != null && anim[playing] is { } shown)
        {
            shown.speed = 0f;
            anim.Sample();
        }
    }

    // The glide's speed falls from the rig's speed to 0 along the authored deceleration curve.
    void EaseEndGlide(Transform node)
    {
        float from = moveSpeed;
        Tweens.Float(0f, 1f, endSpeedFadeTime, x => MoveEndCam(node, from * (1f - endSpeedFade.Evaluate(x))))
            .SetEase(Ease.Linear).SetTarget(node);
    }

    void AdvancePunches(float dt)
    {
        float sum = 0f;
        for (int i = punches.Count - 1; i >= 0; i--)
        {
            var p = punches[i];
            p.elapsed += dt;
            if (p.elapsed >= p.time + p.backTime)
            {
                punches.RemoveAt(i);
                punchPool.Add(p);
                continue;
            }
            sum += PunchAt(p.strength, p.time, p.backTime, p.elapsed);
        }
        currentShiftFOV = sum;
    }

    void AdvanceDrift(float dt)
    {
        if (driftElapsed >= 0f)
        {
            driftElapsed += dt;
            float k = driftDuration > 0f ? Math.Min(1f, driftElapsed / driftDuration) : 1f;
            currentRandomFOV = driftFrom + (driftTo - driftFrom) * Easing.Evaluate(Tweens.defaultEase, k);
            if (k >= 1f) driftElapsed = -1f;
        }
        // The next wait runs while a change is still under way, as the drift routine does.
        if (driftWait < 0f) return;
        driftWait -= dt;
        if (driftWait > 0f) return;
        driftWait = NextIn(randomFOVChange.time);
        if (!randomFOVChange.enabled) return;
        driftFrom = currentRandomFOV;
        driftTo = NextIn(randomFOVChange.delta);
        driftDuration = NextIn(randomFOVChange.duration);
        driftElapsed = 0f;
    }

    float NextIn(MinMaxPair range) => range.min + (float)random.NextDouble() * (range.max - range.min);

    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
