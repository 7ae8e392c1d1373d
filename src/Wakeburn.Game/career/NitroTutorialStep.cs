/// <summary>The nitro side track of the tutorial; stored in "Tut".</summary>
public enum NitroTutorialStep
{
    NotStarted = 0,
    Started = 10,
    Asked = 20,
    Bought = 30,
    Finished = 40,
}
