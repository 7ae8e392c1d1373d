using Wakeburn.Engine;

/// <summary>
/// The name window of the first start. For now it takes the name "PLAYER": its button stores it and tells the
/// tutorial the name was chosen.
/// </summary>
public sealed class InitialNameWindow : StandInWindow
{
    public const string DefaultName = "PLAYER";

    public void AcceptName()
    {
        if (!MenuControl.InputEnabled) return;
        PlayerData.SetName(DefaultName);
        TutorialManager.Instance.TutorialEventCompleted(TutorialEvent.NameChosen);
        Hide();
    }

    public override void EscapeButtonAction()
    {
        // The name is needed before anything else: the back key does not skip it.
    }
}
