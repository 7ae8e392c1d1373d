using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// The item of the horizontal scroll lists: a button with a kind and an id that reports presses and focus to its
// screen. In a filter list the enlarged middle item bobs its icon and is the one focus navigation picks first.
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

    // Where a tier's static emblem sits on a filter item: tier 5's emblem is drawn larger, so it stands smaller and higher.
    const float EmblemScale = 7000f, TopTierEmblemScale = 6000f;
    const float EmblemHeight = 70f, TopTierEmblemHeight = 100f, EmblemDepth = -40f;
    const float IconRestY = -20f;

    public MenuButton? button;
    public Type type;
    public string itemId = "";
    public Action<Type, string>? onPressAction;
    public TMPStringLabel? nameDisplay;
    public SceneObject? iconRenderer;
    public float amplitude = 6f;
    public float frequency = 3f;

    public static ButtonListItem? Create() => Spawn(PrefabPath);

    public static ButtonListItem? CreateFilter() => Spawn(FilterPrefabPath);

    // Runs only on items with an icon holder.
    protected override void Start() => enabled = iconRenderer != null;

    protected override void Update()
    {
        if (iconRenderer == null) return;
        var holder = iconRenderer.transform;
        if (transform.localScale.X > 1f)
        {
            if (button != null) button.priority = 5;
            holder.localPosition = new Vector3(0f, amplitude * MathF.Sin(Time.time * frequency) + IconRestY, 0f);
        }
        else
        {
            holder.localPosition = new Vector3(0f, IconRestY, 0f);
            if (button != null) button.priority = 1;
        }
    }

    public void SetRoller(Roller? roller)
    {
        if (button != null) button.roller = roller;
    }

    public void SetAction(Action<Type, string>? action) => onPressAction = action;

    public void SetTier(string tier)
    {
        nameDisplay?.Refresh("dealer_tier", [tier]);
        itemId = "T" + tier;
        var emblem = BossEmblem.Instance.SpawnEmblem(tier, true);
        if (emblem != null)
        {
            bool top = tier == "5";
            emblem.transform.SetParent(iconRenderer?.transform ?? transform, false);
            emblem.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
            float scale = top ? TopTierEmblemScale : EmblemScale;
            emblem.transform.localScale = new Vector3(scale, scale, scale);
            emblem.transform.localPosition = new Vector3(0f, top ? TopTierEmblemHeight : EmblemHeight, EmblemDepth);
        }
        type = Type.FilterTier;
    }

    public void PressedAction() => onPressAction?.Invoke(type, itemId);

    /// <summary>A button inside the item took the focus: the screen hears "H" + id, and the list wakes to glide to it.</summary>
    public void SelectAction()
    {
        onPressAction?.Invoke(type, "H" + itemId);
        var roller = button?.roller;
        if (roller == null) return;
        // The focused item becomes the list's current one, so the glide brings it to the middle.
        if (roller is HorizontalScrollList list && list.items.Contains(transform)) list.ForceCurrentElement(transform);
        roller.Pressed(Vector2.Zero);
        roller.Released();
    }

    static ButtonListItem? Spawn(string path)
    {
        var item = CreationHelper.Spawn<ButtonListItem>(path, Vector3.Zero);
        if (item == null) Debug.LogWarning("[ButtonListItem] No list item template at " + path);
        return item;
    }
}
