using Wakeburn.Engine;

/// <summary>
/// An engine-sound event addressed by name: start, stop and volume are the event's and reach every voice of that
/// name; engine speed and load belong to each voice, so two vessels on one event never overwrite each other.
/// The level heard is the event volume times the sound setting.
/// </summary>
public sealed class EngineSoundEvent
{
    static readonly Dictionary<string, EngineSoundEvent> events = new(StringComparer.Ordinal);

    static EngineSoundEvent() => Reset.Register(events.Clear);

    readonly List<EngineVoice> voices = [];

    EngineSoundEvent(string name) => this.name = name;

    public string name { get; }

    public bool started { get; private set; }

    public float volume { get; private set; }

    public IReadOnlyList<EngineVoice> Voices => voices;

    /// <summary>The event of that name, made on first use.</summary>
    public static EngineSoundEvent Get(string name)
    {
        if (!events.TryGetValue(name, out var e)) events[name] = e = new EngineSoundEvent(name);
        return e;
    }

    public void Start()
    {
        started = true;
        foreach (var v in voices) v.Refresh();
    }

    public void Stop()
    {
        started = false;
        foreach (var v in voices) v.Refresh();
    }

    public void SetVolume(float value)
    {
        volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        foreach (var v in voices) v.Refresh();
    }

    internal void Add(EngineVoice voice)
    {
        if (!voices.Contains(voice)) voices.Add(voice);
    }

    internal void Remove(EngineVoice voice) => voices.Remove(voice);
}
