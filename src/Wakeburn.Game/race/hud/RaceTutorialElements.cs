/*
 * Holds references to the tutorial's prompt objects and its popup text, with no logic of its own;
 * each may be null, so code using one must check it first.
 */
using Wakeburn.Engine;

/// <summary>The in-race tutorial's prompts, found by the HUD among its children.</summary>
public sealed class RaceTutorialElements : Component
{
    public SceneObject? rev;
    public SceneObject? shift;
    public SceneObject? keepGreen;
    public SceneObject? perfectEssential;
    public SceneObject? tooFast;
    public SceneObject? tooFastTap;
    public SceneObject? gearShiftReminder;
    public SceneObject? shortTooFast;
    public SceneObject? shortTooLate;
    public SceneObject? nitro;
    public SceneObject? tutorialRestartPopup;
    public StringLabel? tutorialPopupText;
}
