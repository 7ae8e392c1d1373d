/*
 * Update polls the gear and, when it differs from the last one seen, up or down, restarts a tween
 * that drives AnimShift. AnimShift eases a stored offset towards the curve and adds it to the z
 * that Start recorded, so nudges do not pile up on the point's rest position.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Tweening;

/// <summary>On the vessel: nudges the camera's follow point along its local z by a curve on every gear change.</summary>
public class CarFollowPointMover : Component
{
    public Car? car;
    public int lastGear;
    public Transform? point;
    public AnimationCurve shiftCurve = new(new Keyframe(0f, 0f), new Keyframe(0.3f, 1f), new Keyframe(1f, 0f));
    public float shiftTime = 0.5f;
    public float shiftAmplitude = 1f;
    public float shiftSpeed = 1f;
    public Tween? shiftTween;
    public float lastFrameVal;
    public Vector3 initialPointPosition;

    protected override void Start()
    {
        car ??= GetComponent<Car>();
        if (point != null) initialPointPosition = point.localPosition;
    }

    protected override void OnDestroy() => shiftTween?.Kill();

    protected override void Update()
    {
        if (car == null || car.GearNum == lastGear) return;
        AnimateForGearShift();
        lastGear = car.GearNum;
    }

    public void AnimateForGearShift()
    {
        // Two live tweens would both write lastFrameVal; the value itself is kept, so a quick
        // second shift continues from the current offset without a jump.
        shiftTween?.Kill();
        shiftTween = Tweens.Float(0f, 1f, shiftTime, AnimShift).SetTarget(this);
    }

    public void AnimShift(float progress)
    {
        // The offset closes only part of the gap per step: at speed 1 and a 0.02 s frame, a target
        // of 1 moves it from 0 to 0.02.
        lastFrameVal = Mathf.Lerp(lastFrameVal, shiftCurve.Evaluate(progress) * shiftAmplitude, Time.deltaTime * shiftSpeed);
        if (point == null) return;
        point.localPosition = point.localPosition with { Z = initialPointPosition.Z + lastFrameVal };
    }
}
