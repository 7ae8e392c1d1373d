using System.Numerics;

namespace Wakeburn.Engine;

/// <summary>
/// Ray queries against the enabled colliders, and the fixed physics step: rigid bodies move, then trigger
/// overlaps are compared with the previous step's and reported as enter and exit.
/// </summary>
public static class Physics
{
    public const int DefaultRaycastLayers = -1;

    static readonly List<Collider> colliders = [];
    static readonly List<Rigidbody> bodies = [];
    static readonly HashSet<(Collider, Collider)> overlaps = [];
    static readonly HashSet<(Collider, Collider)> nextOverlaps = [];
    static readonly List<(Collider, Collider)> changes = [];
    static readonly List<ITriggerHandler> handlers = [];

    static Physics()
    {
        Reset.Register(ResetState);
        // The fixed-step loop outlives resets, so the step is hooked once per process.
        Hosting.FrameLoop.FixedStep += () => Simulate(Time.fixedDeltaTime);
    }

    /// <summary>Makes sure the physics step is hooked into the frame loop's fixed steps.</summary>
    internal static void EnsureHooked() { }

    public static Vector3 gravity
    {
        get => Gravity.value;
        set => Gravity.value = value;
    }

    /// <summary>Length of one physics step in scaled seconds (the frame loop's fixed step).</summary>
    public static float fixedDeltaTime
    {
        get => Time.fixedDeltaTime;
        set => Time.fixedDeltaTime = value;
    }

    /// <summary>Whether rays hit trigger colliders.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>How many physics steps have run since the start.</summary>
    public static int stepCount { get; private set; }

    internal static void Register(Collider c)
    {
        if (!colliders.Contains(c)) colliders.Add(c);
    }

    internal static void Unregister(Collider c)
    {
        colliders.Remove(c);
        // A collider that goes away leaves every overlap it had.
        foreach (var pair in overlaps)
            if (pair.Item1 == c || pair.Item2 == c) changes.Add(pair);
        foreach (var pair in changes)
        {
            overlaps.Remove(pair);
            NotifyPair(pair, enter: false);
        }
        changes.Clear();
    }

    internal static void Register(Rigidbody b)
    {
        if (!bodies.Contains(b)) bodies.Add(b);
    }

    internal static void Unregister(Rigidbody b) => bodies.Remove(b);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>The nearest collider on a layer of the mask that the ray meets within maxDistance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hitInfo = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        direction = Vector3.Normalize(direction);
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.isActiveAndEnabled) continue;
            if (c.isTrigger && !queriesHitTriggers) continue;
            if ((layerMask & (1 << (c.gameObject.layer & 31))) == 0) continue;
            if (!c.Raycast(origin, direction, best, out var hit)) continue;
            best = hit.distance;
            hitInfo = hit;
            found = true;
        }
        return found;
    }

    /// <summary>One physics step: moves the rigid bodies, then reports trigger enters and exits.</summary>
    public static void Simulate(float step)
    {
        stepCount++;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.isActiveAndEnabled) b.Step(step, gravity);
        }
        UpdateTriggers();
    }

    static void UpdateTriggers()
    {
        nextOverlaps.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            if (!a.isActiveAndEnabled) continue;
            var ab = a.bounds;
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];
                if (!a.isTrigger && !b.isTrigger) continue;
                if (!b.isActiveAndEnabled || a.gameObject == b.gameObject) continue;
                if (ab.Intersects(b.bounds)) nextOverlaps.Add(Ordered(a, b));
            }
        }
        foreach (var pair in overlaps)
            if (!nextOverlaps.Contains(pair)) changes.Add(pair);
        foreach (var pair in changes)
        {
            overlaps.Remove(pair);
            NotifyPair(pair, enter: false);
        }
        changes.Clear();
        foreach (var pair in nextOverlaps)
            if (!overlaps.Contains(pair)) changes.Add(pair);
        foreach (var pair in changes)
        {
            overlaps.Add(pair);
            NotifyPair(pair, enter: true);
        }
        changes.Clear();
    }

    static (Collider, Collider) Ordered(Collider a, Collider b) => a.order < b.order ? (a, b) : (b, a);

    static void NotifyPair((Collider a, Collider b) pair, bool enter)
    {
        Notify(pair.a, pair.b, enter);
        Notify(pair.b, pair.a, enter);
    }

    // The handlers of one side: on the collider's object, then on its rigid body's object when that is another one.
    static void Notify(Collider self, Collider other, bool enter)
    {
        handlers.Clear();
        Collect(self.gameObject);
        var body = self.attachedRigidbody;
        if (body != null && body.gameObject != self.gameObject) Collect(body.gameObject);
        for (int i = 0; i < handlers.Count; i++)
        {
            try
            {
                if (enter) handlers[i].OnTriggerEnter(other);
                else handlers[i].OnTriggerExit(other);
            }
            catch (Exception e) { Debug.LogException(e); }
        }
        handlers.Clear();
    }

    static void Collect(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ITriggerHandler h && list[i].enabled && !list[i].destroyed && !handlers.Contains(h)) handlers.Add(h);
    }

    static void ResetState()
    {
        colliders.Clear();
        bodies.Clear();
        overlaps.Clear();
        nextOverlaps.Clear();
        changes.Clear();
        gravity = Gravity.Default;
        queriesHitTriggers = true;
        stepCount = 0;
    }
}
