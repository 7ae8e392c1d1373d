/*
 * Plays the assigned audio source on Start; without one, nothing happens.
 */
using Wakeburn.Engine;

public sealed class PlaySourceScript : Component
{
    public ImprovedAudioSource? source;

    protected override void Start() => source?.Play();
}
