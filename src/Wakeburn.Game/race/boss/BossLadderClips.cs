using Wakeburn.Engine.Animations;

/// <summary>
/// The boss ladder's two authored motions, from the boss clip file: a slot's padlock springing open (the body
/// shivers, the shackle jumps up, the click lands there, the cover swells away; its paths are the cover's children
/// as the ladder art names them), and the row of a beaten tier sliding off while the next tier's row slides in
/// (the path "Ladders" below the scene's root holds both rows; they travel one canvas width, overshoot a little
/// and settle, whooshing as they leave and as they land).
/// </summary>
public static class BossLadderClips
{
    public const string UnlockName = "UnlockAnimation";
    public const string ChangeName = "ChangeOpponents";

    /// <summary>How far the rows travel: one canvas width (the change clip's end).</summary>
    public const float RowShift = 1280f;

    /// <summary>Played on a slot's padlock cover; the slot plays it faster (see <see cref="OponentLoader"/>).</summary>
    public static AnimationClip? Unlock() => ClipLibrary.Clip(ClipLibrary.BossPath, UnlockName);

    /// <summary>Played on the boss progress scene's root.</summary>
    public static AnimationClip? Change() => ClipLibrary.Clip(ClipLibrary.BossPath, ChangeName);
}
