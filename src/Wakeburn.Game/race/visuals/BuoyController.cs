using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>A row of buoys that rise and fall on the swell and sway.</summary>
public class BuoyController : Component
{
    public float _ShakeWindspeed = 1f;
    public float _Amplitude = 0.05f;

    /// <summary>The water's material: at start its amplitude and wind speed are taken, so floats ride the drawn swell.</summary>
    public Wakeburn.Engine.Drawing.Material? swellSource;
    public float xWave, zWave;
    public SceneObject[] buoys = [];
    public List<float> yPositions = [];
    public Vector4 _waveXSize = Swell.Default.waveXSize;
    public Vector4 _waveYSize = Swell.Default.waveYSize;
    public Vector4 _waveZSize = Swell.Default.waveZSize;
    public Vector4 waveSpeed = Swell.Default.waveSpeed;
    public Vector4 scale1 = Swell.Default.scale1;
    public Vector4 piVec = Swell.Default.piVec;
    public Vector4 sin7 = Swell.Default.sin7;
    public Vector4 cos8 = Swell.Default.cos8;

    /// <summary>Buoys farther than this from the main camera (metres, across the water) move every
    /// <see cref="farStride"/>-th frame, in turns: the swell and sway move them less than a pixel in those frames.</summary>
    public float nearDistance = 50f;
    public int farStride = 4;

    Swell Params => new()
    {
        waveXSize = _waveXSize, waveYSize = _waveYSize, waveZSize = _waveZSize, scale1 = scale1, piVec = piVec,
        sin7 = sin7, cos8 = cos8, waveSpeed = waveSpeed,
    };

    // Where each buoy floats across the water (world x and z): the swell moves them only up and down.
    float[] restX = [], restZ = [];

    protected override void Start()
    {
        TakeSwell();
        yPositions.Clear();
        restX = new float[buoys.Length];
        restZ = new float[buoys.Length];
        for (int i = 0; i < buoys.Length; i++)
        {
            var at = buoys[i] != null ? buoys[i].transform.position : Vector3.Zero;
            yPositions.Add(at.Y);
            restX[i] = at.X;
            restZ[i] = at.Z;
        }
    }

    protected override void Update()
    {
        float t = Time.time;
        var swell = Params;
        // The buoys share a parent: its inverse is taken once, not once a buoy through the position setter.
        Transform? parent = null;
        Matrix4x4 toLocal = Matrix4x4.Identity;
        var cam = CameraComponent.main;
        bool lod = cam != null && farStride > 1;
        var eye = lod ? cam!.transform.position : Vector3.Zero;
        float near2 = nearDistance * nearDistance;
        int turn = Time.frameCount % Math.Max(1, farStride);
        int n = Math.Min(Math.Min(buoys.Length, yPositions.Count), restX.Length);
        for (int i = 0; i < n; i++)
        {
            float x = restX[i], z = restZ[i];
            if (lod && i % farStride != turn)
            {
                float dx = x - eye.X, dz = z - eye.Z;
                if (dx * dx + dz * dz > near2) continue;
            }
            var b = buoys[i];
            if (b == null) continue;
            var bt = b.transform;
            if (bt.parent != parent || parent == null)
            {
                parent = bt.parent;
                toLocal = Matrix4x4.Identity;
                if (parent != null) Matrix4x4.Invert(parent.localToWorldMatrix, out toLocal);
            }
            var p = new Vector3(x, swell.Height(x, z, yPositions[i], _ShakeWindspeed, _Amplitude, t), z);
            bt.localPosition = Vector3.Transform(p, toLocal);
            bt.localEulerAngles = new Vector3(MathF.Sin(t + p.X) * xWave - 90f, 0f, MathF.Sin(t + p.Z) * zWave);
        }
    }

    protected void TakeSwell()
    {
        if (swellSource == null) return;
        _Amplitude = swellSource.GetFloat("_Amplitude");
        _ShakeWindspeed = swellSource.GetFloat("_ShakeWindspeed");
    }

    public Vector3 WavePosY(float originalY, SceneObject obj) => Params.PosUnder(obj.transform, originalY, _ShakeWindspeed, _Amplitude);

    public void FastSinCos(Vector4 v, out Vector4 s, out Vector4 c) => Params.FastSinCos(v, out s, out c);
}
