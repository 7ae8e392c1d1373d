using Wakeburn.Engine;

// The item of the horizontal scroll lists: a button with a kind and an id that reports presses and focus to its screen.
public class ButtonListItem : Component
{
    public enum Type
    {
        FilterTier = 0,
        FilterManufacturer = 1,
        Car = 2,
        Upgrade = 3,
        GarageCar = 4,
        Decal = 5,
        Daily = 6,
    }

    public const string PrefabPath = "Prefabs/ButtonListItem";
    public const string FilterPrefabPath = "Prefabs/FilterButtonListItem";

    public Type type;
    public string itemId = "";
    public Action<Type, string>? onPressAction;

    public void SetAction(Action<Type, string>? action) => onPressAction = action;

    public void PressedAction() => onPressAction?.Invoke(type, itemId);
}
