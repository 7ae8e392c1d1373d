using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Anim = Wakeburn.Engine.Animations.Animation;

/// <summary>A zone along the course that plays one scenery animation and its particles when anything passes.</summary>
public class RaceAnimationTrigger : Component, ITriggerHandler
{
    public Anim[] animations = [];
    public ParticleSystem[] particleSystems = [];

    public void OnTriggerEnter(Collider other)
    {
        if (animations.Length > 0) animations.GetRandom()?.Play();
        foreach (var ps in particleSystems) ps?.Play();
    }

    public void OnTriggerExit(Collider other) { }
}
