using Wakeburn.Engine;

/// <summary>The drive-by clips' braking events; the sounds are the scene's to bind.</summary>
public sealed class ResultsCarAnimCallback : Component
{
    public ImprovedAudioSource? brakingSound, brakingSound2;

    public void StartedBraking() { }

    public void StartedBraking2() { }
}
