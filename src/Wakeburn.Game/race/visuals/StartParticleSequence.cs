using System.Collections;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scheduling;

/// <summary>
/// The timed particles of a vessel at the start: the waiting group stops, the launch group plays, then the
/// running group takes over.
/// </summary>
public class StartParticleSequence : Component
{
    public SceneObject? start;
    public SceneObject? before;
    public SceneObject? game;
    public float startGameParticles = 3f;
    public float endStartParticles = 5f;

    /// <summary>Starts the sequence when its object is active.</summary>
    public virtual void ActiveParticles()
    {
        if (!gameObject.activeInHierarchy) return;
        StartRoutine(nameof(AnimationSequence));
    }

    IEnumerator AnimationSequence()
    {
        if (before != null) DisableChildrensParticleEmission(before);
        start?.SetActive(true);
        yield return new WaitForSeconds(startGameParticles);
        if (start != null) DisableChildrensParticleEmission(start);
        game?.SetActive(true);
        yield return new WaitForSeconds(endStartParticles - startGameParticles);
        before?.SetActive(false);
        start?.SetActive(false);
        yield return null;
    }

    /// <summary>Stops the distance emission of the particle system on each direct child.</summary>
    public static void DisableChildrensParticleEmission(SceneObject parent)
    {
        foreach (var child in parent.transform.Children)
        {
            var ps = child.gameObject.GetComponent<ParticleSystem>();
            if (ps != null) ps.rateOverDistance = 0f;
        }
    }
}
