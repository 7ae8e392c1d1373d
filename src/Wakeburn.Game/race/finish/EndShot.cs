using System.Numerics;
using Wakeburn.Engine;

/// <summary>The end camera's shot: ahead of the player's vessel and to its side, drifting slowly round it.</summary>
public sealed class EndShot : Component
{
    public Transform? target;
    public Vector3 offset = new(11f, 2.6f, -10f);
    /// <summary>Degrees a second the shot turns about the vessel.</summary>
    public float drift = 6f;
    float angle;

    protected override void OnEnable() => angle = 0f;

    protected override void LateUpdate()
    {
        if (target == null) return;
        angle += drift * Time.deltaTime;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        var focus = target.position + new Vector3(0f, 0.8f, 0f);
        transform.position = focus + Vector3.Transform(offset, turn);
        transform.rotation = Smoothing.LookRotation(focus - transform.position, Vector3.UnitY);
    }
}
