/// <summary>What a screen that previews an upgrade shows: the vessel, the part and the level tried on.</summary>
public interface IUpgradePreview
{
    PlayerCar? PreviewCar { get; }

    UpgradeType PreviewType { get; }

    int PreviewLevel { get; }
}
