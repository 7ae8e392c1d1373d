using Wakeburn.Engine;

/// <summary>The upgrades of the current vessel.</summary>
public sealed class UpgradePane : AnimatedPane
{
    public string? presetCarId;
    public UpgradeType presetType;
    public int presetLevel;

    /// <summary>Selects the vessel as the current one and preselects the upgrade and level for the next show.</summary>
    public void SetFor(string carId, UpgradeType type, int level)
    {
        var car = CarManager.Instance.GetPlayerCar(carId);
        if (car != null) CarManager.Instance.CurrentPlayerCar = car;
        presetCarId = carId;
        presetType = type;
        presetLevel = level;
    }

    public override void WillHide()
    {
        base.WillHide();
        MenuAudio.instance?.SwitchFromGarage();
    }

    public static UpgradePane Build(Transform parent)
    {
        var pane = PaneLayout.Build<UpgradePane>("UpgradePane", parent, "pane_upgrades_title", PaneType.Upgrades);
        PaneLayout.Note(pane.content!, 60f, "pane_coming_soon");
        return pane;
    }
}
