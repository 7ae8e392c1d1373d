using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;

/// <summary>
/// The tier emblems' helper: spawns an emblem template by tier and plays an emblem's way out of the menu, after
/// which <see cref="canGo"/> lets the race loader load the race.
/// </summary>
public sealed class BossEmblem
{
    public const string PathStart = "Prefabs/s0";
    public const string PathEnd = "_emblem";
    public const string PathEndStatic = "_emblemStatic";

    static BossEmblem? instance;

    static BossEmblem() => Reset.Register(() => instance = null);

    public static BossEmblem Instance => instance ??= new BossEmblem();

    /// <summary>The race loader may load the race scene.</summary>
    public bool canGo = true;

    public readonly Dictionary<int, SceneObject> emblems = [];
    public readonly Dictionary<int, SceneObject> masterEmblems = [];

    public SceneObject? SpawnEmblem(string tier, bool staticEmblem)
    {
        string path = PathStart + tier + (staticEmblem ? PathEndStatic : PathEnd);
        var obj = Templates.Instantiate(path);
        if (obj == null) Wakeburn.Engine.Debug.LogWarning("[BossEmblem] No emblem for path: " + path);
        return obj;
    }

    public void ToGameplayAnimation(int tierIndex) => PlayOut(emblems, tierIndex);

    public void ToGameplayMasterAnimation(int tierIndex) => PlayOut(masterEmblems, tierIndex);

    // No emblem in the menu yet: the way out is immediate. An emblem that exists fades for its moment first.
    void PlayOut(Dictionary<int, SceneObject> set, int tierIndex)
    {
        if (set.TryGetValue(tierIndex, out var emblem) && !emblem.destroyed && emblem.activeInHierarchy)
        {
            canGo = false;
            Wakeburn.Engine.Tweening.Tweens.DelayedCall(0.5f, () => canGo = true);
            return;
        }
        canGo = true;
        Wakeburn.Engine.Debug.Log("[BossEmblem] No emblem shown for tier index " + tierIndex.ToString(CultureInfo.InvariantCulture));
    }
}
