using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;

/// <summary>
/// The map items' templates, made in code: a slate badge with the kind's coloured disc, its caption and a pin into
/// the water; the zone item's stars, the ranking item's place, the boss's gold card and the mechanic's badge.
/// </summary>
public static class MapItemArt
{
    public const int Order = 3;

    public static readonly Color Slate = Color.FromBytes(0x14, 0x1A, 0x22, 0xF0);
    static readonly Color Ranking = Color.FromBytes(0x4F, 0xC3, 0xF7);
    static readonly Color Zone = Color.FromBytes(0x2E, 0xB8, 0x72);
    static readonly Color Daily = Color.FromBytes(0xE5, 0x39, 0x35);
    static readonly Color Modified = Color.FromBytes(0xF2, 0x8C, 0x28);
    static readonly Color Limited = Color.FromBytes(0xB3, 0x88, 0xFF);
    static readonly Color Master = Color.FromBytes(0xFF, 0xC8, 0x3D);

    static Sprite? star;

    static MapItemArt() => Reset.Register(() => star = null);

    /// <summary>A five-pointed gold star with a darker rim, for the zone item's difficulty.</summary>
    public static Sprite Star => star ??= Sprite.Create(new IconArt(32, 32)
        .Paint(Color.FromBytes(0xC7, 0x8A, 0x12), p => StarShape(p) - 1.5f)
        .Paint(UiLook.Premium, StarShape).Finish("MapStar"), "MapStar");

    // Distance to a star's outline (negative inside): the radius swings between the points and the notches.
    static float StarShape(Vector2 p)
    {
        var d = p - new Vector2(16f, 17f);
        float a = MathF.Atan2(d.X, -d.Y);
        float k = MathF.Cos(5f * a);
        float r = 9.5f + 4.5f * k;
        return (d.Length() - r) * 0.8f;
    }

    public static void Register()
    {
        Templates.Register(RaceMapItem.DefaultPath, () => Race<RaceMapItem>(MapItem.Type.RaceDaily, Daily, 184f).gameObject);
        Templates.Register(RaceMapItem.SponsorPath, () => Race<RaceMapItem>(MapItem.Type.RaceLimited, Limited, 184f).gameObject);
        Templates.Register(RaceMapItem.ExtremePath, () => Race<RaceMapItem>(MapItem.Type.RaceModified, Modified, 184f).gameObject);
        Templates.Register(StreetRaceMapItem.Path, BuildStreet);
        Templates.Register(RankingRaceMapItem.Path, BuildRanking);
        Templates.Register(BossRaceMapItem.Path, BuildBoss);
        Templates.Register(MapItem.MechanicPath, BuildMechanic);
    }

    public static Color KindColor(MapItem.Type kind) => kind switch
    {
        MapItem.Type.RaceInfluence => Ranking,
        MapItem.Type.RaceZone => Zone,
        MapItem.Type.RaceDaily => Daily,
        MapItem.Type.RaceModified => Modified,
        MapItem.Type.RaceLimited => Limited,
        MapItem.Type.RaceMaster or MapItem.Type.RaceBoss => Master,
        _ => UiLook.Cash,
    };

    static T Race<T>(MapItem.Type kind, Color color, float width, float height = 46f) where T : RaceMapItem, new()
    {
        var obj = new SceneObject("MapItem" + kind);
        var item = obj.AddComponent<T>();
        item.type = kind;
        Badge(obj, item, color, width, height);
        return item;
    }

    // Pin first, badge over it, then disc and caption: later children draw on top in one order.
    static void Badge(SceneObject obj, MapItem item, Color color, float width, float height)
    {
        var stem = MenuLook.Node("Stem", obj.transform, new Vector2(0f, -height / 2f - 7f)).AddComponent<RectRenderer>();
        stem.size = new Vector2(4f, 16f);
        stem.color = color;
        stem.sortingOrder = Order;
        var pin = MenuLook.Node("Pin", obj.transform, new Vector2(0f, -height / 2f - 16f)).AddComponent<RectRenderer>();
        pin.size = new Vector2(12f, 12f);
        pin.cornerRadius = 6f;
        pin.color = color;
        pin.outlineWidth = 2f;
        pin.outlineColor = Slate;
        pin.sortingOrder = Order;
        var back = MenuLook.Node("Back", obj.transform, Vector2.Zero).AddComponent<RectRenderer>();
        back.size = new Vector2(width, height);
        back.cornerRadius = 12f;
        back.color = Slate;
        back.outlineWidth = 2f;
        back.outlineColor = color.WithAlpha(0.85f);
        back.sortingOrder = Order;
        var disc = MenuLook.Node("Pic", obj.transform, new Vector2(-width / 2f + 22f, 0f)).AddComponent<RectRenderer>();
        disc.size = new Vector2(22f, 22f);
        disc.cornerRadius = 11f;
        disc.color = color;
        disc.sortingOrder = Order + 1;
        var label = MenuLook.Label("Name", obj.transform, new Vector2(14f, 0f), "", 18f, UiLook.Text, UiLook.SemiBoldFont, width - 52f, Order + 1);
        item.nameDisplay = label;
        if (item is RaceMapItem race)
        {
            race.back = back;
            race.pic = disc;
            race.pointer = pin;
            race.text = label.display!.tmPro;
        }
        var button = obj.AddComponent<MapItemButton>();
        HitBox.Add(obj, new Vector2(width, height + 28f), Order + 2).pivot = new Vector2(0.5f, 0.5f + 14f / (height + 28f));
        button.control = item;
        button.methodToCall = nameof(MapItem.ButtonAction);
        button.actionName = "MapItem" + item.type;
        item.menuButton = button;
    }

    static SceneObject BuildStreet()
    {
        var item = Race<StreetRaceMapItem>(MapItem.Type.RaceZone, Zone, 184f, 56f);
        item.nameDisplay!.transform.localPosition = new Vector3(14f, 9f, 0f);
        // The row centres on the caption's middle, not the badge's.
        var row = MenuLook.Node("Stars", item.transform, new Vector2(14f, -13f));
        var stars = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            var obj = MenuLook.Node("Star" + i, row.transform, Vector2.Zero);
            var r = obj.AddComponent<SpriteRenderer>();
            r.sprite = Star;
            r.size = new Vector2(18f, 18f);
            r.sortingOrder = Order + 1;
            stars[i] = obj;
        }
        item.stars = stars;
        return item.gameObject;
    }

    static SceneObject BuildRanking()
    {
        var item = Race<RankingRaceMapItem>(MapItem.Type.RaceInfluence, Ranking, 204f);
        item.nameDisplay!.transform.localPosition = new Vector3(-6f, 0f, 0f);
        var place = MenuLook.Text("Position", item.transform, new Vector2(70f, 0f), "", 18f, UiLook.Premium, MenuLook.BoldFont, Wakeburn.Engine.Text.TextAlignment.MiddleCenter, 56f, Order + 1);
        var icons = place.gameObject.AddComponent<SpritableTextMeshPro>();
        icons.tmPro = place;
        item.positionDisplay = icons;
        item.nameDisplay.display!.tmPro!.size = new Vector2(110f, 26f);
        return item.gameObject;
    }

    static SceneObject BuildBoss()
    {
        var item = Race<BossRaceMapItem>(MapItem.Type.RaceBoss, Master, 220f, 60f);
        ((RectRenderer)item.back!).outlineWidth = 3f;
        var disc = (RectRenderer)item.pic!;
        disc.size = new Vector2(38f, 38f);
        disc.cornerRadius = 19f;
        disc.transform.localPosition = new Vector3(-220f / 2f + 28f, 0f, 0f);
        // The boxes sit inside the badge's lower edge, clear of the pin.
        item.checkboxes = CheckboxGroup.Create(item.transform, new Vector2(20f, -16f), 14f, 20f, Order + 1);
        item.nameDisplay!.transform.localPosition = new Vector3(20f, 8f, 0f);
        item.portrait = MenuLook.Node("Portrait", disc.transform, Vector2.Zero).AddComponent<SpriteRenderer>();
        item.portrait.size = new Vector2(34f, 34f);
        item.portrait.sortingOrder = Order + 2;
        item.nameDisplay!.display!.tmPro!.fontSize = 22f;
        item.nameDisplay.display.tmPro.font = MenuLook.BoldFont;
        return item.gameObject;
    }

    static SceneObject BuildMechanic()
    {
        var obj = new SceneObject("MapItemMechanic");
        var item = obj.AddComponent<MechanicMapItem>();
        item.type = MapItem.Type.Mechanic;
        Badge(obj, item, UiLook.Cash, 160f, 44f);
        item.nameDisplay!.RefreshWithId("map_mechanic");
        var badge = MenuLook.Node("Boosted", obj.transform, new Vector2(72f, 20f));
        var dot = badge.AddComponent<RectRenderer>();
        dot.size = new Vector2(20f, 20f);
        dot.cornerRadius = 10f;
        dot.color = MenuLook.Orange;
        dot.sortingOrder = Order + 2;
        MenuLook.Text("Plus", badge.transform, new Vector2(0f, 1f), "+", 16f, UiLook.Text, MenuLook.BoldFont, Wakeburn.Engine.Text.TextAlignment.MiddleCenter, 20f, Order + 3);
        item.raceGroup = badge;
        return obj;
    }
}
