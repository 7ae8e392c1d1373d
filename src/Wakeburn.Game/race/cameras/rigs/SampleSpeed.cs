using System.Numerics;
using Wakeburn.Engine;

namespace Vorn.Helpers;

/// <summary>Measures its object's speed every physics step and offers it as a float sample.</summary>
public class SampleSpeed : Component, ISampleValueFloat
{
    public float speed;
    public Vector3 lastPosition;
    public Transform? _t;

    protected override void Start()
    {
        _t = transform;
        lastPosition = _t.position;
    }

    protected override void FixedUpdate()
    {
        if (_t == null) return;
        var p = _t.position;
        speed = (p - lastPosition).Length() / Time.fixedDeltaTime;
        lastPosition = p;
    }

    public float SampleValue() => speed;
}
