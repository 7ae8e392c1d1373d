/*
 * Runs in two phases split by animStarted, on top of the swell code inherited from BoatScripts.
 * Start holds the driver and jet-ski animators still until animationOffset seconds have passed.
 * Update bobs the hull until the vessel's speed rises above zero, fires the start trigger once and
 * from then on leaves the pose to the animators.
 */
using System.Collections;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Scheduling;

/// <summary>
/// Bobs the vessel while it waits for the start, then hands over to its animators (boat, jet ski, driver) as
/// soon as it moves, feeding them its speed.
/// </summary>
public class BoatScriptAnim : BoatScripts
{
    public static string startTrigerNme = "StartAnim";
    public static string boatSpeedValue = "BoatSpeed";

    public bool animStarted;
    public float animationOffset;
    public Animator? anim;
    public Animator? jetSkiAnimator;
    public Animator? driverAnimator;
    public Car? vessel;

    protected override void Start()
    {
        TakeSwell();
        RecordRest();
        // Comes after TakeSwell so that the fixed values for the daily race win over those of the
        // water material.
        if (Race.current != null && Race.current.RaceVariant == RaceVariant.Daily)
        {
            _ShakeWindspeed = 6f;
            _Amplitude = 0.05f;
        }
        if (driverAnimator != null) driverAnimator.speed = 0f;
        if (jetSkiAnimator != null) jetSkiAnimator.speed = 0f;
        StartRoutine(StartAnimatorsLater());
    }

    IEnumerator StartAnimatorsLater()
    {
        yield return new WaitForSeconds(animationOffset);
        if (driverAnimator != null) driverAnimator.speed = 1f;
        if (jetSkiAnimator != null) jetSkiAnimator.speed = 1f;
    }

    protected override void Update()
    {
        // In the frame the vessel first moves, this still bobs once before the trigger is set.
        if (!animStarted) Bob();
        float speed = vessel != null ? vessel.Speed : 0f;
        // A vessel that stops after the start returns here too, so its animators keep the last
        // positive speed.
        if (speed <= 0f) return;
        // An inactive jet ski counts as none, and anim is driven instead.
        bool jetSki = jetSkiAnimator != null && jetSkiAnimator.gameObject.activeInHierarchy;
        if (!animStarted)
        {
            if (jetSki)
            {
                jetSkiAnimator!.SetTrigger(startTrigerNme);
                driverAnimator?.SetTrigger(startTrigerNme);
            }
            else anim?.SetTrigger(startTrigerNme);
            animStarted = true;
        }
        if (jetSki)
        {
            jetSkiAnimator!.SetFloat(boatSpeedValue, speed);
            driverAnimator?.SetFloat(boatSpeedValue, speed);
        }
        else anim?.SetFloat(boatSpeedValue, speed);
    }
}
