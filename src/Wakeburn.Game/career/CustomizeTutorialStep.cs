/// <summary>The customisation side track of the tutorial; stored in "Tut".</summary>
public enum CustomizeTutorialStep
{
    NotStarted = 0,
    Started = 10,
    ChangedColor = 20,
    ChangedDecal = 30,
    Finished = 40,
}
