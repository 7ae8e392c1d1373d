using System.Numerics;
using Wakeburn.Engine;

// Turns a ring and sweeps its three colours round it in a four-second cycle (at speed 1): a loading spinner.
public sealed class CircularColoredBarSpinner : Component
{
    public CircularColoredBar? coloredBar;
    public float time;
    public float speed = 1f;

    protected override void Awake() => coloredBar = GetComponent<CircularColoredBar>();

    protected override void Update()
    {
        float dt = Time.deltaTime;
        time += dt * speed;
        transform.localEulerAngles += new Vector3(0f, 0f, 60f * speed * dt);
        if (coloredBar == null) return;
        float t = time;
        if (t >= 0f && t < 1f) coloredBar.Set(0f, 1f - t, 1f, 1f);
        else if (t >= 1f && t < 2f) coloredBar.Set(0f, 0f, 2f - t, 1f);
        else if (t >= 2f && t < 3f) coloredBar.Set(0f, 0f, 0f, 3f - t);
        else if (t >= 3f && t < 4f) coloredBar.Set(0f, t - 3f, 1f, 1f);
        else
        {
            time = 0f;
            coloredBar.Set(0f, 1f, 1f, 1f);
        }
    }
}
