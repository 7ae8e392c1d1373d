/// <summary>What the model reports to the promotions (starter packs, tier offers).</summary>
public interface IPromotionReports
{
    void RefreshPack();
    void MarkTierFinished(int tier);
    void FirstBossRaced();
}
