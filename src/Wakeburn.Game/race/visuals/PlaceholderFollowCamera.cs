using System.Numerics;
using Wakeburn.Engine;

/// <summary>The race's camera until the race cameras are built: behind and beside the player's vessel, looking down the course.</summary>
public sealed class PlaceholderFollowCamera : Component
{
    public Transform? target;
    public Vector3 offset = new(-13f, 4.2f, -11f);
    public Vector3 lookAhead = new(9f, 0.6f, 3f);

    protected override void LateUpdate()
    {
        if (target == null) return;
        var p = target.position;
        transform.position = p + offset;
        transform.LookAt(p + lookAhead);
    }
}
