/*
 * Builds a caption over a row of dots and restyles both for a given tier. Build creates the parts,
 * Init records the first dot's scale, and SetTier sizes the dots from that record, so repeated
 * calls do not compound.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>The map's caption: the shown tier's name in Bebas over five dots, the shown one larger and opaque.</summary>
public sealed class MapTierDisplay : Component
{
    public TMPStringLabel? label;
    public Renderer2D[] tierIndicators = [];
    public Vector3 initialIndicatorScale = Vector3.One;
    bool initialized;

    /// <summary>
    /// Reads the scale only once and only when dots exist; after SetTier the first dot may stand at
    /// 1.5 times, and a second reading would take that as the base.
    /// </summary>
    public void Init()
    {
        if (initialized || tierIndicators.Length == 0) return;
        initialized = true;
        initialIndicatorScale = tierIndicators[0].transform.localScale;
    }

    public static string GetTierStringId(int tier) => "tier_" + tier.ToString(CultureInfo.InvariantCulture) + "_label";

    public void SetTier(int tier)
    {
        label?.Init();
        label?.RefreshWithId(GetTierStringId(tier));
        for (int i = 0; i < tierIndicators.Length; i++)
        {
            // Tiers count from 1 and dots from 0, so tier 3 enlarges the dot at index 2.
            bool shown = i + 1 == tier;
            var dot = tierIndicators[i];
            dot.transform.localScale = initialIndicatorScale * (shown ? 1.5f : 1f);
            dot.color = dot.color.WithAlpha(shown ? 1f : 0.6f);
        }
    }

    public static MapTierDisplay Build(Transform parent, Vector2 at, int tiers)
    {
        var obj = MenuLook.Node("TierDisplay", parent, at);
        var display = obj.AddComponent<MapTierDisplay>();
        display.label = MenuLook.Label("Tier", obj.transform, new Vector2(0f, 14f), GetTierStringId(1), 34f, UiLook.Text, UiLook.TitleFont, 600f, 4);
        display.tierIndicators = new Renderer2D[tiers];
        for (int i = 0; i < tiers; i++)
        {
            // Centres the row on the node: five tiers give x of -48, -24, 0, 24 and 48.
            var dot = MenuLook.Node("Dot" + i, obj.transform, new Vector2((i - (tiers - 1) / 2f) * 24f, -12f)).AddComponent<RectRenderer>();
            dot.size = new Vector2(8f, 8f);
            dot.cornerRadius = 4f;
            dot.color = UiLook.Text;
            dot.sortingOrder = 4;
            display.tierIndicators[i] = dot;
        }
        return display;
    }
}
