namespace Wakeburn.Engine.Animations;

/// <summary>What an animation track drives on the object at its path.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    EulerX, EulerY, EulerZ,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>The field of view of the camera on the object.</summary>
    FieldOfView,
    /// <summary>A named float of the material of the object's renderer.</summary>
    MaterialFloat,
    /// <summary>The object's active flag: on above 0.5.</summary>
    Active,
}

/// <summary>One curve of a clip: a property of the object found by <see cref="path"/> below the animated root.</summary>
public sealed class AnimationTrack(string path, AnimatedProperty property, AnimationCurve curve, string materialProperty = "")
{
    /// <summary>Child names from the animated root joined by '/'; empty for the root itself.</summary>
    public string path = path;
    public AnimatedProperty property = property;
    public AnimationCurve curve = curve;
    public string materialProperty = materialProperty;
}

/// <summary>A call by method name at a time of a clip, made on the components of the animated root object.</summary>
public sealed class AnimationEvent(float time, string functionName)
{
    public float time = time;
    public string functionName = functionName;
    public string? stringParameter;
    public float? floatParameter;
    public int? intParameter;
}

/// <summary>
/// Authored motion: tracks of curves by child path and timed events. A clip holds no per-object state; the
/// components that play it keep a <see cref="ClipBinding"/> to the objects it moves.
/// </summary>
public sealed class AnimationClip
{
    public string name = "";
    public WrapMode wrapMode = WrapMode.Clamp;
    public readonly List<AnimationTrack> tracks = [];
    public readonly List<AnimationEvent> events = [];
    float? explicitLength;

    public AnimationClip() { }

    public AnimationClip(string name) => this.name = name;

    /// <summary>Seconds: the set length, else the time of the last key or event.</summary>
    public float length
    {
        get
        {
            if (explicitLength.HasValue) return explicitLength.Value;
            float end = 0f;
            foreach (var t in tracks) end = MathF.Max(end, t.curve.EndTime);
            foreach (var e in events) end = MathF.Max(end, e.time);
            return end;
        }
        set => explicitLength = MathF.Max(0f, value);
    }

    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    public AnimationClip AddTrack(string path, AnimatedProperty property, AnimationCurve curve, string materialProperty = "")
    {
        tracks.Add(new AnimationTrack(path, property, curve, materialProperty));
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName, string? stringParameter = null)
    {
        events.Add(new AnimationEvent(time, functionName) { stringParameter = stringParameter });
        events.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }

    /// <summary>The clip time shown at a play time, by the clip's wrap mode.</summary>
    public float WrapTime(float time)
    {
        float len = length;
        if (len <= 0f) return 0f;
        return wrapMode switch
        {
            WrapMode.Loop => Mathf.Repeat(time, len),
            WrapMode.PingPong => Mathf.PingPong(time, len),
            _ => Math.Clamp(time, 0f, len),
        };
    }

    /// <summary>Poses the objects below <paramref name="root"/> at <paramref name="time"/> (bound afresh; players keep a binding).</summary>
    public void SampleAnimation(SceneObject root, float time) => new ClipBinding(this, root).Sample(time);
}
