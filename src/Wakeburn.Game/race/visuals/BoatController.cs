using System.Numerics;
using Wakeburn.Engine;

/// <summary>The pitch and roll of a racing boat, driven by its acceleration: a capped bow lift that turns into a nod.</summary>
public class BoatController : VesselController
{
    const float RadToDeg = 57.29578f;

    public override void Run()
    {
        timeFromStart = acceleration > 0f ? timeFromStart + Time.deltaTime : 0f;
        CalculateAngle();
    }

    public void CalculateAngle()
    {
        if (model != null) acceleration = model.GetAccelerationFactor(model.GearNum);
        float mass = rigidbody?.mass ?? 390f;
        float t = Time.time;
        var (pitch, roll) = TargetAngles(acceleration, mass, timeFromStart, t);
        var yaw = transform.eulerAngles.Y;
        var target = Transform.FromEuler(new Vector3(-pitch, yaw, roll));
        transform.rotation = Quaternion.Slerp(transform.rotation, target, 0.02f);
    }

    /// <summary>Pitch and roll targets in degrees for an acceleration, a mass, seconds of acceleration and the game time.</summary>
    public static (float pitch, float roll) TargetAngles(float acceleration, float mass, float timeFromStart, float time)
    {
        float pitch = MathF.Asin(Math.Clamp(acceleration / mass, -1f, 1f)) * RadToDeg * 100f;
        if (pitch > 10f)
        {
            pitch = 10f;
            if (timeFromStart > 2f) pitch = 4f * MathF.Sin(8f * time) + 4f;
        }
        float roll = acceleration > 0f ? 25f * MathF.Sin(8f * time) + 10f * MathF.Cos(12f * time) : 0f;
        return (pitch, roll);
    }
}
