/// <summary>
/// The quick upgrades before a race: it remembers the race's target time, tier and required rating, and holds the
/// automatic fitting of delivered parts while the player tries levels. However it goes (closed, or left for the
/// race it started without closing), the fitting resumes; the recorded pre-race levels stay for the race's end.
/// </summary>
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
        var cars = CarManager.Instance;
        cars.RecordPreRaceUpgrades();
        cars.suppressAutomaticFitting = true;
        base.Show();
    }

    public void SetReqRating(int rating) => reqRating = rating;

    protected override void OnDisable()
    {
        base.OnDisable();
        ResumeFitting();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ResumeFitting();
    }

    static void ResumeFitting()
    {
        if (CarManager.HasInstance) CarManager.Instance.suppressAutomaticFitting = false;
    }
}
