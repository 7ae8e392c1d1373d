/// <summary>One category button of the upgrade pane: it selects its type.</summary>
public sealed class UpgradeButton : Wakeburn.Engine.Component
{
    public UpgradePane? pane;
    public UpgradeType type;

    public void Pressed() => pane?.SetUpgrade(((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture));
}
