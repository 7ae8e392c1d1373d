using System.Collections;
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scheduling;
using Vorn.Helpers;

/// <summary>
/// The camera director of the race scene: the timed intro cameras while the cinematic plays (skippable), the
/// last of them through the countdown, the blend into the race camera after the start, the close camera inside
/// trigger zones, and the slow-motion end camera that scene data may switch to.
/// </summary>
public class RaceCameraControl : Component
{
    const string Tag = "[RaceCameras] ";
    public const float SlowMotionTimeScale = 0.1733f;

    [Serializable]
    public sealed class CameraWithTime
    {
        public SceneObject? cameraRoot;
        public CameraComponent camera = null!;
        public float time;

        /// <summary>Shows or hides the shot: its root when set, else the camera's own object.</summary>
        public void SetActive(bool active)
        {
            if (cameraRoot != null) cameraRoot.SetActive(active);
            else camera?.gameObject.SetActive(active);
        }
    }

    public RaceControl? control;
    public CameraWithTime[] introCameras = [];
    public int index;
    public RaceCamera? standardCamera;
    public RaceCamera? standardCloseCamera;
    public RaceEndCamera? endCamera;
    public RaceEndCamera? altEndCamera;
    public float mainCamChaseDelay = 1f;
    public float mainCamChaseTime = 1f;
    public AnimationCurve mainCamChaseCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve mainCamChaseRotationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve mainCamEaseCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float startChaseMultiplier = 1f;
    public Transform? startPivot;
    public SceneObject? lightObject;
    public CameraComponent? switchCamera;
    public DropletSpawner? dropletSpawner;
    public AnimatorController?[] boatsCamControllers = new AnimatorController?[3];
    public Animator? cameraControllerObject;
    public ImprovedAudioSource? source;
    public TribuneScript? tribune;
    public CarAudio? carAudio;
    public float beginCarAudioVolume;
    public float raceCarAudioVolume;
    public CameraLerper? camLerper;

    /// <summary>The cinematic's controller, told of a skip as a user click (one fade, one jump).</summary>
    public Animatron? animatron;

    protected override void Awake()
    {
        foreach (var c in introCameras) c?.SetActive(false);
        standardCamera?.SetActive(false);
        endCamera?.gameObject.SetActive(false);
        altEndCamera?.gameObject.SetActive(false);
        if (startPivot == null) startPivot = transform.Find("StartPivot");
    }

    protected override void Start()
    {
        standardCloseCamera?.SetActive(false);
        var race = Race.current;
        int entry = ChooseIntroController(race?.raceData.Tier ?? 1, race?.RaceVariant, TutorialManager.Instance.Step);
        if (cameraControllerObject != null && entry < boatsCamControllers.Length)
        {
            var chosen = boatsCamControllers[entry];
            cameraControllerObject.runtimeAnimatorController = chosen;
            // Every shot in its opening place now: the holding shot can be cut to at any moment (a skip), and the
            // shots switch on their own clock, a frame or two before their state poses them. Unposed, a shot would
            // open on the start line's pivot, inside the player's hull.
            if (chosen != null)
                foreach (var state in chosen.states) state.motion?.SampleAnimation(cameraControllerObject.gameObject, 0f);
        }
        camLerper = gameObject.AddComponent<CameraLerper>();
        if (introCameras.Length > 0 && introCameras[^1].camera != null) camLerper.InitCamera(introCameras[^1].camera);
    }

    /// <summary>Which of the three cinematics a race plays: daily races 0; tiers 1 and 4 entry 1; the rest, the tutorial and its first races 2.</summary>
    public static int ChooseIntroController(int tier, RaceVariant? variant, TutorialStep step)
    {
        int entry = tier is 1 or 4 ? 1 : 2;
        if (variant == RaceVariant.Daily) entry = 0;
        if (variant == RaceVariant.Tutorial) entry = 2;
        if (step is TutorialStep.InitialOpponentRace or TutorialStep.InitialOpponentRaceLost) entry = 2;
        return entry;
    }

    /// <summary>
    /// The chase's multiplier for a vessel's power: 1 up to 200, falling linearly to 0.55 at 1400 and above, so
    /// stronger vessels get an earlier and quicker chase.
    /// </summary>
    public static float ChaseMultiplierFor(float power)
    {
        float t = Math.Clamp((power - 200f) / (1400f - 200f), 0f, 1f);
        return 0.55f + 0.45f * (1f - t);
    }

    public string GetTag() => Tag;

    // Calls from the race controller, in race order ----------------------------------------------------------

    public void SetupStartCam(Vector3 startPosition)
    {
        if (startPivot != null) startPivot.position = startPosition;
    }

    public void SetupEndCam(Car car, float endCoord)
    {
        endCamera?.RefreshPosition();
        altEndCamera?.RefreshPosition();
    }

    /// <summary>Schedules every intro camera at its time, all counted from now on scaled time.</summary>
    public void PlayCameras()
    {
        // The cinematic runs from here, in step with the shots.
        if (cameraControllerObject != null) cameraControllerObject.enabled = true;
        foreach (var c in introCameras) Invoke(nameof(SwitchIntroCamera), c.time);
    }

    public void SwitchIntroCamera()
    {
        int i = index;
        carAudio?.RaceWillStart(raceCarAudioVolume);
        if (control != null) control.canSkipIntro = true;
        if (i > 0 && i - 1 < introCameras.Length) introCameras[i - 1].SetActive(false);
        if (i == 1)
        {
            tribune?.SetVolumetoCloseCamera();
            carAudio?.RaceWillStart(beginCarAudioVolume);
        }
        else tribune?.SetVolumeToFarCamera();
        if (i == 2)
        {
            if (control != null) control.canSkipIntro = false;
            carAudio?.RaceWillStart(raceCarAudioVolume);
        }
        if (i < introCameras.Length)
        {
            introCameras[i].SetActive(true);
            // A negative depth marks the shot that holds through the countdown.
            if (introCameras[i].camera != null && introCameras[i].camera.depth < 0f) IntroAnimFinished();
        }
        index = i + 1;
    }

    public void SkipIntroCams()
    {
        CancelInvoke(nameof(SwitchIntroCamera));
        if (index > 0 && index - 1 < introCameras.Length) introCameras[index - 1].SetActive(false);
        if (introCameras.Length > 0) introCameras[^1].SetActive(true);
        index = introCameras.Length;
        TellCinematicOfSkip();
        IntroAnimFinished();
    }

    // The cinematic jumps once: behind a fade when the screen is free, at once while a fade is still running
    // (the fader would drop a second one, and the shot would never follow the cameras).
    void TellCinematicOfSkip()
    {
        if (animatron == null) return;
        if (AnimatronFader.isRunnig) animatron.JumpWithoutFade();
        else animatron.UserCkick();
    }

    public void IntroAnimFinished()
    {
        control?.IntroCamerasFinished();
        lightObject?.SetActive(true);
    }

    public void CountdownStarted() { }

    public void RaceWillStart() => Debug.Log(Tag + "Race will start");

    public void StartChasingMainCam()
    {
        source?.Play();
        Invoke(nameof(AfterDelay), mainCamChaseDelay * startChaseMultiplier);
    }

    public void AfterDelay()
    {
        if (index <= 0 || index - 1 >= introCameras.Length) return;
        var shot = introCameras[index - 1];
        var c = shot.camera;
        shot.SetActive(false);
        var steady = c?.gameObject.GetComponent<SteadyCam>();
        if (steady != null) steady.enabled = false;
        float time = mainCamChaseTime * startChaseMultiplier;
        Debug.Log(Tag + "Chase cam time: " + time.ToString(CultureInfo.InvariantCulture));
        if (camLerper != null && c != null && switchCamera != null)
            camLerper.StartLerping(c, switchCamera, time, ChasingMainCamFinished, mainCamChaseCurve, mainCamChaseRotationCurve, mainCamEaseCurve);
        else ChasingMainCamFinished();
        StartRoutine(nameof(EnableDropletSpawner));
    }

    public IEnumerator EnableDropletSpawner()
    {
        yield return new WaitForSeconds(1.5f);
        if (dropletSpawner != null) dropletSpawner.startSpawn = true;
    }

    public void ChasingMainCamFinished() => SwitchToStandardCam();

    // Entry points for animation events and scene data --------------------------------------------------------

    public void StartCameraEnded()
    {
        standardCamera?.SetActive(true);
        CancelInvoke();
    }

    public void DisableAnim()
    {
        if (index <= 0 || index - 1 >= introCameras.Length) return;
        var cam = introCameras[index - 1].camera;
        var animator = cam?.gameObject.GetComponentInParent<Animator>();
        if (animator != null) animator.enabled = false;
    }

    public void SwitchToStandardCloseCam()
    {
        if (standardCloseCamera == null || standardCloseCamera.IsActive) return;
        standardCamera?.SetActive(false);
        standardCloseCamera.SetActive(true);
    }

    public void SwitchToStandardCam()
    {
        if (standardCamera == null || standardCamera.IsActive) return;
        standardCamera.SetActive(true);
        standardCloseCamera?.SetActive(false);
    }

    /// <summary>The slow-motion end camera; no code of the game calls it, only scene data may.</summary>
    public void SwitchToEndCam()
    {
        if (endCamera == null || endCamera.IsActive()) return;
        standardCamera?.SetActive(false);
        standardCloseCamera?.SetActive(false);
        endCamera.SetActive(true);
        Time.timeScale = SlowMotionTimeScale;
    }

    public void SwitchToAltEndCam()
    {
        standardCamera?.SetActive(false);
        standardCloseCamera?.SetActive(false);
    }

    public CameraComponent? GetBadgeCamera() =>
        introCameras.Length == 1 ? CameraComponent.main : introCameras.Length > 0 ? introCameras[^1].camera : null;

    public void SetStartChaseMult(float multiplier) => startChaseMultiplier = multiplier;
}
