using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;

/// <summary>
/// The menu's music loop on an object kept across scenes. It plays wherever the player is between races (the
/// menu, the loading scenes, the boss screens) and fades out while a quiet scene (the race, the first loader) is
/// loaded or run, so leaving a race brings it back at once rather than once the menu has been built. Every start
/// and stop is a short fade.
/// </summary>
public sealed class MenuMusic : Component
{
    public const float FadeSeconds = 0.3f;
    public const float BaseVolume = 0.45f;

    /// <summary>Scenes the music keeps out of; the boot registers them with the scenes.</summary>
    public static readonly HashSet<string> QuietScenes = new(StringComparer.Ordinal);

    static MenuMusic? instance;

    static MenuMusic() => Reset.Register(() => instance = null);

    public ImprovedAudioSource? source;
    float fade;

    /// <summary>The player, made and kept the first time it is asked for.</summary>
    public static MenuMusic Ensure()
    {
        if (instance != null && !instance.destroyed) return instance;
        var obj = new SceneObject("MenuMusic");
        SceneObject.DontDestroyOnLoad(obj);
        instance = obj.AddComponent<MenuMusic>();
        instance.source = MenuSounds.Source("Music", obj.transform, null, BaseVolume, AudioType.Music);
        instance.source.Volume = 0f;
        return instance;
    }

    /// <summary>The share of full volume the fade is at (0 silent, 1 full).</summary>
    public float Fade => fade;

    public bool Wanted => !QuietScenes.Contains(SceneManager.GetActiveScene().name);

    // Game time stands still in a pause; the fades run on the frames' own time.
    protected override void Update()
    {
        if (source == null) return;
        if (source.Clip == null)
        {
            // Made on a worker at start-up; until then (or when it failed) there is nothing to play.
            if (MenuSounds.Music is not { } clip) return;
            source.Clip = clip;
        }
        bool wanted = Wanted;
        if (wanted && !source.IsPlaying)
        {
            fade = 0f;
            source.Play();
        }
        fade = Math.Clamp(fade + (wanted ? 1f : -1f) * Time.unscaledDeltaTime / FadeSeconds, 0f, 1f);
        source.Volume = fade;
        if (!wanted && fade <= 0f && source.IsPlaying) source.Stop();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
