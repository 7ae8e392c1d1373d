using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;

/// <summary>
/// The tier and master emblems' helper: spawns emblem templates by tier, keeps the map's emblems in ten slots and
/// holds the two flags that cross screens: <see cref="canGo"/> lets the race loader load the race once an emblem's
/// way out has ended, and <see cref="fromBossRace"/> tells the results screen the boss progress scene came first.
/// </summary>
public sealed class BossEmblem
{
    const string Tag = "[BossEmblem] ";
    public const string PathStart = "Prefabs/s0";
    public const string PathEnd = "_emblem";
    public const string PathEndStatic = "_emblemStatic";
    public const string MasterPath = PathStart + "6" + PathEnd;

    static BossEmblem? instance;

    static BossEmblem() => Reset.Register(() => instance = null);

    public static BossEmblem Instance => instance ??= new BossEmblem();

    public readonly string direction = PathStart;
    public readonly string emblem = PathEnd;
    public readonly string emblemStatic = PathEndStatic;

    /// <summary>The map's tier emblems and master emblems, slot = tier - 1.</summary>
    public readonly SceneObject?[] emblems = new SceneObject?[5];
    public readonly SceneObject?[] masterEmblems = new SceneObject?[5];

    /// <summary>The menu was entered from the boss progress scene.</summary>
    public bool fromBossRace;

    /// <summary>
    /// The emblem exit that must precede a race start has finished. A run that has shown no emblem yet (a race
    /// opened from the command line) has nothing to wait for.
    /// </summary>
    public bool canGo = true;

    public static string PathFor(string tier, bool staticEmblem) => PathStart + tier + (staticEmblem ? PathEndStatic : PathEnd);

    /// <summary>A new emblem of the tier ("1" to "5"), at the template's own placement; null (logged) when there is none.</summary>
    public SceneObject? SpawnEmblem(string tier, bool staticEmblem) => Spawn(PathFor(tier, staticEmblem));

    public SceneObject? SpawnMasterEmblem() => Spawn(MasterPath);

    static SceneObject? Spawn(string path)
    {
        var obj = Templates.Instantiate(path);
        if (obj == null) Debug.LogWarning(Tag + "No emblem template at " + path);
        return obj;
    }

    public void SetEmblem(SceneObject obj, int tier) => Store(emblems, obj, tier);

    public void SetMasterEmblem(SceneObject obj, int tier) => Store(masterEmblems, obj, tier);

    static void Store(SceneObject?[] slots, SceneObject obj, int slot)
    {
        if (slot < 0 || slot >= slots.Length)
        {
            Debug.LogWarning(Tag + "No emblem slot " + slot.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        slots[slot] = obj;
    }

    /// <summary>A boss race starts: the tier's map emblem plays its way out, whose end sets <see cref="canGo"/>.</summary>
    public void ToGameplayAnimation(int tier) => PlayMenuOut(emblems, tier, tier + 1);

    /// <summary>A master race starts: the tier's master emblem plays its way out.</summary>
    public void ToGameplayMasterAnimation(int tier) => PlayMenuOut(masterEmblems, tier, 0);

    // Without an emblem to animate nothing would ever set the flag and the loading screen would wait for ever.
    void PlayMenuOut(SceneObject?[] slots, int slot, int clipTier)
    {
        var obj = slot >= 0 && slot < slots.Length ? slots[slot] : null;
        var script = obj != null && !obj.destroyed && obj.activeInHierarchy ? obj.GetComponent<EmblemAnimScript>() : null;
        if (script != null && script.activate)
        {
            script.MenuOut(clipTier);
            return;
        }
        Debug.Log(Tag + "No emblem on the map for slot " + slot.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; the race may go");
        canGo = true;
    }
}
