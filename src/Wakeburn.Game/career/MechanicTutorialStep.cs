/// <summary>The mechanic side track of the tutorial; stored in "Tut".</summary>
public enum MechanicTutorialStep
{
    NotStarted = 0,
    Started = 10,
    Explained = 20,
    Finished = 40,
}
