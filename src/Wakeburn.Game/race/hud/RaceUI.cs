/*
 * Turns the player's input into calls on the car and the race controller, and shows the race's
 * state each frame. The first throttle press starts revving and, outside the solo tutorial step,
 * the countdown; its end calls CountdownFinished, which starts the race or, in the tutorial, may
 * offer another try. Update stores lastShiftType and lastGear at its end, so code comparing
 * against them must run earlier in the frame. Pausing by button waits in a routine for the blurred
 * backdrop. tutorialActive and tutorialStep are read once in Awake, though some methods ask
 * TutorialManager for the live step.
 */
using System.Collections;
using Vorn.ExtendedInput;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Tweening;

/// <summary>
/// The race HUD and the hub between the player's controls and the race controller: throttle to the vessel, the
/// shift button's glow, the tachometer, clock and progress bars every frame, the countdown when revving begins,
/// the actions the race buttons call by name, the flash and fade overlays, the back key, the first session's
/// analytics and the in-race tutorial of the first races.
/// </summary>
public partial class RaceUI : Component, IEscapeBackable
{
    const string Tag = "[RaceUI] ";
    /// <summary>How long a pause waits for its blurred backdrop before pausing without it (real seconds).</summary>
    public const float BlurWaitSeconds = 0.5f;

    /// <summary>
    /// Indexed by the opponent's car tier, with index 4, the red, used for the player's own bar.
    /// </summary>
    public static readonly Color[] DefaultProgressBarColors =
    [
        new(0.72f, 0.72f, 0.72f, 1f),
        new(0.2f, 0.62f, 0.83f, 1f),
        new(0.52f, 0.76f, 0.16f, 1f),
        new(0.93f, 0.7f, 0.2f, 1f),
        new(0.89f, 0.2f, 0.16f, 1f),
        new(0.49f, 0.55f, 0.54f, 1f),
    ];

    public RaceControl? control;
    public SceneObject? pauseButton;
    public RaceClock? clock;
    public Car? focusedCar;
    /// <summary>
    /// Set by the first throttle press, so that Update calls StartRevving once and not on each
    /// frame the throttle is held.
    /// </summary>
    public bool startedRevving;
    public RaceCountdown? countdown;
    public RaceProgressBar? playerProgressBar;
    public RaceProgressBar? opponentProgressBar;
    /// <summary>
    /// A clone, so changing one HUD's colours leaves the shared defaults alone. Start reads index
    /// 4, so at least five entries are needed.
    /// </summary>
    public Color[] progressBarColors = (Color[])DefaultProgressBarColors.Clone();
    public RaceTimeDisplay? timeDisplay;
    public bool tutorialActive;
    public TutorialStep tutorialStep;
    public int tutorialFails;
    public RaceTutorialElements? tutorialElements;
    public RacePauseWindow? pauseWindow;
    /// <summary>The full-screen flash; its colour's alpha is what the flash tween runs.</summary>
    public RectRenderer? overlay;
    /// <summary>
    /// Created paused and not killed on completion, so it stays until Flash replaces it or
    /// OnDestroy kills it.
    /// </summary>
    public Tweener<float>? flashTween;
    public RectRenderer? fadeOverlay;
    public SceneObject? skipIntroCollider;
    /// <summary>
    /// The grade and gear of the previous frame, which Update and TutorialFrame compare with the
    /// current ones to notice a change.
    /// </summary>
    public Car.ShiftType lastShiftType;
    public int lastGear;
    public bool isFirstSession;
    public SceneObject[] townReflectionObjects = [];
    public RaceVariant raceVariant;
    /// <summary>
    /// While true, GearUpAction returns before it shifts. Set by the nitro prompt and cleared by
    /// NitroAction.
    /// </summary>
    public bool tutorialNitroShiftBlock;
    /// <summary>Whether the race's touch controls take input now.</summary>
    public bool inputActive;
    /// <summary>Takes the HUD's panels away at the finish.</summary>
    public RaceHudExit? hudExit;

    protected override void Awake()
    {
        var tutorial = TutorialManager.Instance;
        // The tutorial counts as active only while it is not done as a whole and its
        // ZeroRacesAfterRanking step is not done either. The value is not refreshed during the
        // race.
        tutorialActive = !tutorial.IsDone() && !tutorial.StepIsDone(TutorialStep.ZeroRacesAfterRanking);
        tutorialStep = tutorial.Step;
        tutorialElements ??= GetComponentInChildren<RaceTutorialElements>(true);
        // Paired with Deregister in OnDestroy; without that the handler would keep a destroyed HUD
        // as a receiver.
        EscapeButtonHandler.Register(this);
    }

    protected override void Start()
    {
        CreateFlashTween();
        raceVariant = Race.current?.RaceVariant ?? RaceVariant.Daily;
        if (raceVariant == RaceVariant.Daily) pauseWindow?.SetForDaily();

        playerProgressBar?.SetBarColor(progressBarColors[4]);
        isFirstSession = GameSessionInfo.IsFirst();
        var opponent = Race.current?.opponent;
        if (opponent != null)
        {
            // Clamping keeps an unexpected tier inside the array: with six colours, tier 7 becomes
            // 5 and tier -1 becomes 0.
            int tier = Math.Clamp(opponent.GetCarTier(), 0, progressBarColors.Length - 1);
            // A tier-4 opponent would take the player's own red: it takes the spare grey instead, so the bars differ.
            if (tier == 4) tier = 0;
            opponentProgressBar?.SetBarColor(progressBarColors[tier]);
        }
        else opponentProgressBar?.SetActive(false);

        if (tutorialActive && tutorialElements != null)
        {
            // Picks the one prompt that is up from the start: solo race the rev prompt, first
            // opponent race the perfect start, any other step the keep-green hint.
            // CountdownFinished takes keepGreen away again.
            var prompt = tutorialStep switch
            {
                TutorialStep.SoloRace => tutorialElements.rev,
                TutorialStep.InitialOpponentRace => tutorialElements.perfectEssential,
                _ => tutorialElements.keepGreen,
            };
            prompt?.SetActive(true);
            if (raceVariant == RaceVariant.Tutorial) pauseButton?.SetActive(false);
        }
        if (!Device.IsHardwareDecent())
            foreach (var obj in townReflectionObjects) obj?.SetActive(false);
        HideFlashOverlay();
        SetCameraBlend(false);
    }

    protected override void Update()
    {
        var elements = tutorialElements;
        // The solo step's early notice has frozen the race, so a key is read here to end it. The
        // null test comes first because tutorialElements may be missing.
        if (elements?.tooFastTap != null && elements.tooFastTap.activeSelf
            && (GameInput.IsKeyDown(GameKey.Accept) || GameInput.IsKeyDown(GameKey.Back)))
            TutorialEarlyNoticeHide();

        var car = focusedCar;
        if (car != null && control != null)
        {
            bool throttle = ThrottlePressed;
            // Runs on the first throttle frame only. In the solo step the countdown is left to
            // TutorialFrame, which waits until the revs reach the Perfect grade.
            if (!startedRevving && throttle)
            {
                startedRevving = true;
                control.StartRevving();
                if (!(tutorialActive && tutorialStep == TutorialStep.SoloRace)) StartCountdown();
            }
            car.SetThrottle(throttle);
            // In top gear there is nothing to shift up to, so the glow is given VeryEarly in place
            // of the car's real grade.
            SetShiftGlow(car.GearNum == car.MaxGear ? Car.ShiftType.VeryEarly : car.CurrentPotentialShiftType);

            // Has to come before lastShiftType is stored below, or TutorialFrame would never see
            // the grade change.
            if (tutorialActive) TutorialFrame(car);
            if (car.GearNum != lastGear) clock?.GearShifted();
        }

        if (control != null)
        {
            SetTime(control.GetPlayerRaceTime());
            // The bars get values from 0 to 1 even if a car's progress runs past the end: 1.03
            // shows as 1.
            SetProgresses(Math.Clamp(control.player.progress, 0f, 1f), Math.Clamp(control.opponent.progress, 0f, 1f));
        }
        if (car != null)
        {
            // Stored last, after everything in this frame that compares with the old values.
            lastShiftType = car.CurrentPotentialShiftType;
            lastGear = car.GearNum;
        }
    }

    protected override void OnDestroy()
    {
        EscapeButtonHandler.Deregister(this);
        // The tween is made with SetAutoKill(false), so it does not go away by itself and would
        // keep a reference to the overlay.
        flashTween?.Kill();
    }

    // Called by the race controller -------------------------------------------------------------------------

    public void SetCar(Car? car)
    {
        focusedCar = car;
        // A null car stops the throttle, glow and tutorial work in Update; the clock and the nitro
        // control are not told of it.
        if (car == null) return;
        clock?.SetCar(car);
        SetNitroCar(car);
    }

    /// <summary>
    /// Sets which controls can be used in each race state. Throttle and shift never show as usable
    /// together: the throttle belongs to the time before the start, the shift button to the race
    /// itself.
    /// </summary>
    public void SetForRaceState(RaceControl.State state)
    {
        switch (state)
        {
            case RaceControl.State.NotStarted:
            case RaceControl.State.Revving:
                SetControlsLayout(nitroPressable: false, throttleShown: true, shiftPressable: false);
                break;
            case RaceControl.State.Started:
                // Nitro can be pressed only if the car has some left when this state is set; a
                // missing car counts as none.
                SetControlsLayout(nitroPressable: focusedCar != null && focusedCar.NitroCurrentTime > 0f, throttleShown: false, shiftPressable: true);
                break;
            case RaceControl.State.Finished:
                SetControlsLayout(nitroPressable: false, throttleShown: false, shiftPressable: false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, "The HUD has no layout for this race state.");
        }
    }

    public void SetInputActive(bool active)
    {
        // EscapeButtonAction reads this flag too, so switching input off also stops the back key
        // from pausing or resuming.
        inputActive = active;
        ToggleTouchInput(active);
    }

    public void SetSkipColliderActive(bool active) => skipIntroCollider?.SetActive(active);

    public void SetTime(int timeMillis) => timeDisplay?.SetTime(timeMillis);

    public void FadeFromBlack()
    {
        // The local keeps the tween on the renderer it began with, even if the field is changed
        // while the second-long fade runs.
        var fade = fadeOverlay;
        if (fade == null) return;
        fade.gameObject.SetActive(true);
        fade.color = fade.color.WithAlpha(1f);
        Tweens.Float(1f, 0f, 1f, a => fade.color = fade.color.WithAlpha(a))
            .SetTarget(fade)
            .OnComplete(HideFadeOverlay);
    }

    public void RaceWillEnd() => pauseButton?.SetActive(false);

    public void SuppressFade() => overlay?.gameObject.SetActive(false);

    public void Flash(float time)
    {
        if (overlay == null) return;
        // The engine's tweens keep their length, so a flash of another length is a fresh tween of that length.
        flashTween?.Kill();
        // CreateFlashTween returns early when it finds an active tween, so the killed one is
        // cleared first to make sure a new one is built.
        flashTween = null;
        // A negative length becomes 0 instead of reaching the tween.
        CreateFlashTween(Math.Max(0f, time));
        if (flashTween == null) return;
        overlay.gameObject.SetActive(true);
        overlay.color = overlay.color.WithAlpha(1f);
        // CreateFlashTween leaves the tween paused, so it has to be started here, once the overlay
        // is visible and opaque.
        flashTween.Restart();
    }

    public void SetProgresses(float playerProgress, float opponentProgress)
    {
        playerProgressBar?.Set(playerProgress);
        opponentProgressBar?.Set(opponentProgress);
    }

    public void StartCountdown()
    {
        // TutorialFrame can call this on many frames in a row; a countdown already playing is left
        // alone, so the controller is told and the analytics event is queued once per countdown.
        if (countdown == null || countdown.IsPlaying) return;
        countdown.Play(CountdownFinished);
        control?.CountdownStarted();
        if (control != null) control.Invoke(control.CountdownAlmostFinished, 2.5f);
        if (isFirstSession && tutorialActive) FirstSessionEvent(FirstSessionMoment.Start);
    }

    /// <summary>
    /// Called back by the countdown. Without the tutorial it just starts the race; with it, the
    /// live tutorial step decides whether the start is reported, repeated or accepted.
    /// </summary>
    public void CountdownFinished()
    {
        if (control == null) return;
        if (!tutorialActive)
        {
            control.StartRace();
            return;
        }
        tutorialElements?.keepGreen?.SetActive(false);
        var tutorial = TutorialManager.Instance;
        var car = focusedCar;
        switch (tutorial.Step)
        {
            case TutorialStep.SoloRace:
                control.StartRace();
                // Reports how well the start was timed. With no car the grade falls back to
                // Early1, which is sent as "Early".
                Analytics.ReportFirebaseEvent("tutorial_input", "shift_name", StartGradeName(car?.GetStartShiftType() ?? Car.ShiftType.Early1));
                break;
            // Taken only for a start that missed Perfect. A Perfect start, or no car at all, falls
            // to the default case and starts the race.
            case TutorialStep.InitialOpponentRace when car != null && car.CurrentPotentialShiftType != Car.ShiftType.Perfect:
                tutorial.timesFailedPerfectStart++;
                // The miss is counted before the test, so a limit of 3 gives the popup on misses 1
                // and 2 and lets the race start on the third. With the default limit of 1 the
                // first miss already starts the race.
                if (tutorial.timesFailedPerfectStart < (GameData.instance?.tutorialData.maxPerfectRetries ?? 1))
                {
                    Time.timeScale = 0f;
                    ShowTutorialPopup("tutorial_perfect_start_try_again", nameof(TutorialQuickRestartAction));
                }
                else control.StartRace();
                break;
            default:
                control.StartRace();
                break;
        }
    }

    public void SetForFinished(bool playerWon)
    {
        if (isFirstSession && tutorialActive) FirstSessionEvent(FirstSessionMoment.Finish);
        // A race that ends while paused is resumed first, so the pause window does not stay over
        // the result.
        if (control != null && control.isPaused) ResumeAction();
        // The race is over: its buttons leave the focus, so no ring stays on a dimmed button under the result.
        controls?.gameObject.SetActive(false);
        // The result stands alone: the last grade's banner ends, prompts close, the panels leave.
        clock?.shiftDisplay?.End();
        if (tutorialElements != null)
            foreach (var prompt in (SceneObject?[])[tutorialElements.rev, tutorialElements.shift, tutorialElements.keepGreen, tutorialElements.perfectEssential,
                         tutorialElements.tooFast, tutorialElements.tooFastTap, tutorialElements.gearShiftReminder, tutorialElements.shortTooFast,
                         tutorialElements.shortTooLate, tutorialElements.nitro])
                prompt?.SetActive(false);
        hudExit?.Play();
    }

    // Button actions ---------------------------------------------------------------------------------------

    public void GearUpAction()
    {
        var elements = tutorialElements;
        if (elements?.gearShiftReminder != null && elements.gearShiftReminder.activeSelf) elements.gearShiftReminder.SetActive(false);
        var car = focusedCar;
        // The order matters: the nitro block is tested before ShiftUp, so a blocked press leaves
        // the gear as it was. Nothing below runs unless the car really shifted.
        if (car == null || tutorialNitroShiftBlock || !car.ShiftUp()) return;

        if (tutorialActive)
        {
            var grade = car.CurrentPotentialShiftType;
            // Late passes as clean because what an unclean shift brings up is the too-fast notice.
            bool clean = grade is Car.ShiftType.Late or Car.ShiftType.Perfect;
            switch (tutorialStep)
            {
                case TutorialStep.SoloRace:
                    // Releases the freeze TutorialFrame made to show the shift prompt.
                    Time.timeScale = 1f;
                    elements?.shift?.SetActive(false);
                    if (!clean) this.Reinvoke(TutorialEarlyNoticeShow, 0.2f);
                    if (car.GearNum == 2) Analytics.ReportFirebaseEvent("first_gear_change_tutorial_input");
                    break;
                case TutorialStep.InitialOpponentRace:
                    // GearNum is already the new gear here, so shifting into first is not judged.
                    if (car.GearNum > 1 && !clean) this.Reinvoke(TutorialEarlyNoticeShow, 0.2f);
                    // On reaching third gear the player is taught the nitro, provided some is left
                    // and it is not already running.
                    if (car.GearNum == 3 && !car.NitroOn && car.NitroCurrentTime > 0f) TutorialNitroPromptShow();
                    break;
                default:
                    // Both hints are set on every shift, so one left from the shift before goes
                    // away when it no longer applies.
                    elements?.shortTooFast?.SetActive(!clean);
                    elements?.shortTooLate?.SetActive(grade == Car.ShiftType.Late);
                    break;
            }
        }
        if (isFirstSession && tutorialActive && car.GearNum == 2) FirstSessionEvent(FirstSessionMoment.FirstShift);
    }

    public void NitroAction()
    {
        StartNitro();
        // In this step the nitro press also answers the prompt: it completes the tutorial event,
        // restarts time and lets the player shift again.
        if (TutorialManager.Instance.Step == TutorialStep.InitialOpponentRace)
        {
            TutorialManager.Instance.TutorialEventCompleted(TutorialEvent.NitroUsed);
            Time.timeScale = 1f;
            tutorialElements?.nitro?.SetActive(false);
            tutorialNitroShiftBlock = false;
        }
    }

    public void StartNitro()
    {
        var car = focusedCar;
        if (car == null) return;
        car.StartNitro();
        // Ends the nitro display after the car's remaining nitro time, read once here: with 3
        // seconds left, NitroEnded is called 3 seconds later.
        this.Invoke(NitroEnded, car.NitroCurrentTime);
        NitroStarted();
    }

    public void NitroEnded() => NitroUsedUp();

    public void PauseAction()
    {
        if (raceVariant == RaceVariant.Tutorial) return;
        // Escape or Start during the intro skips it; the same press must not also pause under the skip's fade.
        if (control != null && control.PressSkipsIntro) return;
        StartRoutine(PauseRoutine());
    }

    public void ResumeAction()
    {
        // TryClose may refuse, and then the race stays paused with its window open. Without a
        // window the race simply resumes.
        if (pauseWindow != null && !pauseWindow.TryClose()) return;
        SetCameraBlend(false);
        control?.Unpause();
    }

    public void QuitAction()
    {
        // QuitAction and Restart differ only in this flag: false to leave, true to race again.
        // Both unpause afterwards.
        control?.RaceForfeited(false);
        control?.Unpause();
    }

    public void Restart()
    {
        control?.RaceForfeited(true);
        control?.Unpause();
    }

    public void QuitToShop() => control?.QuitToShop();

    public void SkipIntroAction()
    {
        Debug.Log(Tag + "Skip action");
        control?.SkipIntroCameras();
    }

    public void LoadMenu() => control?.LoadMenu();

    /// <summary>The race's own back receiver sits at the scene's stage of the input chain, under the pause window.</summary>
    public bool IsModalLayer => false;

    /// <summary>A back press that would skip the intro is the skip's, unless a loading screen waits to be closed.</summary>
    public bool TakesBack => control == null || !control.PressSkipsIntro || RaceLoader.instance is { isLoaded: true };

    public void EscapeButtonAction()
    {
        var loader = RaceLoader.instance;
        // Comes before the inputActive test, so a loaded loading screen can be closed even while
        // the race takes no input.
        if (loader != null && loader.isLoaded)
        {
            loader.Hide();
            return;
        }
        if (!inputActive) return;
        // While the intro runs the key skips it (or does nothing): it must not also open the pause window.
        if (control != null && (!control.endIntroCameras || control.PressSkipsIntro)) return;
        if (control != null && control.isPaused) ResumeAction();
        else PauseAction();
    }

    // Flash and fade --------------------------------------------------------------------------------------

    public void CreateFlashTween() => CreateFlashTween(1f);

    void CreateFlashTween(float duration)
    {
        // Keeps a tween that is still active, so a second call changes nothing, not even the
        // duration.
        if (flashTween != null && flashTween.IsActive()) return;
        var target = overlay;
        if (target == null) return;
        flashTween = Tweens.Float(1f, 0f, duration, a => target.color = target.color.WithAlpha(a))
            .SetEase(Ease.InQuad)
            .SetUpdate(true)
            .SetAutoKill(false)
            .OnComplete(HideFlashOverlay);
        // Held until Flash restarts it; otherwise the overlay's alpha would start to run as soon
        // as the HUD is set up.
        flashTween.Pause();
    }

    public void HideFlashOverlay() => overlay?.gameObject.SetActive(false);

    public void HideFadeOverlay() => fadeOverlay?.gameObject.SetActive(false);

    // Pause ------------------------------------------------------------------------------------------------

    IEnumerator PauseRoutine()
    {
        // Tested before the camera blend and the capture are asked for, and again after the wait,
        // since the race goes on in between.
        if (control == null || !control.pausable || control.state == RaceControl.State.Finished) yield break;
        SetCameraBlend(true);
        RequestBlurredBackdrop();
        float waited = 0f;
        while (!BlurredBackdropReady())
        {
            if (waited >= BlurWaitSeconds)
            {
                Debug.LogWarning(Tag + "No blurred backdrop within " + BlurWaitSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    + " s; pausing without it");
                break;
            }
            // Counted in unscaled time because a tutorial prompt may have set the time scale to 0,
            // and scaled time would then never reach the limit.
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        // The race may have ended while the capture was made.
        if (!control.pausable || control.state == RaceControl.State.Finished || control.isPaused) yield break;
        // PauseAtOnce may have paused the race during the wait; the isPaused test above keeps it
        // from being paused and its window shown twice.
        control.Pause();
        pauseWindow?.Show();
    }

    /// <summary>
    /// Folds the shift grades into three names for the start report: Good is sent as "Perfect", and
    /// any grade not listed as "Too Late".
    /// </summary>
    static string StartGradeName(Car.ShiftType grade) => grade switch
    {
        Car.ShiftType.VeryEarly or Car.ShiftType.Early1 or Car.ShiftType.Early2 or Car.ShiftType.Early3 => "Early",
        Car.ShiftType.Good or Car.ShiftType.Perfect => "Perfect",
        _ => "Too Late",
    };
}
