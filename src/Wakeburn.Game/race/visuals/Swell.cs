using System.Numerics;
using Wakeburn.Engine;

/// <summary>
/// The one analytic swell that the water shader draws and every floating thing rides: a polynomial sine and
/// cosine of the fractional phase. Only the first component of each parameter vector reaches the height.
/// </summary>
public struct Swell
{
    public Vector4 waveXSize, waveYSize, waveZSize, scale1, piVec, sin7, cos8, waveSpeed;

    public static Swell Default => new()
    {
        waveXSize = new Vector4(0.048f, 0.06f, 0.24f, 0.096f),
        waveYSize = new Vector4(0.014f, 0.023f, 0.31f, 0.011f),
        waveZSize = new Vector4(0.024f, 0.08f, 0.08f, 0.2f),
        scale1 = new Vector4(6.41f),
        piVec = new Vector4(3.14f),
        sin7 = new Vector4(1f, -0.16f, 0.008f, -0.0002f),
        cos8 = new Vector4(-0.5f, 0.04f, -0.001f, 0f),
        waveSpeed = new Vector4(1.2f, 2f, 1.6f, 4.8f),
    };

    /// <summary>Component-wise polynomial sine s and cosine c of v.</summary>
    public readonly void FastSinCos(Vector4 v, out Vector4 s, out Vector4 c)
    {
        var v2 = v * v;
        var v3 = v2 * v;
        var v5 = v3 * v2;
        var v7 = v5 * v2;
        var v4 = v2 * v2;
        var v6 = v4 * v2;
        var v8 = v4 * v4;
        s = v + v3 * sin7.Y + v5 * sin7.Z + v7 * sin7.W;
        c = Vector4.One + v2 * cos8.X + v4 * cos8.Y + v6 * cos8.Z + v8 * cos8.W;
    }

    /// <summary>The swell height under world (x, z) for rest height y0, wind w, amplitude a, at game time t.</summary>
    public readonly float Height(float x, float z, float y0, float wind, float amplitude, float t)
    {
        var p = new Vector4(x) * waveXSize + (waveYSize + new Vector4(y0)) + new Vector4(z) * waveZSize + new Vector4(t / 20f) * waveSpeed * wind;
        var f = new Vector4(p.X - MathF.Floor(p.X), p.Y - MathF.Floor(p.Y), p.Z - MathF.Floor(p.Z), p.W - MathF.Floor(p.W));
        var v = f * scale1 - piVec;
        FastSinCos(v, out var s, out var c);
        return y0 - amplitude * (s.X + c.X);
    }

    /// <summary>The point of the swell under a scene object for rest height y0.</summary>
    public readonly Vector3 PosUnder(Transform obj, float y0, float wind, float amplitude)
    {
        var p = obj.position;
        return new Vector3(p.X, Height(p.X, p.Z, y0, wind, amplitude, Time.time), p.Z);
    }

    /// <summary>The same formula in GLSL, for the water's vertex program (uniform names as the scene sets them).</summary>
    public const string Glsl = """
        uniform float _ShakeWindspeed;
        uniform float _Amplitude;
        float swellHeight(vec3 w, float y0, float t)
        {
            float p = w.x * 0.048 + (0.014 + y0) + w.z * 0.024 + (t / 20.0) * 1.2 * _ShakeWindspeed;
            float f = p - floor(p);
            float v = f * 6.41 - 3.14;
            float v2 = v * v;
            float s = v - 0.16 * v2 * v + 0.008 * v2 * v2 * v - 0.0002 * v2 * v2 * v2 * v;
            float c = 1.0 - 0.5 * v2 + 0.04 * v2 * v2 - 0.001 * v2 * v2 * v2;
            return y0 - _Amplitude * (s + c);
        }
        """;
}
