using System.Numerics;
using Wakeburn.Engine;

/// <summary>The boss ladder's item: the next boss's card and a box per race against that boss, ticked when won.</summary>
public sealed class BossRaceMapItem : RaceMapItem
{
    public const string Path = "Prefabs/MapItems/BossRaceMapItem";

    public Wakeburn.Engine.Drawing.SpriteRenderer? portrait;
    public CheckboxGroup? checkboxes;

    public static new BossRaceMapItem? Create() => CreationHelper.Spawn<BossRaceMapItem>(Path, Vector3.Zero);

    /// <summary>The badge shows the boss the player meets next.</summary>
    public override void Setup<T>(RaceGroup<T> group)
    {
        base.Setup(group);
        if (group is not BossRaceGroup bosses) return;
        var c = bosses.GetCurrentBossCompletion();
        checkboxes?.Set(c.totalSteps, c.currentStep);
        if (portrait == null) return;
        int boss = Math.Clamp(bosses.CurrentBoss, 0, bosses.bossPicIds.Length - 1);
        string? id = bosses.bossPicIds.Length > 0 ? bosses.bossPicIds[boss] ?? bosses.MainBossMapPicId : bosses.MainBossMapPicId;
        portrait.sprite = id == null ? null : MenuSprites.GetBigCharacterSprite(id);
    }
}
