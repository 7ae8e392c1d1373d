/*
 * Hands the race's reward amounts to their lines and works out the cash total. SetAnimated rolls
 * all the lines together and queues the sound and the total's label, SetRewards writes the final
 * amounts at once, and ForceFinish cuts the queued calls short.
 */
using Wakeburn.Engine;

/// <summary>The reward roll: the four cash lines, the cash total and the premium total, counted up together.</summary>
public sealed class ResultsRewards : Component
{
    public ResultsReward? raceFinishReward, idealShiftsReward, idealStartReward, bonusDecalsReward, totalCashReward, totalPremiumReward;
    public System.Numerics.Vector3 initialDividerPos;
    public int total;
    public SceneObject? totalLabel;

    /// <summary>
    /// The order here must match the amounts array in SetAnimated, which is walked alongside it.
    /// </summary>
    IEnumerable<ResultsReward?> CashLines => [raceFinishReward, idealShiftsReward, idealStartReward, bonusDecalsReward];

    public void SetAnimated(int raceFinishAmount, int idealShiftsAmount, int idealStartAmount, int bonusDecalAmount, int premiumAmount, float delay)
    {
        int[] amounts = [raceFinishAmount, idealShiftsAmount, idealStartAmount, bonusDecalAmount];
        int i = 0;
        foreach (var line in CashLines) line?.SetAnimated(amounts[i++], 0f);
        // The cash total leaves premium out: 1000, 200, 150 and 0 give 1350, whatever the premium
        // amount.
        total = raceFinishAmount + idealShiftsAmount + idealStartAmount + bonusDecalAmount;
        totalCashReward?.SetAnimated(total, 0f);
        // With no premium earned the whole line is hidden, so no zero is shown.
        if (premiumAmount >= 1)
        {
            totalPremiumReward?.SetActive(true);
            totalPremiumReward?.SetAnimated(premiumAmount, 0f);
        }
        else totalPremiumReward?.SetActive(false);
        totalLabel?.SetActive(false);
        Invoke(nameof(PlaySound), 0f);
        Invoke(nameof(ShowTotalLabel), 0f);
    }

    public void SetRewards(int raceFinishAmount, int idealShiftsAmount, int idealStartAmount, int bonusDecalAmount, int premiumAmount)
    {
        raceFinishReward?.Set(raceFinishAmount);
        idealShiftsReward?.Set(idealShiftsAmount);
        idealStartReward?.Set(idealStartAmount);
        bonusDecalsReward?.Set(bonusDecalAmount);
        totalCashReward?.Set(raceFinishAmount + idealShiftsAmount + idealStartAmount + bonusDecalAmount);
        if (premiumAmount > 0)
        {
            totalPremiumReward?.SetActive(true);
            totalPremiumReward?.Set(premiumAmount);
        }
        else totalPremiumReward?.SetActive(false);
    }

    public void ForceFinish()
    {
        // Drops a sound or label call still waiting, so a roll sound that has not begun stays
        // silent; the label is then shown directly. The lines' own tweens are not touched here.
        CancelInvoke();
        ShowTotalLabel();
    }

    public void PlaySound() => MenuAudio.instance?.PlayResultsRoll();

    public void ShowTotalLabel() => totalLabel?.SetActive(true);

    public void SetActive(bool active) => gameObject.SetActive(active);
}
