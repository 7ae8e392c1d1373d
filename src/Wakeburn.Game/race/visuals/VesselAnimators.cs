using Wakeburn.Engine.Animations;

/// <summary>
/// The animation controllers of the vessels, built in code: the boat (an idle sway, then the bow lifting onto the
/// plane on "StartAnim", harder for the faster tiers), the jet ski and its rider. One boat controller per tier so
/// a vessel of another tier swaps controllers.
/// </summary>
public static class VesselAnimators
{
    public const string Idle = "Idle";
    public const string Run = "Run";

    /// <summary>The boat's controller for a vessel tier (1 to 5; others take the nearest).</summary>
    public static AnimatorController Boat(int tier)
    {
        tier = Math.Clamp(tier, 1, 5);
        float lift = 1.5f + tier * 0.6f;
        var idle = new AnimationClip("BoatIdle") { wrapMode = WrapMode.Loop }
            .AddTrack("", AnimatedProperty.EulerZ, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1.5f, 0.8f), new Keyframe(3f, 0f)));
        var run = new AnimationClip("BoatRun" + tier)
            .AddTrack("", AnimatedProperty.EulerX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.8f, -lift * 1.6f), new Keyframe(2.5f, -lift)))
            .AddTrack("", AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(2.5f, 0.04f * tier)));
        return TwoStates("Boat" + tier, idle, run);
    }

    public static AnimatorController JetSki()
    {
        var idle = new AnimationClip("JetSkiIdle") { wrapMode = WrapMode.Loop }
            .AddTrack("", AnimatedProperty.EulerZ, new AnimationCurve(new Keyframe(0f, -1f), new Keyframe(1.2f, 1f), new Keyframe(2.4f, -1f)));
        var run = new AnimationClip("JetSkiRun")
            .AddTrack("", AnimatedProperty.EulerX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, -7f), new Keyframe(2f, -3f)));
        return TwoStates("JetSki", idle, run);
    }

    public static AnimatorController Driver()
    {
        var idle = new AnimationClip("DriverIdle") { wrapMode = WrapMode.Loop }
            .AddTrack("", AnimatedProperty.EulerX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 2f), new Keyframe(2f, 0f)));
        var run = new AnimationClip("DriverRun")
            .AddTrack("", AnimatedProperty.EulerX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 14f), new Keyframe(1.5f, 10f)));
        return TwoStates("Driver", idle, run);
    }

    static AnimatorController TwoStates(string name, AnimationClip idle, AnimationClip run)
    {
        var c = new AnimatorController(name)
            .AddParameter(BoatScriptAnim.startTrigerNme, AnimatorParameterType.Trigger)
            .AddParameter(BoatScriptAnim.boatSpeedValue, AnimatorParameterType.Float);
        var i = c.AddState(Idle, idle);
        var r = c.AddState(Run, run);
        i.AddTransition(r).OnTrigger(BoatScriptAnim.startTrigerNme);
        return c;
    }
}
