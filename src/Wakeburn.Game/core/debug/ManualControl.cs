/*
 * Moves its own object along z by a speed that the two keys raise and lower. Update first adjusts
 * speed through the curves and then calls FixedStep, which turns it into a position change, so one
 * step is made per Update call. Forward is tested first and wins when both keys are held.
 */
using System.Numerics;
using Wakeburn.Engine;
using InputPort = Wakeburn.Engine.Input.Input;
using KeyCode = Wakeburn.Engine.Input.KeyCode;

// Drives a test object forward and back along z with two keys, with curves for speeding up and slowing down.
public sealed class ManualControl : Component
{
    public KeyCode forward = KeyCode.UpArrow;
    public KeyCode back = KeyCode.DownArrow;
    /// <summary>
    /// The gain shrinks as speed nears maxSpeed: at 50 of 100 a frame adds 0.5, at 100 nothing.
    /// </summary>
    public Func<float, float> accelerationCurve = static x => 1f - x;
    public Func<float, float> decelerationCurve = static x => x;
    public SceneObject? vessel;
    public float speed;
    public float maxSpeed = 100f;
    public float multiplier = 1f;

    /// <summary>The physics step the movement is counted in.</summary>
    public float fixedDeltaTime = 0.02f;

    protected override void Update()
    {
        float a(float x) => accelerationCurve(x);
        float d(float x) => decelerationCurve(x);
        if (InputPort.GetKey(forward)) speed += a(speed / maxSpeed) * multiplier;
        else if (InputPort.GetKey(back)) speed -= a((1f - speed) / maxSpeed) * multiplier;
        else
        {
            float d0 = d(0f);
            if (speed > d0) speed -= d(speed / maxSpeed) * multiplier * 0.5f;
            else if (speed < d0) speed += d(speed / maxSpeed) * multiplier * 0.5f;
            else speed = 0f;
        }
        FixedStep();
    }

    void FixedStep()
    {
        if (MathF.Abs(speed) <= 0.001f) return;
        var start = transform.position;
        // At speed 100 with a step of 0.02 the object moves 100 / 1000 / 0.02 = 5 units.
        var to = start with { Z = start.Z + speed / 1000f / fixedDeltaTime };
        var delta = to - start;
        float length = delta.Length();
        transform.position = length <= maxSpeed ? to : start + delta / length * maxSpeed;
    }
}
