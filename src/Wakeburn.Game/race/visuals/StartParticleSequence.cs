using Wakeburn.Engine;

/// <summary>The start-line particle animation of one vessel tier or of the jet ski.</summary>
public class StartParticleSequence : Component
{
    /// <summary>Starts the animation when its object is active.</summary>
    public virtual void ActiveParticles()
    {
        if (!gameObject.activeInHierarchy) return;
        OnActivated();
    }

    /// <summary>The animation itself; the race scene's effects provide it.</summary>
    protected virtual void OnActivated() { }
}
