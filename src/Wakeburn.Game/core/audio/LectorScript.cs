using System.Collections;
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Audio;
using Wakeburn.Engine.Scheduling;

// The announcer: plays one clip and removes itself. Only the sound on/off state gates it, not the volume.
public sealed class LectorScript : Component
{
    public AudioSource? source;
    public object? mixer;
    public AudioClip? clip;

    protected override void Awake() => SceneObject.DontDestroyOnLoad(gameObject);

    public void SetClip(int tier, int bossNum, int raceNum) =>
        clip = LoadClip(string.Format(CultureInfo.InvariantCulture, "Lector/voiceboss_0{0}_0{1}_0{2}", tier, bossNum, raceNum));

    public void SetClip(int raceNum) =>
        clip = LoadClip(string.Format(CultureInfo.InvariantCulture, "Lector/voiceboss_tutorial_{0}", raceNum));

    /// <summary>The clip's length in seconds; 0 when no clip was found.</summary>
    public float GetSoundLength() => clip?.length ?? 0f;

    public void Play()
    {
        if (source != null) source.clip = clip;
        if (Options.SoundEnabled && clip != null) StartRoutine(nameof(WaitToEnd));
        else SceneObject.Destroy(gameObject);
    }

    public void Play(AudioClip? c)
    {
        if (!Options.SoundEnabled || c == null)
        {
            SceneObject.Destroy(gameObject);
            return;
        }
        if (source != null) source.clip = c;
        StartRoutine(nameof(WaitToEnd));
    }

    IEnumerator WaitToEnd()
    {
        source?.Play();
        yield return new WaitForSeconds(source?.clip?.length ?? 0f);
        SceneObject.Destroy(gameObject);
    }

    // A missing announcement is logged; the caller then plays nothing and the object goes at once.
    static AudioClip? LoadClip(string path)
    {
        var found = AudioClip.Load(path);
        if (found == null) Debug.LogWarning("[LectorScript] No clip at " + path);
        return found;
    }
}
