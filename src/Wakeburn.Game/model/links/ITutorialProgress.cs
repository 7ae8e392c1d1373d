/// <summary>What the model asks and tells the tutorial.</summary>
public interface ITutorialProgress
{
    TutorialStep Step { get; }
    bool IsDone();
    bool StepIsDone(TutorialStep step);
    void TutorialEventCompleted(TutorialEvent tutorialEvent);
}
