using Vorn.ExtendedInput;
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;

/// <summary>
/// The race scene's controller: takes <see cref="Race.current"/>, builds both vessels, hands over from the loading
/// screen to the intro, then advances the drag race in fixed steps of the vessel physics until the player crosses
/// the line, estimates the opponent's time when needed, breaks ties and writes both results into the race.
/// </summary>
public partial class RaceControl : Component
{
    public enum State
    {
        NotStarted = 0,
        Revving = 1,
        Started = 2,
        Finished = 3,
        Stopped = 4,
    }

    /// <summary>The length of one race step at time scale 1, seconds (not 1/60).</summary>
    public const float FixedStepSeconds = 0.0166f;
    const string Tag = "[RaceControl] ";
    const float EstimateStep = 0.1f;
    // The simulator gives up after 50 s of racing; the estimate does the same so a stalled vessel cannot hang it.
    const float EstimateLimitSeconds = 50f;

    public static event Action<bool>? PausedEvent;
    public static event Action? WillEndEvent;

    static RaceControl() => Reset.Register(static () =>
    {
        PausedEvent = null;
        WillEndEvent = null;
    });

    public Race? race;
    public TrackVariant quarterVariant = new() { worldCoordStart = 0f, worldCoordEnd = 402.3f, distance = 0.25f };
    public TrackVariant halfVariant = new() { worldCoordStart = 0f, worldCoordEnd = 804.7f, distance = 0.5f };
    public TrackVariant? currentTrackVariant;
    public State state;
    public float lastFrameRaceTime;
    public float raceTime;
    public float bufferTime;
    public RaceUI? ui;
    public Racer player = new();
    public Racer opponent = new();
    public bool isSoloRace;
    public RaceCameraControl? cameraControl;
    public bool endIntroCameras;
    public bool isPaused;
    public bool pausable;
    public SceneObject? startLine;
    public SceneObject? finishLine;
    /// <summary>Swaps the track surface once the race is under way; the scenery sets it, may be absent.</summary>
    public RoadTextureSwapper? roadTextureSwapper;
    public bool fixedStep = true;
    public int mapTier = 1;
    public EndCameraController? endCamController;
    public SceneObject? fireworks;
    /// <summary>The boats' animators and their controllers by vessel tier; the vessel rigs set them.</summary>
    public Wakeburn.Engine.Animations.Animator? playerAnimator;
    public Wakeburn.Engine.Animations.Animator? opponentAnimator;
    public Wakeburn.Engine.Animations.AnimatorController?[] animators = [];
    /// <summary>The water's material, when the scenery has one: the race sets its swell.</summary>
    public Wakeburn.Engine.Drawing.Material? waterMaterial;
    public TribuneScript? tribune;
    public RaceFinishedOverlay? finishedOverlay;
    public bool introSkiped;
    public bool canSkipIntro;
    /// <summary>Decides exact ties of time and speed; tests seed it.</summary>
    public Random random = new();

    protected override void Awake()
    {
        Global.Init();
        ui?.SetInputActive(false);
        SubscribeUntilDestroyed(static h => RaceLoader.LoaderHidden += h, static h => RaceLoader.LoaderHidden -= h, LoaderHidden);
    }

    protected override void Start()
    {
        Global.LateInit();
        LoadCurrentRace();
        SetState(State.NotStarted);
        ui?.SetCar(player.car);
        if (cameraControl != null) cameraControl.control = this;

        AmbientAudio.EnsureCreated();
        if (SceneManager.GetActiveScene().name.Contains("Carrier", StringComparison.Ordinal)) AmbientAudio.Instance.SetForCarrier();

        if (RaceLoader.instance != null) RaceLoader.instance.GameLoadedAfterDelay(1f);
        else this.Invoke(LoaderHidden, 1f);

        Time.timeScale = 1f;
        fixedStep = GameData.instance?.fixedStep ?? true;
        Resources.UnloadUnusedAssets();

        var overlay = RaceFinishedOverlay.Create(race?.RaceVariant == RaceVariant.Daily);
        overlay.vessel = player.car;
        overlay.SetActive(false);
        finishedOverlay = overlay;

        StringManager.RefreshCurrentFont();
        endCamController?.InstatiateEmblem();
    }

    protected override void Update()
    {
        if (state == State.NotStarted)
        {
            if (!introSkiped && canSkipIntro && AnyIntroKeyDown()) SkipIntroByPress();
            return;
        }
        Advance(Time.deltaTime, Time.timeScale);
    }

    // Operations --------------------------------------------------------------------------------------------

    public void LoaderHidden()
    {
        ui?.SetSkipColliderActive(true);
        ui?.SetInputActive(true);
        if (cameraControl != null)
        {
            cameraControl.PlayCameras();
        }
        else
        {
            // No director to end the intro: it ends now, and the engines come up as the director would raise them.
            pausable = true;
            IntroCamerasFinished();
            player.car?.carAudio?.RaceWillStart(1f);
            if (!isSoloRace) opponent.car?.carAudio?.RaceWillStart(1f);
        }
        if (race != null) TutorialManager.Instance.RaceWillStart(race.RaceVariant);
    }

    /// <summary>The frame whose press skipped the intro (<see cref="SkipIntroByPress"/>): that press is not also a pause.</summary>
    public int introSkipFrame = -1;

    /// <summary>A key, click or pad press skips the intro.</summary>
    public void SkipIntroByPress()
    {
        introSkiped = true;
        introSkipFrame = Time.frameCount;
        SkipIntroCameras();
    }

    /// <summary>
    /// A press now would skip the intro, or the press that skipped it is still being read (game keys may see a pad
    /// press a frame after the raw input does).
    /// </summary>
    public bool PressSkipsIntro => introSkipFrame >= 0 && Time.frameCount - introSkipFrame <= 2
                                   || canSkipIntro && !endIntroCameras && !introSkiped;

    public void SkipIntroCameras()
    {
        if (cameraControl == null) return;
        cameraControl.SkipIntroCams();
        endIntroCameras = true;
    }

    public void IntroCamerasFinished()
    {
        endIntroCameras = true;
        pausable = true;
        ui?.FadeFromBlack();
        ui?.SetSkipColliderActive(false);
    }

    public void StartRevving()
    {
        if (state != State.NotStarted) return;
        SetState(State.Revving);
        player.car?.RevvingStarted();
        if (!isSoloRace) opponent.car?.RevvingStarted();
    }

    public void CountdownStarted() => cameraControl?.CountdownStarted();

    public void CountdownAlmostFinished() => cameraControl?.RaceWillStart();

    public void StartRace()
    {
        Debug.Log(Tag + "Race started");
        player.car?.RaceStarted();
        opponent.car?.RaceStarted();
        raceTime = 0f;
        SetState(State.Started);
        cameraControl?.StartChasingMainCam();
    }

    public void CountdownFinished() => StartRace();

    public int GetPlayerRaceTime() => state == State.Started && !player.finished ? (int)(raceTime * 1000f) : player.time;

    public void ForceRaceWon() => ForceResult(20000, 21000);

    public void ForceRaceLost() => ForceResult(21000, 20000);

    public string GetTag() => Tag;

    /// <summary>Stores the state and shows it on the HUD.</summary>
    public void SetState(State newState)
    {
        state = newState;
        ui?.SetForRaceState(newState);
    }

    // The frame's advance -----------------------------------------------------------------------------------

    /// <summary>Runs the ticks a frame of <paramref name="deltaTime"/> scaled seconds asks for.</summary>
    public void Advance(float deltaTime, float timeScale)
    {
        if (!fixedStep)
        {
            Tick(deltaTime);
            return;
        }
        // Frozen time feeds nothing, so resuming runs no burst of catch-up steps.
        if (Mathf.Approximately(timeScale, 0f)) return;
        bufferTime += deltaTime;
        float step = timeScale * FixedStepSeconds;
        while (bufferTime >= step)
        {
            Tick(step);
            bufferTime -= step;
        }
    }

    /// <summary>One race step: both vessels by the physics, their racers, the finish within the step.</summary>
    public void Tick(float deltaTime)
    {
        raceTime += deltaTime;
        var track = currentTrackVariant ?? quarterVariant;
        TickRacer(player, track, deltaTime);
        if (!isSoloRace) TickRacer(opponent, track, deltaTime);
        CheckForMapBlur();
        CheckForFinish();
        lastFrameRaceTime = raceTime;
    }

    void TickRacer(Racer racer, TrackVariant track, float deltaTime)
    {
        var car = racer.car;
        if (car == null) return;
        car.Tick(deltaTime, raceTime);
        ProcessRacer(racer, deltaTime);
        car.SetPosition(track.worldCoordStart + (track.worldCoordEnd - track.worldCoordStart) * racer.progress);
    }

    /// <summary>The racer's bookkeeping after its vessel's step, at the current race time.</summary>
    public void ProcessRacer(Racer racer, float deltaTime) =>
        racer.Advance((currentTrackVariant ?? quarterVariant).distance, deltaTime, lastFrameRaceTime, raceTime);

    void CheckForMapBlur()
    {
        if (roadTextureSwapper != null && !roadTextureSwapper.swapped && player.car != null && player.car.Speed > 20f) roadTextureSwapper.SwapTexture();
    }

    void CheckForFinish()
    {
        if (state == State.Finished || !player.finished) return;
        if (!isSoloRace && !opponent.finished) EstimateOpponentTime();
        RaceFinished();
    }

    /// <summary>
    /// The opponent's vessel is driven on in 0.1 s steps until it crosses; the first step spans the current tick
    /// as well, since the tick updates the previous race time only after the finish check.
    /// </summary>
    public void EstimateOpponentTime()
    {
        var copy = new Racer(opponent);
        var car = copy.car;
        int maxSteps = (int)MathF.Round(EstimateLimitSeconds / EstimateStep);
        for (int step = 0; car != null && !copy.finished && step < maxSteps; step++)
        {
            raceTime += EstimateStep;
            car.Tick(EstimateStep);
            ProcessRacer(copy, EstimateStep);
            lastFrameRaceTime = raceTime;
        }
        if (!copy.finished)
        {
            copy.time = (int)(raceTime * 1000f);
            copy.finishSpeed = car?.Speed ?? 0f;
            Debug.LogWarning(Tag + "Opponent " + (opponent.carId ?? "?") + " did not cross within " + Str(EstimateLimitSeconds)
                + " s of estimate; taking " + Str(copy.time) + " ms");
        }
        opponent.finishSpeed = copy.finishSpeed;
        opponent.time = copy.time;
        opponent.timeTo60 = copy.timeTo60;
        opponent.timeTo100 = copy.timeTo100;
        opponent.finished = true;
    }

    /// <summary>The slower racer at the line loses by 1 ms; equal speeds are decided at random.</summary>
    public void ResolveEqualTimes()
    {
        Debug.Log(Tag + "Resolving equal times");
        if (player.finishSpeed != opponent.finishSpeed)
        {
            if (player.finishSpeed < opponent.finishSpeed) player.time++;
            else opponent.time++;
            return;
        }
        Debug.Log(Tag + "Resolving equal speeds");
        if (random.Next(2) == 1) opponent.time++;
        else player.time++;
    }

    void RaceFinished()
    {
        tribune?.PublicOut();
        SetState(State.Finished);
        if (player.time == opponent.time) ResolveEqualTimes();
        WriteResults();
        Debug.Log(Tag + "Race finished");
        Debug.Log(Tag + "Player time: " + Str(player.time));
        Debug.Log(Tag + "Opponent time: " + Str(opponent.time));

        bool won = isSoloRace || player.time < opponent.time;
        ui?.SetInputActive(false);
        if (endCamController != null)
        {
            endCamController.win = won;
            endCamController.AnimateEnd();
        }
        fireworks?.SetActive(true);
        RaceWillEnd();
        if (player.car != null && player.car.HadPerfectRun()) AchievementManager.Instance.AddPerfectRace();
        var variant = race?.RaceVariant ?? RaceVariant.Daily;
        if (won) TutorialManager.Instance.PlayerWonRace(variant);
        else TutorialManager.Instance.PlayerLostRace(variant);
        ui?.SetForFinished(won);
    }

    void RaceWillEnd()
    {
        ui?.RaceWillEnd();
        pausable = false;
        WillEndEvent?.Invoke();
    }

    void WriteResults()
    {
        if (race == null) return;
        race.SetPlayerResult(player.GetRaceResult());
        race.SetOpponentResult(opponent.GetRaceResult());
    }

    void ForceResult(int playerMillis, int opponentMillis)
    {
        if (state == State.Finished) return;
        player.time = playerMillis;
        opponent.time = opponentMillis;
        player.finished = opponent.finished = true;
        RaceFinished();
    }

    static bool AnyIntroKeyDown() =>
        GameInput.IsKeyDown(GameKey.Accept) || GameInput.IsKeyDown(GameKey.Back) || GameInput.IsKeyDown(GameKey.MenuRight)
        || GameInput.IsKeyDown(GameKey.Nitro) || GameInput.IsKeyDown(GameKey.Shift);

    static string Str(float value) => value.ToString(CultureInfo.InvariantCulture);

    static string Str(int value) => value.ToString(CultureInfo.InvariantCulture);
}
