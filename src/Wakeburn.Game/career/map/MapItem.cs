using Wakeburn.Engine;

/// <summary>
/// Something that stands on a tier page of the race map: a race item or the mechanic. Its button forwards a tap to
/// the page while the item is clickable.
/// </summary>
public class MapItem : Component
{
    public const string MechanicPath = "Prefabs/MapItems/MechanicItem";

    public enum Type
    {
        RaceInfluence = 0,
        RaceBoss = 1,
        RaceZone = 2,
        RaceModified = 3,
        RaceDaily = 4,
        RaceLimited = 5,
        RaceMaster = 6,
        Mechanic = 7,
    }

    public MapTier? control;
    public Type type;
    public TMPStringLabel? nameDisplay;
    public bool buttonEnabled = true;
    public MenuButton? menuButton;
    public bool grayedOut;

    public static MapItem? CreateMechanic() => CreationHelper.Spawn<MapItem>(MechanicPath, System.Numerics.Vector3.Zero);

    public void SetControl(MapTier page) => control = page;

    public void SetRoller(Roller roller)
    {
        if (menuButton != null) menuButton.roller = roller;
    }

    public bool IsActive() => gameObject.activeSelf;

    public void SetActive(bool active)
    {
        if (gameObject.activeSelf != active) gameObject.SetActive(active);
    }

    public void ButtonAction()
    {
        if (buttonEnabled) control?.ItemPressed(this);
    }

    public virtual void SetClickable(bool clickable) => buttonEnabled = clickable;

    public virtual void SetGrayedOut(bool value) => grayedOut = value;

    public virtual void Refresh()
    {
    }
}
