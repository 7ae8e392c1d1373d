using Wakeburn.Engine;

/// <summary>
/// A trigger volume along the course: a stretch of world x that the watched vessels enter and leave. It tells
/// the triggers on its object with the name of the vessel's collider, every physics step.
/// </summary>
public sealed class CourseZone : Component
{
    readonly List<(Transform body, string colliderName, bool inside)> watched = [];

    public float from;
    public float to;

    public void Watch(Transform body, string colliderName) => watched.Add((body, colliderName, false));

    protected override void FixedUpdate()
    {
        for (int i = 0; i < watched.Count; i++)
        {
            var (body, colliderName, inside) = watched[i];
            if (body.gameObject.destroyed) continue;
            float x = body.position.X;
            bool now = x >= from && x <= to;
            if (now == inside) continue;
            watched[i] = (body, colliderName, now);
            Tell(colliderName, now);
        }
    }

    void Tell(string colliderName, bool entered)
    {
        foreach (var alt in gameObject.GetComponents<RaceAltCameraTrigger>())
            if (entered) alt.OnTriggerEnter(colliderName); else alt.OnTriggerExit(colliderName);
        foreach (var anim in gameObject.GetComponents<RaceAnimationTrigger>())
            if (entered) anim.OnTriggerEnter(colliderName); else anim.OnTriggerExit(colliderName);
    }
}
