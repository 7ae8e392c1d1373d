using Wakeburn.Engine;
using Wakeburn.Engine.Audio;

// Removes its object once its sound has played to the end.
public sealed class AudioAutokiller : Component
{
    public AudioSource? source;
    public bool startedPlaying;

    protected override void Start() => source = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (source == null) return;
        if (source.isPlaying) startedPlaying = true;
        else if (startedPlaying) SceneObject.Destroy(gameObject);
    }
}
