using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Tweening;

/// <summary>
/// The body language of a vessel model: a rev tilt before the start, kicks at the start, each gear change and
/// nitro, and bobbing once racing. The tilt is a sum of contributions (entry 0 the rev tilt, one entry per kick)
/// clamped to plus or minus <see cref="tiltMax"/> and added to the body group's authored pitch each frame.
/// </summary>
public class CarModelAnimation : Component
{
    /// <summary>One authored animation: a curve, its duration and a factor on its values.</summary>
    [Serializable]
    public sealed class DataGroup
    {
        public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 0f);
        public float time = 1f;
        public float amplitude = 1f;

        public DataGroup() { }

        public DataGroup(AnimationCurve curve, float time, float amplitude)
        {
            this.curve = curve;
            this.time = time;
            this.amplitude = amplitude;
        }

        public float ValueAt(float progress) => curve.Evaluate(progress) * amplitude;
    }

    public CarModel? carModel;
    public DataGroup rev = new();
    public DataGroup revInteria = new();
    public Tween? revInteriaTween;
    public DataGroup start = new();
    public DataGroup shift = new();
    public DataGroup nitro = new();
    public DataGroup bodyBobbing = new();
    public bool bobbingEnabled;
    public Vector3 initialBodyTilt;
    public Vector3 currentBodyTilt;
    public float initialY;
    public float tiltMax = 10f;
    public List<float> vals = [];
    public bool wasRevvingUp;

    public void Init(CarModel carModel)
    {
        vals.Add(0f);
        this.carModel = carModel;
        var body = carModel.bodyGroup;
        initialBodyTilt = currentBodyTilt = body != null ? SignedEuler(body.localEulerAngles) : Vector3.Zero;
        initialY = body != null ? body.localPosition.Y : 0f;
    }

    protected override void LateUpdate()
    {
        if (carModel == null || carModel.destroyed) return;
        currentBodyTilt.X = initialBodyTilt.X + TotalVal();
        carModel.TiltBody(currentBodyTilt);
    }

    public void SetForRevUp(float rpmProgress)
    {
        if (!wasRevvingUp && revInteriaTween != null && revInteriaTween.IsActive())
        {
            revInteriaTween.Kill();
        }
        float k = Math.Min(1f, Time.deltaTime * 4f);
        vals[0] = Mathf.Lerp(vals[0], rev.ValueAt(rpmProgress), k);
        wasRevvingUp = true;
    }

    public void SetForRevDown(float rpmProgress)
    {
        if (!wasRevvingUp) return;
        revInteriaTween?.Kill();
        var curve = revInteria.curve;
        revInteriaTween = Tweens.To(() => vals[0], v => vals[0] = v, 0f, revInteria.time).SetEase(curve.Evaluate).SetTarget(this);
        wasRevvingUp = false;
    }

    public void SetForStart()
    {
        vals.Add(0f);
        int k = vals.Count - 1;
        float x = 0f;
        Tweens.To(() => x, v => { x = v; vals[k] = start.ValueAt(v); }, 1f, start.time).SetTarget(this);
        Tweens.To(() => vals[0], v => vals[0] = v, 0f, rev.time).SetEase(Ease.InOutSine).SetTarget(this);
    }

    public void SetForShift() => Kick(shift);

    public void SetForNitro() => Kick(nitro);

    public void EnableBobbing()
    {
        if (bobbingEnabled) return;
        bobbingEnabled = true;
        float x = 0f;
        Tweens.To(() => x, v =>
        {
            x = v;
            carModel?.MoveBodyTo(initialY + bodyBobbing.ValueAt(v));
        }, 1f, bodyBobbing.time).SetLoops(-1, LoopType.Restart).SetTarget(this);
    }

    public float TotalVal()
    {
        float sum = 0f;
        for (int i = 0; i < vals.Count; i++) sum += vals[i];
        return Math.Clamp(sum, -tiltMax, tiltMax);
    }

    void Kick(DataGroup group)
    {
        vals.Add(0f);
        int k = vals.Count - 1;
        float x = 0f;
        Tweens.To(() => x, v => { x = v; vals[k] = group.ValueAt(v); }, 1f, group.time).SetTarget(this);
    }

    // The body group's angles as the authoring would write them: -10 rather than 350.
    static Vector3 SignedEuler(Vector3 e) => new(Signed(e.X), Signed(e.Y), Signed(e.Z));

    static float Signed(float a) => a > 180f ? a - 360f : a;
}
