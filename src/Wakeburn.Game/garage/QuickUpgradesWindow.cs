/// <summary>The quick upgrades before a race: it remembers the race's target time, tier and required rating.</summary>
public sealed class QuickUpgradesWindow : StandInWindow
{
    public int targetTime;
    public int tier;
    public int reqRating;

    public void SetTargetTime(int time, int raceTier)
    {
        targetTime = time;
        tier = raceTier;
    }

    public override void Show()
    {
        CarManager.Instance.RecordPreRaceUpgrades();
        base.Show();
    }

    public void SetReqRating(int rating) => reqRating = rating;
}
