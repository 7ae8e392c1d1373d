using Wakeburn.Engine;

// The HUD's side of its controls: what the throttle, shift and nitro buttons show and take, the nitro gauge, the
// tutorial popup's button, and the pause backdrop.
public partial class RaceUI
{
    /// <summary>The race's touch buttons with their dispatcher.</summary>
    public RaceHudButtons? controls;
    public RaceNitro? nitroGauge;
    /// <summary>What the tutorial popup's button calls on this HUD.</summary>
    public string tutorialPopupAction = nameof(TutorialRestartAction);

    /// <summary>The camera effect that makes the blurred capture behind the pause window; may be absent.</summary>
    public CameraBlendScript? camBlend;

    bool ThrottlePressed => controls != null && controls.throttle.isPressed;

    void SetControlsLayout(bool nitroPressable, bool throttleShown, bool shiftPressable)
    {
        if (controls == null) return;
        controls.nitroButton.pressable = nitroPressable;
        controls.gearUp.pressable = shiftPressable;
        controls.throttle.SetActive(throttleShown);
    }

    void SetShiftGlow(Car.ShiftType type) => controls?.gearUp.SetShift(type);

    void SetNitroCar(Car car)
    {
        nitroGauge?.SetCar(car);
        if (controls == null) return;
        controls.nitroButton.SetCar(car);
        if (car.HasNitro) controls.nitroButton.SetState(0);
        else controls.nitroButton.NoNitro();
    }

    void SetNitroPressable(bool pressable)
    {
        if (controls != null) controls.nitroButton.pressable = pressable;
    }

    void SetShiftPressable(bool pressable)
    {
        if (controls != null) controls.gearUp.pressable = pressable;
    }

    void ToggleTouchInput(bool active) => controls?.input.Toggle(active);

    void NitroStarted()
    {
        controls?.nitroButton.SetState(1);
        SetNitroPressable(false);
        nitroGauge?.NitroStarted();
        nitroGauge?.ToggleAnim(true);
    }

    void NitroUsedUp()
    {
        controls?.nitroButton.SetDisabled();
        nitroGauge?.NitroStopped();
        nitroGauge?.ToggleAnim(false);
    }

    void SetTutorialPopupAction(string action) => tutorialPopupAction = action;

    /// <summary>What the tutorial popup's button does: the action last set, called by name.</summary>
    public void TutorialPopupPressed() => Invoke(tutorialPopupAction, 0f);

    // The camera blend makes the blurred capture; it runs only while a pause asks for one.
    void SetCameraBlend(bool on)
    {
        if (camBlend != null) camBlend.enabled = on;
    }

    static void RequestBlurredBackdrop() => BlurTexture.Instance.TakeScreenShot();

    static bool BlurredBackdropReady() => BlurTexture.Instance.canGo;
}
