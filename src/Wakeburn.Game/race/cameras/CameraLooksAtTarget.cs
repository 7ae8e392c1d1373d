using System.Numerics;
using Wakeburn.Engine;

/// <summary>Keeps its object turned towards a target; a target on the object itself leaves the rotation as it is.</summary>
public sealed class CameraLooksAtTarget : Component
{
    public SceneObject? target;

    protected override void Update()
    {
        if (target == null) return;
        var d = target.transform.position - transform.position;
        if (d == Vector3.Zero) return;
        transform.rotation = Smoothing.LookRotation(d, Vector3.UnitY);
    }
}
