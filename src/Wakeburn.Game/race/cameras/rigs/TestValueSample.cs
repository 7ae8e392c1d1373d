using System.Numerics;
using Wakeburn.Engine;

namespace Vorn.Helpers;

/// <summary>A test source of every sample kind: a tracked object's acceleration and a nitro flag from the debug button.</summary>
public class TestValueSample : Component, ISampleValueBool, ISampleValueInt, ISampleValueFloat, ISampleValueString
{
    public Transform? carToSample;
    public float velocity;
    public float acceleration;
    public bool nitro;
    public Vector3 lastPos;
    public float lastSpeed;
    public Vector3 lastPosition;

    protected override void Start() =>
        SubscribeUntilDestroyed(static h => OnGuiMaster.onNitroEvent += h, static h => OnGuiMaster.onNitroEvent -= h, ToggleNitro);

    public void ToggleNitro() => nitro = true;

    // The flag holds for the rest of the frame of the press.
    protected override void LateUpdate() => nitro = false;

    protected override void FixedUpdate()
    {
        if (carToSample == null) return;
        var p = carToSample.position;
        velocity = (p - lastPos).Length() / Time.fixedDeltaTime;
        acceleration = (velocity - lastSpeed) / Time.fixedDeltaTime;
        lastPos = p;
        lastSpeed = velocity;
    }

    bool ISampleValueBool.SampleValue() => nitro;
    int ISampleValueInt.SampleValue() => 0;
    float ISampleValueFloat.SampleValue() => acceleration;
    string ISampleValueString.SampleValue() => "";
}
