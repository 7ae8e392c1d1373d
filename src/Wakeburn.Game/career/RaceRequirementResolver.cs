/// <summary>
/// What the go-race checks call when the selected vessel may not enter a race: it explains what the race asks
/// for and never starts the race itself.
/// </summary>
public sealed class RaceRequirementResolver
{
    public RaceData? lastRace;

    public void ResolveRequirements(RaceData raceData, CarParams carParams, CarData? carData)
    {
        lastRace = raceData;
        PopupManager.CreateInfoPopup(null, null, "popup_requirements_label", "popup_requirements_body");
    }
}
