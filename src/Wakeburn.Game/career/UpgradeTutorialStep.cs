/// <summary>The upgrade side track of the tutorial; stored in "Tut".</summary>
public enum UpgradeTutorialStep
{
    NotStarted = 0,
    NotStartedCompat = 1,
    Started = 10,
    Explained = 20,
    Changed = 25,
    Upgraded = 30,
    Finished = 40,
}
