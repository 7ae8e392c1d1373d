namespace Wakeburn.Engine.Animations;

/// <summary>A clip inside an <see cref="Animation"/>: its play time, speed and whether it plays.</summary>
public sealed class AnimationState
{
    internal ClipBinding? binding;
    internal float lastEventTime = -1f;

    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
        wrapMode = clip.wrapMode;
    }

    public string name { get; }

    public AnimationClip clip { get; }

    /// <summary>Seconds into the clip; setting it does not fire the events it skips.</summary>
    public float time
    {
        get => time_;
        set
        {
            time_ = value;
            lastEventTime = value;
        }
    }

    float time_;

    /// <summary>Play rate: 1 forwards, 0 holds the pose at <see cref="time"/>.</summary>
    public float speed = 1f;

    public WrapMode wrapMode;

    public bool enabled;

    public float length => clip.length;

    public float normalizedTime
    {
        get => length > 0f ? time_ / length : 0f;
        set => time = value * length;
    }

    internal void Advance(float delta) => time_ += delta;
}
