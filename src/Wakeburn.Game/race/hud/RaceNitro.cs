using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The nitro gauge beside the nitro button: a needle and an arc for the vessel's nitro, where a full gauge stands
/// for 6 s. Before nitro it shows the vessel's nitro time; while it burns, the share left, and its sparks fly.
/// </summary>
public sealed class RaceNitro : Component
{
    public const float MaxTime = 6f;

    public Transform? arrow;
    public float arrowMinAngle = -90f;
    public float arrowMaxAngle = 90f;
    public float angleSpread;
    public Car? car;
    public CircularColoredBar? nitroBar;
    public float maxTime = MaxTime;
    public float maxProgress;
    public SceneObject? nitroGlow;
    /// <summary>The sparks around the gauge while nitro burns.</summary>
    public ParticleSystem? particles;

    protected override void Awake()
    {
        angleSpread = arrowMaxAngle - arrowMinAngle;
        nitroGlow?.SetActive(false);
    }

    protected override void Update()
    {
        if (car == null || !car.NitroOn) return;
        float p = car.NitroMaxTime > 0f ? Math.Clamp(car.NitroCurrentTime / car.NitroMaxTime, 0f, 1f) : 0f;
        Show(p);
    }

    public void SetCar(Car newCar)
    {
        car = newCar;
        maxProgress = newCar.NitroMaxTime / maxTime;
        Show(maxProgress);
    }

    public void NitroStarted() => nitroGlow?.SetActive(true);

    public void NitroStopped()
    {
        nitroGlow?.SetActive(false);
        Show(0f);
    }

    /// <summary>Starts or stops the sparks; stopped, those in flight fade out over their short lives.</summary>
    public void ToggleAnim(bool enable)
    {
        if (particles == null) return;
        if (enable) particles.Play();
        else particles.Stop();
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    /// <summary>The share the gauge shows now, 0 to 1.</summary>
    public float Shown { get; private set; }

    void Show(float progress)
    {
        Shown = progress;
        if (arrow != null) arrow.localEulerAngles = new Vector3(0f, 0f, arrowMinAngle + progress * angleSpread);
        nitroBar?.Set(0f, progress);
    }
}
