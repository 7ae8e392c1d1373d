/*
 * Plays an animation clip on a scene hierarchy: poses through Sample, events through FireEvents.
 * The constructor sorts the clip's tracks into an array of targets, which Sample walks on each
 * call to write evaluated curves. FireEvents reads the clip's event list at call time and hands
 * matches to Send, which finds handlers by reflection. The two paths are independent: Sample wraps
 * its time through the clip, while FireEvents compares times as given, so the caller must split a
 * window that crosses a loop. Tracks added to the clip after construction are not picked up.
 */
using System.Numerics;
using System.Reflection;
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine.Animations;

/// <summary>
/// A clip bound to the objects it moves below one root: paths are resolved once, tracks on the same object are
/// grouped so a pose writes each transform once, and sampling allocates nothing. Paths that do not resolve are
/// logged once and skipped.
/// </summary>
public sealed class ClipBinding
{
    /// <summary>
    /// The curves gathered for one resolved path; a null axis slot means that axis is not animated.
    /// </summary>
    sealed class Target
    {
        public Transform transform = null!;
        public CameraComponent? camera;
        public MeshRenderer? renderer;
        public AnimationCurve?[] position = new AnimationCurve?[3];
        public AnimationCurve?[] euler = new AnimationCurve?[3];
        public AnimationCurve?[] scale = new AnimationCurve?[3];
        /// <summary>
        /// Set by Add once any axis has a curve, so Sample leaves a wholly unanimated property
        /// unread and unwritten.
        /// </summary>
        public bool hasPosition, hasEuler, hasScale;
        public AnimationCurve? fov, active;
        public readonly List<(string name, AnimationCurve curve)> materialFloats = [];
    }

    /// <summary>
    /// Shared by all bindings and keyed by runtime type. A null value records a failed search, so a
    /// type without a handler is not searched again.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo?> methodCache = [];

    readonly Target[] targets;

    public ClipBinding(AnimationClip clip, SceneObject root)
    {
        Clip = clip;
        Root = root;
        var byPath = new Dictionary<string, Target>(StringComparer.Ordinal);
        var missing = new List<string>();
        foreach (var track in clip.tracks)
        {
            if (!byPath.TryGetValue(track.path, out var target))
            {
                var tf = Resolve(root.transform, track.path);
                if (tf == null)
                {
                    // A failed path never enters byPath, so further tracks on it fail again here;
                    // the check keeps one warning per path.
                    if (!missing.Contains(track.path)) missing.Add(track.path);
                    continue;
                }
                // Components are looked up only now; a camera or renderer added to the object
                // later is not driven by this binding.
                target = new Target
                {
                    transform = tf,
                    camera = tf.gameObject.GetComponent<CameraComponent>(),
                    renderer = tf.gameObject.GetComponent<MeshRenderer>(),
                };
                byPath[track.path] = target;
            }
            Add(target, track);
        }
        foreach (var path in missing)
            Debug.LogWarning("[Animation] Clip \"" + clip.name + "\" has no object at \"" + path + "\" below " + root.name);
        targets = [.. byPath.Values];
        MissingPaths = missing;
    }

    public AnimationClip Clip { get; }

    public SceneObject Root { get; }

    /// <summary>Track paths that name no object below the root.</summary>
    public IReadOnlyList<string> MissingPaths { get; }

    /// <summary>Finds a descendant by child names joined with '/'; the root for an empty path.</summary>
    public static Transform? Resolve(Transform root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        var current = root;
        foreach (var part in path.Split('/'))
        {
            current = current.Find(part);
            if (current == null) return null;
        }
        return current;
    }

    public void Sample(float time)
    {
        float t = Clip.WrapTime(time);
        for (int i = 0; i < targets.Length; i++)
        {
            var g = targets[i];
            var tf = g.transform;
            if (g.hasPosition) tf.localPosition = Apply(tf.localPosition, g.position, t);
            if (g.hasEuler) tf.localEulerAngles = Apply(tf.localEulerAngles, g.euler, t);
            if (g.hasScale) tf.localScale = Apply(tf.localScale, g.scale, t);
            if (g.fov != null && g.camera != null) g.camera.fieldOfView = g.fov.Evaluate(t);
            // The material is read from the renderer at each sample, so one assigned since the
            // last pose receives the values.
            if (g.materialFloats.Count > 0 && g.renderer?.material is { } mat)
                foreach (var (name, curve) in g.materialFloats) mat.SetFloat(name, curve.Evaluate(t));
            // Anything above 0.5 activates the object; exactly 0.5 deactivates it.
            if (g.active != null) tf.gameObject.SetActive(g.active.Evaluate(t) > 0.5f);
        }
    }

    /// <summary>Calls the events whose time lies in (from, to] (and at 0 when <paramref name="from"/> is below 0).</summary>
    public void FireEvents(float from, float to)
    {
        var events = Clip.events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // The half-open window lets adjoining calls share a boundary: with (0, 0.5] then (0.5,
            // 1], an event at 0.5 fires once. Matches fire in list order, not sorted by time.
            if (e.time > from && e.time <= to) Send(Root, e);
        }
    }

    /// <summary>Calls the event's method by name on every component of the object that has one.</summary>
    public static void Send(SceneObject obj, AnimationEvent e)
    {
        bool found = false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            var m = Method(c.GetType(), e.functionName);
            if (m == null) continue;
            // Set before the call, so a handler that throws still counts as a receiver.
            found = true;
            var ps = m.GetParameters();
            object?[]? args = null;
            if (ps.Length == 1)
            {
                var pt = ps[0].ParameterType;
                // Method admits only four parameter types, so the last branch is the event itself.
                // Unset values become an empty string or zero.
                args = [pt == typeof(string) ? e.stringParameter ?? "" : pt == typeof(float) ? e.floatParameter ?? 0f : pt == typeof(int) ? e.intParameter ?? 0 : e];
            }
            // Reflection wraps a handler's exception; logging the inner one here lets the
            // remaining components still get the event.
            try { m.Invoke(c, args); }
            catch (TargetInvocationException ex) { Debug.LogException(ex.InnerException ?? ex); }
        }
        if (!found) Debug.LogWarning("[Animation] No receiver for event \"" + e.functionName + "\" on " + obj.name);
    }

    static MethodInfo? Method(Type type, string name)
    {
        lock (methodCache)
        {
            if (methodCache.TryGetValue((type, name), out var cached)) return cached;
            MethodInfo? found = null;
            // Walks from the runtime type towards its bases, one level at a time, because private
            // methods of a base are not listed on a derived type. The most derived level with a
            // usable signature wins.
            for (var t = type; t != null && found == null; t = t.BaseType)
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0 || (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(float)
                        || ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(AnimationEvent))))
                    {
                        // An override is looked up again from the runtime type by its exact
                        // parameter types, falling back to the method found in the walk.
                        found = m.GetBaseDefinition() == m ? m : type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Array.ConvertAll(ps, p => p.ParameterType), null) ?? m;
                        break;
                    }
                }
            methodCache[(type, name)] = found;
            return found;
        }
    }

    /// <summary>
    /// Axes without a curve keep their current value: with only a Y curve evaluating to 2, (1, 5,
    /// 3) becomes (1, 2, 3).
    /// </summary>
    static Vector3 Apply(Vector3 current, AnimationCurve?[] curves, float t) => new(
        curves[0]?.Evaluate(t) ?? current.X,
        curves[1]?.Evaluate(t) ?? current.Y,
        curves[2]?.Evaluate(t) ?? current.Z);

    static void Add(Target g, AnimationTrack track)
    {
        switch (track.property)
        {
            case AnimatedProperty.PositionX or AnimatedProperty.PositionY or AnimatedProperty.PositionZ:
                // The difference is the axis index, 0 to 2, which requires X, Y and Z to be
                // consecutive in the enum. A later track for the same axis replaces the earlier
                // one.
                g.position[track.property - AnimatedProperty.PositionX] = track.curve;
                g.hasPosition = true;
                break;
            case AnimatedProperty.EulerX or AnimatedProperty.EulerY or AnimatedProperty.EulerZ:
                g.euler[track.property - AnimatedProperty.EulerX] = track.curve;
                g.hasEuler = true;
                break;
            case AnimatedProperty.ScaleX or AnimatedProperty.ScaleY or AnimatedProperty.ScaleZ:
                g.scale[track.property - AnimatedProperty.ScaleX] = track.curve;
                g.hasScale = true;
                break;
            case AnimatedProperty.FieldOfView:
                g.fov = track.curve;
                break;
            case AnimatedProperty.MaterialFloat:
                // Appended rather than replaced, so one object can animate several properties; for
                // a repeated name the last track is written last and wins.
                g.materialFloats.Add((track.materialProperty, track.curve));
                break;
            case AnimatedProperty.Active:
                g.active = track.curve;
                break;
        }
    }
}
