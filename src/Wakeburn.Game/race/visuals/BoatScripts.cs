using System.Numerics;
using Wakeburn.Engine;

/// <summary>A boat that bobs, pitches and rolls on the swell, from four probe points around its hull.</summary>
public class BoatScripts : Component
{
    const float RadToDeg = 57.29578f;

    public float _ShakeWindspeed = 1f;
    public float _Amplitude = 0.05f;

    /// <summary>The water's material: at start its amplitude and wind speed are taken, so floats ride the drawn swell.</summary>
    public Wakeburn.Engine.Drawing.Material? swellSource;
    public SceneObject? posFront, posBack, posRight, posLeft;
    public Vector4 _waveXSize = Swell.Default.waveXSize;
    public Vector4 _waveYSize = Swell.Default.waveYSize;
    public Vector4 _waveZSize = Swell.Default.waveZSize;
    public Vector4 scale1 = Swell.Default.scale1;
    public Vector4 piVec = Swell.Default.piVec;
    public Vector4 sin7 = Swell.Default.sin7;
    public Vector4 cos8 = Swell.Default.cos8;
    public Vector4 waveSpeed = Swell.Default.waveSpeed;
    public float originalPosYBack, originalPosYFront, originalPosY, originalPosYRight, originalPosYLeft;
    public float zRotation, xRotation;
    public Vector2 ab;

    protected Swell Params => new()
    {
        waveXSize = _waveXSize, waveYSize = _waveYSize, waveZSize = _waveZSize, scale1 = scale1, piVec = piVec,
        sin7 = sin7, cos8 = cos8, waveSpeed = waveSpeed,
    };

    protected override void Start()
    {
        TakeSwell();
        RecordRest();
    }

    protected override void Update() => Bob();

    protected void RecordRest()
    {
        originalPosY = transform.position.Y;
        originalPosYBack = posBack?.transform.position.Y ?? 0f;
        originalPosYFront = posFront?.transform.position.Y ?? 0f;
        originalPosYRight = posRight?.transform.position.Y ?? 0f;
        originalPosYLeft = posLeft?.transform.position.Y ?? 0f;
    }

    protected void TakeSwell()
    {
        if (swellSource == null) return;
        _Amplitude = swellSource.GetFloat("_Amplitude");
        _ShakeWindspeed = swellSource.GetFloat("_ShakeWindspeed");
    }

    public Vector3 WavePosY(float originalY, SceneObject obj) => Params.PosUnder(obj.transform, originalY, _ShakeWindspeed, _Amplitude);

    public void FastSinCos(Vector4 v, out Vector4 s, out Vector4 c) => Params.FastSinCos(v, out s, out c);

    /// <summary>Roll from the side probes, pitch from the bow and stern probes, height from the swell under the boat.</summary>
    protected void Bob()
    {
        if (posRight != null && posLeft != null)
            zRotation = Tilt(posRight, originalPosYRight, posLeft, originalPosYLeft, posRight.transform.localPosition.X - posLeft.transform.localPosition.X);
        if (posFront != null && posBack != null)
            xRotation = Tilt(posFront, originalPosYFront, posBack, originalPosYBack, posFront.transform.localPosition.Z - posBack.transform.localPosition.Z);
        transform.position = WavePosY(originalPosY, gameObject);
        float yaw = transform.eulerAngles.Y;
        transform.eulerAngles = new Vector3(xRotation, yaw, zRotation);
    }

    float Tilt(SceneObject a, float restA, SceneObject b, float restB, float run)
    {
        float rise = (WavePosY(restA, a).Y - restA) - (WavePosY(restB, b).Y - restB);
        ab = new Vector2(rise, run);
        return TiltAngle(rise, run);
    }

    /// <summary>The tilt of a probe pair in degrees; exactly 0 when the rise is 0.</summary>
    public static float TiltAngle(float rise, float run) => rise == 0f ? 0f : MathF.Atan(rise / run) * RadToDeg;
}
