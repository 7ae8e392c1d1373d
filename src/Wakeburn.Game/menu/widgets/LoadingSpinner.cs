using System.Numerics;
using Wakeburn.Engine;

// Spins its part a full turn every 0.3 s, without end.
public sealed class LoadingSpinner : Component
{
    const float TurnSeconds = 0.3f;

    public Transform? down;

    protected override void Update()
    {
        if (down == null) return;
        float z = down.localEulerAngles.Z + 360f * Time.deltaTime / TurnSeconds;
        down.localEulerAngles = down.localEulerAngles with { Z = z % 360f };
    }
}
