using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// A driver built in code, every mesh with its origin at the hip: the legs and boots, the upper body's fixed
/// gear (wetsuit arms reaching to the hands' points, gloves, neck, visor), and the life vest and helmet shell,
/// white so each vessel tints them in its own colours. The upper body leans forward by the torso's rake.
/// </summary>
public sealed class DriverMeshes
{
    public required Mesh legs, upper, vest, helmet;

    /// <summary>The hands' and shoulders' points, from the hip.</summary>
    public Vector3 handL, handR, shoulderL, shoulderR;

    static readonly Color Suit = new(0.11f, 0.13f, 0.19f);
    static readonly Color Boot = new(0.06f, 0.06f, 0.07f);
    static readonly Color Glove = new(0.08f, 0.08f, 0.09f);
    static readonly Color Skin = new(0.84f, 0.66f, 0.53f);
    static readonly Color Visor = new(0.05f, 0.07f, 0.1f);
    static readonly Color Strap = new(0.12f, 0.12f, 0.13f);
    static readonly Color Buckle = new(0.75f, 0.76f, 0.78f);

    public const float UpperArm = 0.29f, Forearm = 0.28f;

    /// <summary>A driver seated (or astride) at the hip with the hands at the given points, torso raked by degrees.</summary>
    public static DriverMeshes Build(string name, Vector3 handL, Vector3 handR, bool astride, float torsoLean)
    {
        var legs = new MeshBuilder();
        var upper = new MeshBuilder();
        var vest = new MeshBuilder();
        var helmet = new MeshBuilder();
        float rake = torsoLean * Mathf.Deg2Rad;
        var spine = new Vector3(0f, MathF.Cos(rake), MathF.Sin(rake));

        foreach (float side in (float[])[-1f, 1f])
        {
            var hip = new Vector3(0.11f * side, 0f, 0f);
            // Seated: thighs forward, shins down to the floor; astride: knees out, feet back in the footwells.
            var knee = astride ? new Vector3(0.24f * side, -0.08f, 0.3f) : new Vector3(0.13f * side, 0.03f, 0.44f);
            var foot = astride ? new Vector3(0.27f * side, -0.42f, 0.2f) : new Vector3(0.14f * side, -0.36f, 0.52f);
            legs.Cylinder(hip, knee, 0.085f, Suit, 7);
            legs.Ellipsoid(knee, new Vector3(0.085f), Suit, 4, 7);
            legs.Cylinder(knee, foot, 0.068f, Suit, 7);
            legs.Box(foot + new Vector3(0f, -0.03f, 0.06f), new Vector3(0.11f, 0.09f, 0.26f), Boot);
        }
        legs.Ellipsoid(new Vector3(0f, 0.02f, 0.02f), new Vector3(0.19f, 0.1f, 0.15f), Suit, 4, 8);

        // The vest: two bulky shells up the spine, a collar and the chest straps.
        vest.Ellipsoid(spine * 0.2f, new Vector3(0.2f, 0.17f, 0.15f), Color.white, 6, 10);
        vest.Ellipsoid(spine * 0.38f, new Vector3(0.23f, 0.18f, 0.165f), Color.white, 6, 10);
        vest.Ellipsoid(spine * 0.52f, new Vector3(0.13f, 0.05f, 0.11f), Color.white, 3, 8);
        var chest = Quaternion.CreateFromAxisAngle(Vector3.UnitX, rake);
        foreach (float h in (float[])[0.24f, 0.36f])
        {
            var at = spine * h + Vector3.Transform(new Vector3(0f, 0f, 0.16f), chest);
            vest.Box(at, new Vector3(0.36f, 0.035f, 0.03f), Strap, chest);
            vest.Box(at + Vector3.Transform(new Vector3(0f, 0f, 0.015f), chest), new Vector3(0.06f, 0.045f, 0.02f), Buckle, chest);
        }

        // Neck, head: the helmet shell with its chin bar and crest stripe, the visor across the eyes.
        var neck = spine * 0.55f;
        var head = spine * 0.72f + new Vector3(0f, 0f, 0.02f);
        upper.Cylinder(neck, spine * 0.62f, 0.055f, Skin, 6);
        helmet.Ellipsoid(head, new Vector3(0.145f, 0.155f, 0.165f), Color.white, 7, 12);
        helmet.Ellipsoid(head + new Vector3(0f, -0.08f, 0.08f), new Vector3(0.11f, 0.055f, 0.08f), Color.white, 4, 8);
        helmet.Ellipsoid(head + new Vector3(0f, 0.02f, -0.01f), new Vector3(0.04f, 0.15f, 0.165f), new Color(0.35f, 0.35f, 0.35f), 6, 8);
        upper.Ellipsoid(head + new Vector3(0f, 0.01f, 0.09f), new Vector3(0.125f, 0.06f, 0.09f), Visor, 4, 10);

        // Arms from the shoulders to the hands, the elbows bent out and down.
        foreach (float side in (float[])[-1f, 1f])
        {
            var hand = side < 0f ? handL : handR;
            var shoulder = spine * 0.46f + new Vector3(0.2f * side, 0f, 0f);
            var elbow = Elbow(shoulder, hand, new Vector3(side, -1f, -0.3f));
            upper.Ellipsoid(shoulder, new Vector3(0.075f), Suit, 4, 7);
            upper.Cylinder(shoulder, elbow, 0.06f, Suit, 7);
            upper.Ellipsoid(elbow, new Vector3(0.058f), Suit, 4, 7);
            upper.Cylinder(elbow, hand, 0.05f, Suit, 7);
            upper.Ellipsoid(hand, new Vector3(0.055f, 0.05f, 0.065f), Glove, 4, 7);
        }

        var built = new DriverMeshes
        {
            legs = legs.ToMesh(name + " driver legs", smoothNormals: false),
            upper = upper.ToMesh(name + " driver", smoothNormals: false),
            vest = vest.ToMesh(name + " driver vest", smoothNormals: false),
            helmet = helmet.ToMesh(name + " driver helmet", smoothNormals: false),
            handL = handL,
            handR = handR,
            shoulderL = spine * 0.46f - new Vector3(0.2f, 0f, 0f),
            shoulderR = spine * 0.46f + new Vector3(0.2f, 0f, 0f),
        };
        helmet.Dispose();
        vest.Dispose();
        upper.Dispose();
        legs.Dispose();
        return built;
    }

    /// <summary>
    /// The elbow of a two-bone arm from shoulder to hand, bent towards <paramref name="bend"/>; a hand out of reach
    /// is reached for along the straight line.
    /// </summary>
    public static Vector3 Elbow(Vector3 shoulder, Vector3 hand, Vector3 bend)
    {
        var to = hand - shoulder;
        float d = MathF.Min(to.Length(), (UpperArm + Forearm) * 0.999f);
        if (d < 1e-4f) return shoulder + Vector3.Normalize(bend) * UpperArm;
        var dir = Vector3.Normalize(to);
        float along = (UpperArm * UpperArm - Forearm * Forearm + d * d) / (2f * d);
        float off = MathF.Sqrt(MathF.Max(0f, UpperArm * UpperArm - along * along));
        var perp = bend - dir * Vector3.Dot(bend, dir);
        perp = perp.LengthSquared() > 1e-8f ? Vector3.Normalize(perp) : Vector3.UnitY;
        return shoulder + dir * along + perp * off;
    }
}
