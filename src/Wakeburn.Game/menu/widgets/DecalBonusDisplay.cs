using Wakeburn.Engine;

// The bonus a decal gives, as a grouped number.
public sealed class DecalBonusDisplay : Component
{
    public SpritableTextMeshPro? bonusDisplay;

    public void SetBonus(int bonus) => bonusDisplay?.SetText(FormatHelper.FormatNumber(bonus));

    public void SetActive(bool active) => gameObject.SetActive(active);
}
