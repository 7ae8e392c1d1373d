using Wakeburn.Engine;

/// <summary>The 3D viewer of an upgrade part: the delivery window shows the part in it and plays its fitting.</summary>
public interface IUpgradeViewer
{
    SceneObject gameObject { get; }

    void ShowUpgrade(UpgradeType type, int level);

    void StartAnimateUpgrade();
}
