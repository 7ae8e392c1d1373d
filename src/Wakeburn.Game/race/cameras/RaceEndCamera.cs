using Wakeburn.Engine;
using Anim = Wakeburn.Engine.Animations.Animation;

/// <summary>
/// The slow-motion end camera: scrubs its clip by the distance of one vessel to the end mark. Only scene data
/// switches it on (the director's SwitchToEndCam); clip events may force the slow motion again and flash the HUD.
/// </summary>
public class RaceEndCamera : Component
{
    public Anim? anim;
    public string clipName = "";
    public float minDistance = 20f;
    public float maxDistance = 20f;
    public float timeMin, timeMid = 0.5f, timeEnd = 1f;
    public Transform? player;
    public Transform? opponent;
    public Transform? end;
    public bool playerOnly;
    public Transform? target;
    public float endOffset;
    public float currentProgress;
    public RaceUI? ui;
    public bool playFade, fadePlayed;

    protected override void Start()
    {
        var state = anim?[clipName];
        if (state != null) state.speed = 0f;
        ui ??= SceneObject.FindObjectOfType<RaceUI>(includeInactive: true);
        Animate();
    }

    protected override void Update() => Animate();

    public void SetActive(bool active) => gameObject.SetActive(active);

    public bool IsActive() => gameObject.activeSelf;

    public void ForceTimescale() => Time.timeScale = RaceCameraControl.SlowMotionTimeScale;

    /// <summary>Flashes the HUD for <paramref name="time"/> seconds, when there is a HUD.</summary>
    public void Flash(float time) => ui?.Flash(time);

    public void FadeOut(float time) { }

    public void RefreshPosition() { }

    public float GetDistance(Transform car)
    {
        if (end == null) return 0f;
        return Math.Clamp(end.position.Z + endOffset - car.position.Z, -minDistance, maxDistance);
    }

    public void Animate()
    {
        if (target == null && player != null && opponent != null)
            target = playerOnly || player.position.Z < opponent.position.Z ? player : opponent;
        if (target == null) return;
        float d = GetDistance(target);
        float p = d > 0f ? 0.5f + 0.5f * d / maxDistance : d < 0f ? 0.5f + 0.5f * d / minDistance : 0.5f;
        currentProgress = p;
        float t = p <= 0.5f ? Mathf.LerpUnclamped(timeMin, timeMid, 2f * p) : Mathf.LerpUnclamped(timeMid, timeEnd, 2f * (p - 0.5f));
        if (playFade && !fadePlayed) fadePlayed = true;
        var state = anim?[clipName];
        if (anim == null || state == null) return;
        anim.Play(clipName);
        state.time = t;
        state.speed = 0f;
        anim.Sample();
    }
}
