using Wakeburn.Engine;

/// <summary>Switches the scene's fireworks on, for scene data to call at the finish.</summary>
public sealed class FireworksController : Component
{
    public SceneObject? fireworks;
    public RaceControl? control;

    public void StartFireworks()
    {
        fireworks ??= control?.fireworks;
        fireworks?.SetActive(true);
    }
}
