using Wakeburn.Engine;

/// <summary>The offer of the vessel that beating a tier unlocks.</summary>
public sealed class BossCarPane : AnimatedPane
{
    public int beatenTier;

    public void SetForBeatenTier(int tier) => beatenTier = tier;

    public static BossCarPane Build(Transform parent)
    {
        var pane = PaneLayout.Build<BossCarPane>("BossCarPane", parent, "pane_bosscar_title", PaneType.BossCar);
        PaneLayout.Note(pane.content!, 60f, "pane_coming_soon");
        return pane;
    }
}
