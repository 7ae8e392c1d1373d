/// <summary>A scripted race of the tutorial, built in code.</summary>
public class TutorialRaceData : RaceData
{
    public override RaceVariant Variant => RaceVariant.Tutorial;
}
