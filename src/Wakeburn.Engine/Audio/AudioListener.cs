namespace Wakeburn.Engine.Audio;

/// <summary>The ear of the scene. Its static <see cref="volume"/> and <see cref="pause"/> act on every sound.</summary>
public sealed class AudioListener : Component
{
    static float volume_ = 1f;
    static bool pause_;

    static AudioListener() => Reset.Register(() =>
    {
        volume_ = 1f;
        pause_ = false;
    });

    /// <summary>Master volume, 0 to 1.</summary>
    public static float volume
    {
        get => volume_;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v == volume_) return;
            volume_ = v;
            Audio.OnListenerVolume(v);
        }
    }

    /// <summary>Holds every sound where it is while set.</summary>
    public static bool pause
    {
        get => pause_;
        set
        {
            if (value == pause_) return;
            pause_ = value;
            Audio.OnListenerPause(value);
        }
    }
}
