using Wakeburn.Engine.Animations;

/// <summary>
/// The boss ladder's two authored motions, built once: a slot's padlock springing open, and the row of a beaten
/// tier sliding off while the next tier's row slides in.
/// </summary>
public static class BossLadderClips
{
    public const string UnlockName = "UnlockAnimation";
    public const string ChangeName = "ChangeOpponents";

    /// <summary>Seconds of clip time the padlock takes; the slot plays it faster (see <see cref="OponentLoader"/>).</summary>
    public const float UnlockLength = 0.6f;

    /// <summary>Seconds the rows take to trade places.</summary>
    public const float ChangeLength = 1.1f;

    /// <summary>How far the rows travel: one canvas width.</summary>
    public const float RowShift = 1280f;

    /// <summary>
    /// Played on a slot's padlock cover: the body shivers, the shackle jumps up (the click lands there), then the
    /// whole cover swells away. Its paths are the cover's children as the ladder art names them.
    /// </summary>
    public static AnimationClip Unlock()
    {
        var clip = new AnimationClip(UnlockName) { length = UnlockLength };
        var shackleUp = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.18f, 0f), new Keyframe(0.28f, -20f), new Keyframe(0.36f, -16f));
        clip.AddTrack("Shackle", AnimatedProperty.PositionY, Offset(shackleUp, -28f));
        clip.AddTrack("ShackleHole", AnimatedProperty.PositionY, Offset(shackleUp, -22f));
        var shiver = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.05f, -9f), new Keyframe(0.1f, 8f), new Keyframe(0.15f, -5f), new Keyframe(0.2f, 0f));
        clip.AddTrack("Body", AnimatedProperty.EulerZ, shiver);
        clip.AddTrack("Shackle", AnimatedProperty.EulerZ, shiver);
        var swell = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.3f, 1f), new Keyframe(UnlockLength, 1.25f));
        clip.AddTrack("", AnimatedProperty.ScaleX, swell);
        clip.AddTrack("", AnimatedProperty.ScaleY, swell);
        clip.AddEvent(0.28f, nameof(SlotLockSound.PadlockOpens));
        return clip;
    }

    /// <summary>
    /// Played on the boss progress scene's root: the path <paramref name="ladders"/> holds both rows, the next one
    /// a canvas width to the right; it slides left by that width, overshoots a little and settles, whooshing as
    /// it leaves and as it lands.
    /// </summary>
    public static AnimationClip Change(string ladders)
    {
        var clip = new AnimationClip(ChangeName) { length = ChangeLength };
        clip.AddTrack(ladders, AnimatedProperty.PositionX, new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.15f, 24f), new Keyframe(0.75f, -RowShift - 30f), new Keyframe(0.95f, -RowShift + 6f), new Keyframe(ChangeLength, -RowShift)));
        clip.AddEvent(0.12f, "PlayWoosh1");
        clip.AddEvent(0.7f, "PlayWoosh2");
        return clip;
    }

    static AnimationCurve Offset(AnimationCurve curve, float by)
    {
        var keys = curve.Keys;
        for (int i = 0; i < keys.Length; i++) keys[i].value += by;
        return new AnimationCurve(keys);
    }
}
