using Wakeburn.Engine;

/// <summary>The tutorial's overlay of the menu; its items are not built yet.</summary>
public static class MenuTutorialItems
{
    public static void SetForRaceWillStart() => Debug.Log("[MenuTutorialItems] Race will start");
}
