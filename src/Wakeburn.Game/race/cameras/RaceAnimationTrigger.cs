using Wakeburn.Engine;
using Anim = Wakeburn.Engine.Animations.Animation;

/// <summary>A zone along the course that plays one scenery animation and its particles when anything passes.</summary>
public class RaceAnimationTrigger : Component
{
    public Anim[] animations = [];
    public Component[] particleSystems = [];

    /// <summary>How many times something came in (for effects without a particle system yet).</summary>
    public int fired;

    public void OnTriggerEnter(string otherName)
    {
        fired++;
        if (animations.Length > 0) animations.GetRandom()?.Play();
        foreach (var ps in particleSystems) PlayParticles(ps);
    }

    public void OnTriggerExit(string otherName) { }

    static void PlayParticles(Component system)
    {
        // Particle systems arrive with the effects; any component with a Play method plays.
        var play = system.GetType().GetMethod("Play", Type.EmptyTypes);
        play?.Invoke(system, null);
    }
}
