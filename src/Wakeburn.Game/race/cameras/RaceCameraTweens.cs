/*
 * Turns gear changes and the first nitro into short offsets on three channels: follow point,
 * camera and rig rotation. Start must run first, since it resolves the transforms, records their
 * base values and binds each channel's setter. Update then watches the car and, on a trigger,
 * starts one tween per channel. Those tweens only write into the channel's value list; Tick sums
 * the list, scales it and hands the result to the setter, which adds it to the base.
 */
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Tweening;

/// <summary>
/// Short eased offsets on every gear change and at the first nitro: the follow point and the camera slide
/// sideways and the rig turns; overlapping punches add up, the camera's share is scaled by its distance from the
/// follow point, and punches that come in quick succession are damped by a regain curve.
/// </summary>
public class RaceCameraTweens : Component
{
    [Serializable]
    public sealed class ValPair
    {
        public float val;
        public float factor = 1f;
        public Action<ValPair>? onComplete;

        public void Setup(Action<ValPair>? complete) => onComplete = complete;

        public void Anim(float progress) => val = factor * progress;

        public void Completed() => onComplete?.Invoke(this);
    }

    [Serializable]
    public sealed class TweenData
    {
        public Transform? tf;
        public float initialVal;
        public List<ValPair> vals = [];
        public bool overrideVals;
        public float overrideAmplitude = 1f;
        public Action<float>? setter;
        public bool log;
        public float amplitude = 1f;
        public float lastFrameVal;
        public Tween? currentTween;

        public void Setup(Action<float> set, float defaultAmp)
        {
            // The default amplitude is copied once, so a later change to shiftAmplitude does not
            // reach the channel until Setup runs again.
            setter = set;
            amplitude = overrideVals ? overrideAmplitude : defaultAmp;
        }

        public void StartAnim(float time, AnimationCurve curve, float factor)
        {
            // Each punch gets its own pair, captured by its tween, so overlapping punches never
            // overwrite each other: values of 0.6 and 0.3 simply total 0.9.
            var pair = new ValPair { factor = factor };
            vals.Add(pair);
            // Linear ease leaves the shape of the punch to the curve alone. The curve should end
            // at 0, as shiftCurve does by default, or the offset remains once the tween is over.
            currentTween = Tweens.Float(0f, 1f, MathF.Max(0f, time), p => pair.val = pair.factor * curve.Evaluate(p)).SetEase(Ease.Linear);
        }

        public void Tick()
        {
            // The setter runs even when the total is 0, which is what brings the transform back to
            // its base value.
            setter?.Invoke(GetTotalVal() * amplitude);
            if (log) Debug.Log("[RaceCameraTweens] " + ListExtensions.ToPrintableString(vals, static v => v.val.ToString(CultureInfo.InvariantCulture)));
        }

        public float GetTotalVal()
        {
            float sum = 0f;
            for (int i = 0; i < vals.Count; i++) sum += vals[i].val;
            return sum;
        }

        public void RemoveCompleted(ValPair pair) => vals.Remove(pair);

        public void DrawOnGUI(string name, int column, int startRow)
        {
            GUIGrid.Box(column, startRow, name);
            int row = startRow + 1;
            foreach (var v in vals) GUIGrid.Box(column, row++, (v.val * amplitude).ToString("f2", CultureInfo.InvariantCulture));
            GUIGrid.Box(column, row, "Total:\n" + (GetTotalVal() * amplitude).ToString("f2", CultureInfo.InvariantCulture));
        }
    }

    public Car? car;
    public RaceCamera? followedCam;
    public int lastGear;
    /// <summary>
    /// Peaks at 0.35 of the punch and returns to 0; with a shiftTime of 0.5 the peak comes after
    /// 0.175 seconds.
    /// </summary>
    public AnimationCurve shiftCurve = new(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.35f, 1f), new Keyframe(1f, 0f));
    public float shiftTime = 0.5f;
    public float shiftAmplitude = 1f;
    public float shiftSpeed = 1f;
    public float maxDistance = 10f;
    public AnimationCurve distanceCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public TweenData pointMove = new();
    public TweenData cameraMove = new();
    public TweenData cameraRootRotation = new();
    public float nitroFactor = 1f;
    public AnimationCurve closeShiftFactorRegainCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float closeShiftFactorRegainTime = 1f;
    /// <summary>
    /// Starts at 1 so that the first punch has full strength; afterwards the regain tween drives
    /// it.
    /// </summary>
    public float closeShiftFactor = 1f;
    public float lastDistanceVal;
    public bool startedAcceptingGears;
    public bool nitroUsed;
    public Tween? closeFactorRegainTween;

    protected override void Start()
    {
        followedCam ??= GetComponent<RaceCamera>();
        if (car == null && followedCam?.player != null) car = followedCam.player.gameObject.GetComponent<Car>();
        if (pointMove.tf == null && car != null) pointMove.tf = car.transform.Find("FollowPoint");
        // The two position channels read their base from local z and write local x.
        if (pointMove.tf != null) pointMove.initialVal = pointMove.tf.localPosition.Z;
        if (cameraMove.tf != null) cameraMove.initialVal = cameraMove.tf.localPosition.Z;
        if (cameraRootRotation.tf != null) cameraRootRotation.initialVal = cameraRootRotation.tf.localEulerAngles.Y;
        pointMove.Setup(AnimMovePoint, shiftAmplitude);
        cameraMove.Setup(AnimMoveCamera, shiftAmplitude);
        cameraRootRotation.Setup(AnimRotRoot, shiftAmplitude);
        // Auto-kill is off so the finished tween can be restarted by later punches, which is why
        // OnDestroy has to kill it. Pausing it here keeps the factor at its starting value until
        // the first punch.
        closeFactorRegainTween = Tweens.Float(0f, 1f, closeShiftFactorRegainTime, x => closeShiftFactor = closeShiftFactorRegainCurve.Evaluate(x))
            .SetAutoKill(false).SetTarget(this);
        closeFactorRegainTween.Pause();
    }

    protected override void OnDestroy() => closeFactorRegainTween?.Kill();

    protected override void Update()
    {
        if (car == null) return;
        // Takes the current gear as the baseline once the followed camera becomes active, so gear
        // changes made before that cause no punch.
        if (!startedAcceptingGears && followedCam != null && followedCam.IsActive)
        {
            startedAcceptingGears = true;
            lastGear = car.GearNum;
        }
        // While the car is still shifting, lastGear keeps the old gear, so the punch is delayed
        // until the shift ends rather than lost.
        if (car.GearNum != lastGear && !car.IsShifting && startedAcceptingGears)
        {
            // The factor is read before the restart, so this punch is damped by the time since the
            // previous one and the restart affects only the next.
            AnimateForGearShift(closeShiftFactor);
            closeFactorRegainTween?.Restart();
            lastGear = car.GearNum;
        }
        // Unlike gears, nitro does not wait for the camera to become active; the flag limits it to
        // one punch.
        if (!nitroUsed && car.NitroOn)
        {
            AnimateForGearShift(closeShiftFactor * nitroFactor);
            closeFactorRegainTween?.Restart();
            nitroUsed = true;
        }
        pointMove.Tick();
        cameraMove.Tick();
        cameraRootRotation.Tick();
    }

    public void AnimateForGearShift(float factor)
    {
        pointMove.StartAnim(shiftTime, shiftCurve, factor);
        cameraMove.StartAnim(shiftTime, shiftCurve, factor);
        cameraRootRotation.StartAnim(shiftTime, shiftCurve, factor);
    }

    public void AnimMovePoint(float v)
    {
        if (pointMove.tf == null) return;
        var p = pointMove.tf.localPosition;
        pointMove.tf.localPosition = p with { X = pointMove.initialVal + v };
    }

    public void AnimMoveCamera(float v)
    {
        if (cameraMove.tf == null) return;
        // Eases towards the distance factor on each tick, even between punches, to avoid a jump in
        // the camera's share. From 0 towards 0.5, with a 0.02 second frame and shiftSpeed 1, it
        // moves to 0.01.
        lastDistanceVal = Mathf.Lerp(lastDistanceVal, GetDistanceFactor(), Time.deltaTime * shiftSpeed);
        var p = cameraMove.tf.localPosition;
        cameraMove.tf.localPosition = p with { X = lastDistanceVal * v + cameraMove.initialVal };
    }

    public void AnimRotRoot(float v)
    {
        if (cameraRootRotation.tf == null) return;
        var e = cameraRootRotation.tf.localEulerAngles;
        cameraRootRotation.tf.localEulerAngles = e with { Y = cameraRootRotation.initialVal + v };
    }

    /// <summary>
    /// Maps the signed z distance from follow point to camera onto 0 to 1 before the curve: with
    /// maxDistance 10, -10 gives 0, 0 gives 0.5 and 5 gives 0.75. Zero maxDistance returns early to
    /// avoid dividing by it; a negative one would make Math.Clamp throw.
    /// </summary>
    public float GetDistanceFactor()
    {
        if (cameraMove.tf == null || followedCam?.followPoint == null || maxDistance == 0f) return 0f;
        float dz = cameraMove.tf.position.Z - followedCam.followPoint.position.Z;
        float c = Math.Clamp(dz, -maxDistance, maxDistance);
        return distanceCurve.Evaluate((c / maxDistance + 1f) * 0.5f);
    }
}
