using System.Collections;
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Scheduling;

namespace Vorn.Helpers;

/// <summary>
/// The controller beside a cinematic's state machine: the list of objects its behaviours address by number,
/// the full-screen fader, and the player's tap that skips ahead (fade out, "userClicked", fade in).
/// </summary>
public class Animatron : Component
{
    const string Tag = "[Animatron] : ";

    public AnimatronFader? fader;
    public Animator? animator;
    public SceneObject? gameplayUI;
    public Transform?[] cameras = [];
    public bool clickRegistered;
    public bool hideLoaderBackground;

    /// <summary>When set, taps skip only while it allows (the director's skip window).</summary>
    public Func<bool>? skipAllowed;

    AnimatorController? handedOutTo;

    protected override void Awake() => Init();

    public void Init()
    {
        fader ??= GetComponentInChildren<AnimatronFader>(includeInactive: true);
        HandOutGameplayUI();
        var race = Race.current;
        if (race != null && race.RaceVariant != RaceVariant.Boss)
        {
            SwitchToState("hideLoaderBackground");
            hideLoaderBackground = true;
        }
    }

    protected override void Update()
    {
        // The director picks the cinematic at start; its countdown behaviours need the HUD root too.
        if (animator != null && animator.runtimeAnimatorController != handedOutTo) HandOutGameplayUI();

        if (Input.GetMouseButton(0) && !clickRegistered)
        {
            if (!hideLoaderBackground)
            {
                SwitchToState("hideLoaderBackground");
                clickRegistered = true;
                hideLoaderBackground = true;
                StartRoutine(nameof(Wait));
            }
            else if (skipAllowed == null || skipAllowed()) UserCkick();
        }
        // A desktop player types Q as an ordinary key: the finish shortcut is a debug tool.
        if (Global.debugGUIEnabled && Input.GetKeyDown(KeyCode.Q)) SwitchToState("raceFinished");
    }

    public bool GetCamera(int cameraNr, out Transform? cameraTransform)
    {
        cameraTransform = null;
        if (cameras == null)
        {
            Debug.LogError("no cameras instance!");
            return false;
        }
        if (cameraNr < 0 || cameraNr >= cameras.Length)
        {
            Debug.LogError("requested number is less than 0 or more than the length of the cameras collection.(" +
                cameraNr.ToString(CultureInfo.InvariantCulture) + ", max:" + cameras.Length.ToString(CultureInfo.InvariantCulture) + ")");
            return false;
        }
        cameraTransform = cameras[cameraNr];
        return cameraTransform != null;
    }

    public void SwitchToState(string triggerName) => animator?.SetTrigger(triggerName);

    public void FadeIn(Action? onEnd, float time)
    {
        Debug.Log(Tag + "FadeIn");
        if (fader != null) StartRoutine(fader.FadeIn(onEnd, time, 0f));
    }

    public void FadeOut(Action? onEnd, float time)
    {
        Debug.Log(Tag + "FadeOut");
        if (fader != null) StartRoutine(fader.FadeOut(onEnd, time, 0f));
    }

    public void UserCkick() => FadeOut(OnUserClickFadeEnd, 0.5f);

    public void OnUserClickFadeEnd()
    {
        SwitchToState("userClicked");
        FadeIn(null, 0.5f);
        clickRegistered = true;
    }

    /// <summary>The user click's jump without its fade (a fade is already running); later taps do nothing.</summary>
    public void JumpWithoutFade()
    {
        SwitchToState("userClicked");
        clickRegistered = true;
    }

    public IEnumerator Wait()
    {
        yield return new WaitForSeconds(0.1f);
        clickRegistered = false;
    }

    void HandOutGameplayUI()
    {
        if (animator == null) return;
        handedOutTo = animator.runtimeAnimatorController;
        foreach (var countdown in animator.GetBehaviours<StartCountdown>()) countdown.gameplayUI = gameplayUI;
    }
}
