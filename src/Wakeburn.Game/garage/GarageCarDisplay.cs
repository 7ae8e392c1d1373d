/*
 * Builds a list card for one owned vessel. Create registers the template on first use, spawns a
 * copy and fills it from the PlayerCar; BuildTemplate lays out that template in code and wires its
 * parts to the public fields. SetRoller then gives the card's button the roller of the list, so
 * that drags begun on the card reach it.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;

/// <summary>
/// A list card of an owned vessel: its picture, name, tier and rating, and its fitted stats. Built from the
/// template "Prefabs/GarageCarDisplay"; its button does nothing but pass drags to the list it sits in.
/// </summary>
public sealed class GarageCarDisplay : Component
{
    public const string TemplatePath = "Prefabs/GarageCarDisplay";

    public SpriteRenderer? pic;
    public Menu.PlayerInfo.CarInfoDisplay? info;
    public StatDisplayGroup? stats;
    public MenuButton? button;

    public static GarageCarDisplay? Create(PlayerCar car)
    {
        // Registration waits until the first card is wanted; later calls find the path and reuse
        // the template.
        if (!Templates.Exists(TemplatePath)) Templates.Register(TemplatePath, BuildTemplate);
        var display = CreationHelper.Spawn<GarageCarDisplay>(TemplatePath, Vector3.Zero);
        // A failed spawn gives null, which callers must handle.
        if (display == null) return null;
        if (display.pic != null) display.pic.sprite = MenuSprites.Instance.GetCarSprite(car.carId);
        display.info?.SetPlayerCar(car);
        // Without Data there is no tier, so the stats are shown in the bounds the group already
        // has.
        if (car.Data != null) display.stats?.SetBoundsForTier(car.Data.tier);
        display.stats?.Set(car.GetCurrentStats());
        display.stats?.SetRating(car.GetRating());
        return display;
    }

    public void SetRoller(Roller roller)
    {
        if (button != null) button.roller = roller;
    }

    /// <summary>
    /// The template's button names this method as its action, so it must exist although a press has
    /// nothing to do.
    /// </summary>
    public void ButtonAction() { }

    static SceneObject BuildTemplate()
    {
        var root = new SceneObject("GarageCarDisplay");
        var display = root.AddComponent<GarageCarDisplay>();
        MenuLook.Panel("Card", root.transform, Vector2.Zero, new Vector2(320f, 420f), 1);
        var pic = MenuLook.Node("Pic", root.transform, new Vector2(0f, 140f)).AddComponent<SpriteRenderer>();
        pic.size = new Vector2(200f, 90f);
        pic.sortingOrder = 2;
        display.pic = pic;
        var infoRoot = MenuLook.Node("Info", root.transform, new Vector2(0f, 80f));
        var name = MenuLook.Text("Name", infoRoot.transform, Vector2.Zero, "", 28f, UiLook.Text, UiLook.TitleFont, width: 300f, sortingOrder: 2);
        var nameDisplay = name.gameObject.AddComponent<SpritableTextMeshPro>();
        nameDisplay.tmPro = name;
        var info = infoRoot.AddComponent<Menu.PlayerInfo.CarInfoDisplay>();
        info.carNameDisplay = nameDisplay;
        display.info = info;
        display.stats = StatDisplayGroup.Build(root.transform, new Vector2(0f, -70f), false, 2);
        HitBox.Add(root, new Vector2(320f, 420f), 1);
        var button = root.AddComponent<MenuButton>();
        button.control = display;
        button.methodToCall = nameof(ButtonAction);
        display.button = button;
        return root;
    }
}
