using System.Numerics;
using Wakeburn.Engine;

/// <summary>
/// The end camera's shot: one of a few rigs about the player's vessel, drifting slowly round it. A rig is taken only
/// while it sees the hull (no scenery and no rival hull in the way) and does not look into a wall or a stand; when
/// the drift spoils the shot it cuts to the rig that holds best, and when none does it hands back to the chase.
/// Of the rigs that hold, the one whose upper frame looks farthest over open water is taken.
/// </summary>
public sealed class EndShot : Component
{
    /// <summary>Rigs in the order they are tried: offsets from the hull on the course's axes (+x ahead, +z the rival's side).</summary>
    public static readonly Vector3[] Rigs =
    [
        new(11f, 2.6f, -10f),  // ahead, on the player's open side, low over the water
        new(14f, 6f, 12f),     // ahead, across the rival's lane, looking down over both hulls
        new(16f, 7f, -13f),    // ahead and high on the player's side
        new(-9f, 4f, -11f),    // behind and to the side, the wake in the foreground
    ];
    /// <summary>How near scenery may stand in the upper frame before the shot counts as looking into it (m).</summary>
    public const float WallClearance = 80f;
    /// <summary>Farther than this the upper frame counts as open (m).</summary>
    public const float OpenSight = 400f;
    /// <summary>The upper frame's sight line, in degrees above the line to the hull.</summary>
    public const float UpperSightDegrees = 15f;
    /// <summary>The frame's sides, in degrees either side of the line to the hull.</summary>
    public const float SideSightDegrees = 18f;
    static readonly Vector3 FocusLift = new(0f, 0.8f, 0f);

    public Transform? target;
    /// <summary>The rival's hull: it may stand between the camera and the player.</summary>
    public Transform? rival;
    public RaceScenery? scenery;
    /// <summary>Called when no rig sees the hull: the chase camera takes over.</summary>
    public Action? fallback;
    /// <summary>The rig in use, or -1.</summary>
    public int rig = -1;
    /// <summary>Degrees a second the shot turns about the vessel.</summary>
    public float drift = 6f;
    float angle;

    /// <summary>Takes the first rig that holds from here; false when none does.</summary>
    public bool PickRig() => PickBest(-1);

    bool PickBest(int except)
    {
        angle = 0f;
        int best = -1;
        float bestSight = 0f;
        for (int i = 0; i < Rigs.Length; i++)
        {
            if (i == except) continue;
            float sight = Sight(PositionFor(i, 0f));
            if (sight < WallClearance || sight <= bestSight) continue;
            best = i;
            bestSight = sight;
        }
        rig = best;
        if (best < 0) return false;
        Place();
        return true;
    }

    Vector3 Focus => (target?.position ?? Vector3.Zero) + FocusLift;

    Vector3 PositionFor(int index, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        return Focus + Vector3.Transform(Rigs[index], turn);
    }

    /// <summary>Whether a camera at <paramref name="from"/> sees the hull and no wall stands close in its upper frame.</summary>
    public bool Holds(Vector3 from) => Sight(from) >= WallClearance;

    /// <summary>
    /// How far the upper frame of a camera at <paramref name="from"/> looks before scenery (up to <see cref="OpenSight"/>);
    /// 0 when the hull is hidden from it.
    /// </summary>
    public float Sight(Vector3 from)
    {
        var focus = Focus;
        var toHull = focus - from;
        float distance = toHull.Length();
        if (distance < 1e-3f) return 0f;
        if (scenery != null && scenery.Blocked(from, toHull, distance)) return 0f;
        if (rival != null && rival.gameObject.activeInHierarchy && RivalBox().IntersectRay(from, toHull / distance, distance, out _, out _)) return 0f;
        if (scenery == null) return OpenSight;
        // The upper frame's lines: the line to the hull raised, and turned to either side of the frame.
        var flat = new Vector3(toHull.X, 0f, toHull.Z);
        if (flat.LengthSquared() < 1e-6f) return OpenSight;
        float pitch = MathF.Atan2(toHull.Y, flat.Length()) + UpperSightDegrees * MathF.PI / 180f;
        float sight = OpenSight;
        for (int side = -1; side <= 1; side++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * SideSightDegrees * MathF.PI / 180f);
            var across = Vector3.Transform(Vector3.Normalize(flat), turn);
            var up = across * MathF.Cos(pitch) + Vector3.UnitY * MathF.Sin(pitch);
            sight = MathF.Min(sight, scenery.Clearance(from, up, OpenSight));
        }
        return sight;
    }

    /// <summary>Whether the shot as it stands now sees the hull.</summary>
    public bool Sees() => Holds(transform.position);

    Bounds RivalBox() => new(rival!.position + new Vector3(0f, 0.8f, 0f), new Vector3(7f, 2.2f, 3f));

    protected override void LateUpdate()
    {
        if (target == null || rig < 0) return;
        angle += drift * Time.deltaTime;
        if (!Holds(PositionFor(rig, angle)) && !PickBest(rig))
        {
            fallback?.Invoke();
            return;
        }
        Place();
    }

    void Place()
    {
        var focus = Focus;
        transform.position = PositionFor(rig, angle);
        transform.rotation = Smoothing.LookRotation(focus - transform.position, Vector3.UnitY);
    }
}
