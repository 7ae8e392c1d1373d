using System.Collections;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Tweening;

/// <summary>
/// Blends the view from one camera to another through a temporary camera "LerpCam": position and field of view
/// on one curve, rotation on another, and the position keeps chasing a target that moves.
/// </summary>
public sealed class CameraLerper : Component
{
    public CameraComponent? cam;
    public Transform? camTransform;
    public CameraComponent? targetCam;
    public Transform? targetCamTransform;
    public Action? onComplete;
    public float initialFOV;
    public Vector3 initialPosition;
    public CameraComponent? newCam;
    public Transform? newCamTransform;
    public Vector3 lastPos;
    public AnimationCurve? easeCurve;

    Tween? positionTween, rotationTween;

    // No per-frame work: the blend runs on tweens.
    protected override void Awake() => enabled = false;

    protected override void OnDestroy()
    {
        positionTween?.Kill();
        rotationTween?.Kill();
    }

    /// <summary>Makes the blend camera ahead of time, so the chase finds it ready; it is switched off after a frame.</summary>
    public void InitCamera(CameraComponent fromCam)
    {
        CreateLerpCam(fromCam);
        StartRoutine(DisableAfterFrame());
    }

    public void CreateLerpCam(CameraComponent fromCam)
    {
        var obj = new SceneObject("LerpCam");
        newCam = obj.AddComponent<CameraComponent>();
        newCamTransform = obj.transform;
        TakeOver(fromCam);
        newCam.enabled = true;
        obj.AddComponent<GameCamera>();
    }

    public void StartLerping(CameraComponent source, CameraComponent target, float time, Action? complete,
        AnimationCurve animCurve, AnimationCurve animCurve2, AnimationCurve animCurve3)
    {
        cam = source;
        if (newCam == null || newCam.destroyed) CreateLerpCam(source);
        else TakeOver(source);
        newCam!.enabled = true;
        source.enabled = false;

        camTransform = source.transform;
        initialFOV = source.fieldOfView;
        initialPosition = lastPos = source.transform.position;
        targetCam = target;
        targetCamTransform = target.transform;
        easeCurve = animCurve3;
        onComplete = complete;

        positionTween?.Kill();
        rotationTween?.Kill();
        float duration = MathF.Max(0f, time);
        positionTween = Tweens.Float(0f, 1f, duration, p => Anim2(animCurve.Evaluate(p))).SetEase(Ease.Linear).SetTarget(this);
        rotationTween = Tweens.Float(0f, 1f, duration, p => Anim3(animCurve2.Evaluate(p))).SetEase(Ease.Linear).SetTarget(this)
            .OnComplete(Finish);
    }

    /// <summary>Field of view and rotation as the blend does, position straight from the start (unused by the race).</summary>
    public void Anim(float p)
    {
        if (newCam == null || newCamTransform == null || targetCam == null || targetCamTransform == null || camTransform == null) return;
        newCam.fieldOfView = initialFOV + (targetCam.fieldOfView - initialFOV) * p;
        newCamTransform.rotation = Quaternion.Slerp(camTransform.rotation, targetCamTransform.rotation, Mathf.Clamp01(p));
        newCamTransform.position = Vector3.Lerp(initialPosition, targetCamTransform.position, p);
    }

    /// <summary>Position and field of view at eased progress p; p beyond 1 carries both past the target.</summary>
    public void Anim2(float p)
    {
        if (newCam == null || newCamTransform == null || targetCam == null || targetCamTransform == null || camTransform == null) return;
        var target = targetCamTransform.position;
        var source = camTransform.position;
        float e = (easeCurve?.Evaluate(p) ?? 1f) * p;
        var v = Vector3.Lerp(lastPos, target, Mathf.Clamp01(e));
        var pos = source + (v - source) * p;
        newCamTransform.position = pos;
        lastPos = pos;
        newCam.fieldOfView = initialFOV + (targetCam.fieldOfView - initialFOV) * p;
    }

    public void Anim3(float p)
    {
        if (newCamTransform == null || targetCamTransform == null || camTransform == null) return;
        newCamTransform.rotation = Quaternion.Slerp(camTransform.rotation, targetCamTransform.rotation, Mathf.Clamp01(p));
    }

    /// <summary>Ends the blend: the source camera stands exactly where the target is now, the blend camera goes.</summary>
    public void Finish()
    {
        enabled = false;
        if (newCam != null)
        {
            newCam.enabled = false;
            if (targetCam != null) newCam.fieldOfView = targetCam.fieldOfView;
        }
        if (camTransform != null && targetCamTransform != null)
        {
            camTransform.rotation = targetCamTransform.rotation;
            camTransform.position = targetCamTransform.position;
        }
        var done = onComplete;
        done?.Invoke();
        if (newCam != null) SceneObject.Destroy(newCam.gameObject);
        newCam = null;
        newCamTransform = null;
    }

    /// <summary>An exponential approach to a moving target over one frame (unused by the race).</summary>
    public Vector3 SmoothApproach(Vector3 pastPosition, Vector3 pastTargetPosition, Vector3 targetPosition, float speed)
    {
        float k = Time.deltaTime * speed;
        if (k <= 0f) return pastPosition;
        var t = (targetPosition - pastTargetPosition) / k;
        return targetPosition - t + (pastPosition - pastTargetPosition + t) * MathF.Exp(-k);
    }

    void TakeOver(CameraComponent from)
    {
        newCam!.CopyFrom(from);
        newCamTransform!.SetPositionAndRotation(from.transform.position, from.transform.rotation);
    }

    IEnumerator DisableAfterFrame()
    {
        yield return null;
        // A blend that started meanwhile owns the camera now.
        if (newCam != null && (positionTween == null || !positionTween.IsActive())) newCam.enabled = false;
    }
}
