namespace Wakeburn.Engine.Animations;

/// <summary>
/// Plays named clips on its object and the objects below it. Each frame the playing clip advances by the
/// scaled frame time times its speed, poses its objects and fires the events it passed. A rig that scrubs a clip
/// (speed 0, time set every frame) calls <see cref="Sample"/> after setting the time to show that pose at once.
/// </summary>
public sealed class Animation : Component
{
    readonly List<AnimationState> states = [];

    /// <summary>The default clip: played by <see cref="Play()"/> and at start when <see cref="playAutomatically"/>.</summary>
    public AnimationClip? clip;

    public bool playAutomatically = true;

    public bool isPlaying
    {
        get
        {
            foreach (var s in states)
                if (s.enabled) return true;
            return false;
        }
    }

    public IReadOnlyList<AnimationState> States => states;

    public AnimationState? this[string name]
    {
        get
        {
            foreach (var s in states)
                if (s.name == name) return s;
            return null;
        }
    }

    protected internal override void Start()
    {
        if (playAutomatically && clip != null) Play();
    }

    protected internal override void Update() => Step(Time.deltaTime);

    public void AddClip(AnimationClip newClip, string name)
    {
        RemoveClip(name);
        states.Add(new AnimationState(name, newClip));
    }

    public void RemoveClip(string name) => states.RemoveAll(s => s.name == name);

    public int GetClipCount() => states.Count;

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        if (clip == null) return false;
        var state = FindByClip(clip);
        if (state == null)
        {
            AddClip(clip, string.IsNullOrEmpty(clip.name) ? "default" : clip.name);
            state = states[^1];
        }
        return Play(state);
    }

    /// <summary>Plays the named clip and stops the others; a clip already playing goes on from where it is.</summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state == null)
        {
            Debug.LogWarning("[Animation] No clip \"" + name + "\" on " + gameObject.name);
            return false;
        }
        return Play(state);
    }

    public bool IsPlaying(string name) => this[name]?.enabled ?? false;

    public void Stop()
    {
        foreach (var s in states) StopState(s);
    }

    public void Stop(string name)
    {
        var s = this[name];
        if (s != null) StopState(s);
    }

    /// <summary>Poses every playing clip at its current time, now.</summary>
    public void Sample()
    {
        foreach (var s in states)
            if (s.enabled) Bind(s).Sample(s.time);
    }

    /// <summary>Advances the playing clips by <paramref name="delta"/> seconds (times their speed).</summary>
    public void Step(float delta)
    {
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.enabled) continue;
            float from = s.lastEventTime;
            s.Advance(delta * s.speed);
            float len = s.length;
            bool ends = s.wrapMode == WrapMode.Clamp && s.speed > 0f && s.time >= len;
            if (ends) s.time = len;
            var binding = Bind(s);
            binding.Sample(s.time);
            FireEvents(s, binding, from);
            if (ends) StopState(s);
        }
    }

    bool Play(AnimationState state)
    {
        foreach (var s in states)
            if (s != state && s.enabled) StopState(s);
        if (!state.enabled)
        {
            state.enabled = true;
            state.time = 0f;
            state.lastEventTime = -1f;
        }
        return true;
    }

    static void StopState(AnimationState s)
    {
        s.enabled = false;
        s.time = 0f;
    }

    // Events fire between the last time they were checked and now, unwrapping loops so none is skipped or doubled.
    void FireEvents(AnimationState s, ClipBinding binding, float from)
    {
        float to = s.time;
        s.lastEventTime = to;
        if (s.clip.events.Count == 0 || to <= from) return;
        float len = s.length;
        if (!s.clip.isLooping || len <= 0f || s.wrapMode is WrapMode.Clamp or WrapMode.ClampForever)
        {
            binding.FireEvents(from, to);
            return;
        }
        float start = from;
        int guard = 0;
        while (start < to && guard++ < 8)
        {
            float cycle = MathF.Floor(MathF.Max(start, 0f) / len) * len;
            float end = MathF.Min(to, cycle + len);
            binding.FireEvents(start - cycle, end - cycle);
            start = cycle + len;
        }
    }

    ClipBinding Bind(AnimationState s) => s.binding ??= new ClipBinding(s.clip, gameObject);

    AnimationState? FindByClip(AnimationClip c)
    {
        foreach (var s in states)
            if (s.clip == c) return s;
        return null;
    }
}
