/*
 * Gives menu code its sprites from one shared component, made on first use. Instance calls Create
 * when there is no live catalogue; Create spawns the template, or a bare component if that yields
 * none, and fills in what menus need at least. Lookups on the component pick from its fields and
 * arrays, by enum value or by tier minus one. Lookups by path go through Resources, and several
 * fall back on Instance.errorSprite, which can itself create the catalogue.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;

/// <summary>
/// The menus' sprite catalogue: one object under the persistent anchor holding the sprites of its template, and
/// lookups of the rest by path. A missing sprite gives the magenta error sprite and a warning.
/// </summary>
public sealed class MenuSprites : Component
{
    public const string TemplatePath = "MenuSprites";
    const string Tag = "[MenuSprites] ";

    static MenuSprites? instance;

    /// <summary>
    /// The values are slots of currencySprites, so renumbering a member changes the picture it
    /// gets.
    /// </summary>
    public enum CurrencySpriteType
    {
        CashSmall = 0,
        CashBig = 1,
        PremiumWhiteMedium = 2,
        PremiumOrangeSmall = 3,
        PremiumOrangeMedium = 4,
        PremiumOrangeBig = 5,
    }

    public Sprite? errorSprite;
    public Sprite? cashIcon;
    public Sprite? arrowUp, arrowDown;
    public Sprite?[] upgradeIcons = [];
    public Sprite? distanceQuarter, distanceHalf;
    public Sprite?[] difficultySprites = [];
    public Sprite?[] currencySprites = [];
    public Sprite? checkSprite, crossSprite;
    public Sprite? iconUnlock;
    public Sprite?[] tierLoaderBackgrounds = [];
    public Sprite?[] tierIcons = [];
    public Sprite?[] upgradeLogos = [];
    public Sprite?[] emblemSprites = [];
    public Sprite? cashSprite, goldSprite;
    public Sprite? winer, loser;
    public Sprite? paginationWhite, paginationDark;
    public Sprite?[] starterPackBoatsSprites = [];

    // The boss portraits of each tier, painted the first time that tier's are asked for.
    public Sprite?[] bossesTier01 => GetBossSprites(1);
    public Sprite?[] bossesTier02 => GetBossSprites(2);
    public Sprite?[] bossesTier03 => GetBossSprites(3);
    public Sprite?[] bossesTier04 => GetBossSprites(4);
    public Sprite?[] bossesTier05 => GetBossSprites(5);

    public Sprite?[] GetBossSprites(int tier) => BossPortraitArt.Tier(tier);

    /// <summary>
    /// Reset drops the reference without destroying the object; the next use of Instance makes a
    /// new catalogue.
    /// </summary>
    static MenuSprites() => Reset.Register(() => instance = null);

    public static MenuSprites Instance
    {
        get
        {
            // The reference can outlive the component it points to, so the destroyed flag is
            // tested as well as null.
            if (instance == null || instance.destroyed) Create();
            return instance!;
        }
    }

    public static void Create()
    {
        // Clearing the old one first makes a second Create replace the catalogue instead of adding
        // another.
        if (instance != null) CleanUp();
        var obj = CreationHelper.SpawnLocal(TemplatePath, PersistentAnchor.Get(), System.Numerics.Vector3.Zero);
        instance = obj?.GetComponent<MenuSprites>() ?? CreationHelper.SpawnScriptInstance<MenuSprites>(PersistentAnchor.Get());
        // The template sets both of these already; the two lines serve the bare component, whose
        // arrays start empty. Its other sprite fields stay null, and its indexed lookups give
        // errorSprite.
        instance.errorSprite ??= MenuArt.Error;
        if (instance.tierIcons.Length == 0) instance.tierIcons = Menu.PlayerInfo.BarIcons.TierIcons();
    }

    public static void CleanUp()
    {
        if (instance != null && !instance.destroyed) SceneObject.Destroy(instance.gameObject);
        instance = null;
    }

    public static string GetTag() => Tag;

    public static Sprite? GetSprite(string path)
    {
        var sprite = Resources.Load<Sprite>(path);
        if (sprite != null) return sprite;
        Debug.LogWarning(Tag + "Sprite not found for path:" + path);
        return Instance.errorSprite;
    }

    /// <summary>
    /// The first exact name match wins. No match gives null without a warning, leaving the fallback
    /// to the caller.
    /// </summary>
    public static Sprite? LoadFromMultipleSprite(string path, string name)
    {
        foreach (var s in Resources.LoadAll<Sprite>(path))
            if (s.name == name) return s;
        return null;
    }

    /// <summary>
    /// The invariant culture keeps the path independent of the device's language: tier 3 gives
    /// "Sprites/Tiers/tier_3".
    /// </summary>
    public static Sprite? GetTierSprite(int tierNum) => GetSprite("Sprites/Tiers/tier_" + tierNum.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static Sprite? GetTierSprite(string id) => GetSprite("Sprites/Tiers/tier_" + id);

    /// <summary>
    /// Tiers count from 1 and slots from 0: with five icons, tier 5 reads slot 4, while 0 and 6
    /// give errorSprite.
    /// </summary>
    public Sprite? GetTierIcon(int tierNum) => tierNum >= 1 && tierNum <= tierIcons.Length ? tierIcons[tierNum - 1] : errorSprite;

    public Sprite? GetUpgradeIcon(UpgradeType type) => (int)type >= 0 && (int)type < upgradeIcons.Length ? upgradeIcons[(int)type] : errorSprite;

    public static Sprite? GetManufacturerSprite(string id) => GetSprite("Sprites/Manufacturers/" + id);

    public static Sprite? GetUpgradeSprite(UpgradeType upgrade, int stage) => GetSprite(UpgradeSpritePath(upgrade, stage));

    /// <summary>
    /// The switch binds tighter than the additions, so Intake at stage 2 gives
    /// "Sprites/Upgrades/exhaust_2". A type not listed gets no prefix, only the stage number.
    /// </summary>
    public static string UpgradeSpritePath(UpgradeType upgrade, int stage) => "Sprites/Upgrades/" + upgrade switch
    {
        UpgradeType.Engine => "engine_",
        UpgradeType.Turbo => "turbo_",
        UpgradeType.Intake => "exhaust_",
        UpgradeType.Nitro => "nitro_",
        UpgradeType.Body => "body_",
        UpgradeType.Tires => "tires_",
        UpgradeType.Gearbox => "gearbox_",
        _ => "",
    } + stage.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// An empty name gives the error sprite, but a name missing from the sheet gives null after a
    /// warning, so callers must be ready for null.
    /// </summary>
    public static Sprite? GetDecalIcon(string iconName)
    {
        if (string.IsNullOrEmpty(iconName)) return Instance.errorSprite;
        var s = LoadFromMultipleSprite("Sprites/Decals/spritesheet_company_logo", iconName);
        if (s == null) Debug.LogWarning(Tag + "No decal icon for name: " + iconName);
        return s;
    }

    public Sprite? GetDistanceSprite(RaceDistance distance) => distance == RaceDistance.Quarter ? distanceQuarter : distanceHalf;

    public Sprite? GetDifficultySprite(RaceDifficulty difficulty)
    {
        // An unknown value counts as 0: a difficulty of 7 gets the first badge.
        int i = (int)difficulty is >= 0 and <= 3 ? (int)difficulty : 0;
        return i < difficultySprites.Length ? difficultySprites[i] : errorSprite;
    }

    public Sprite? GetCurrencySprite(CurrencySpriteType type)
    {
        int i = (int)type;
        // A value outside the enum throws; a valid one beyond the end of the array, as on the bare
        // component, gives errorSprite.
        if (i < 0 || i > 5) throw new ArgumentOutOfRangeException(nameof(type), type, "No such currency sprite.");
        return i < currencySprites.Length ? currencySprites[i] : errorSprite;
    }

    public Sprite? GetMapSprite(string id) => string.IsNullOrEmpty(id) ? null : GetSprite("Sprites/Map/" + id + "_small");

    /// <summary>
    /// The big picture of a character by id: the mechanic's, a popup character's, or a boss's card by its picture id
    /// ("boss_3_4": tier 3, fourth boss); null for an id without one.
    /// </summary>
    public static Sprite? GetBigCharacterSprite(string id) =>
        id == "mechanic" ? MenuArt.Mechanic : CharacterPortraits.Get(id) ?? BossCard(id);

    static Sprite? BossCard(string id)
    {
        var parts = id.Split('_');
        if (parts.Length != 3 || parts[0] != "boss") return null;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // NumberStyles.None takes digits alone, so a sign or a space, as in "boss_+3_4", gives
        // null.
        if (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, inv, out int tier) || !int.TryParse(parts[2], System.Globalization.NumberStyles.None, inv, out int boss)) return null;
        if (tier < 1 || tier > 5 || boss < 1 || boss > 4) return null;
        // Ids count bosses from 1 and the art from 0: "boss_3_4" becomes Get(3, 3, Large).
        return BossPortraitArt.Get(tier, boss - 1, BossPortraitArt.Large);
    }

    public static Sprite? GetCharacterNameSprite(string id)
    {
        if (string.IsNullOrEmpty(id)) return Instance.errorSprite;
        // Matches by prefix, so the first sprite in load order wins where one name extends
        // another: "boss_1" also fits "boss_10".
        foreach (var s in Resources.LoadAll<Sprite>("Sprites/spritesheet_name_boss"))
            if (s.name.StartsWith(id, StringComparison.Ordinal)) return s;
        return Instance.errorSprite;
    }

    /// <summary>
    /// Case matters: an id with "Cash" but no "cash" gets the gold sprite.
    /// </summary>
    public Sprite? GetIAPSprite(string id) => id.Contains("cash", StringComparison.Ordinal) ? cashSprite : goldSprite;

    public Sprite? GetCarSprite(string id) => GetSprite("Sprites/Placeholders/car_placeholder");

    public Sprite? GetTierLoaderSprite(int tier)
    {
        if (tier >= 1 && tier <= tierLoaderBackgrounds.Length) return tierLoaderBackgrounds[tier - 1];
        Debug.LogWarning(Tag + "No background for tier: " + tier);
        return errorSprite;
    }
}
