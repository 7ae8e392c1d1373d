using System.Numerics;
using Wakeburn.Engine;

/// <summary>The boss ladder's item: the next boss's card and a box per race against that boss, ticked when won.</summary>
public sealed class BossRaceMapItem : RaceMapItem
{
    public const string Path = "Prefabs/MapItems/BossRaceMapItem";

    public Wakeburn.Engine.Drawing.SpriteRenderer? portrait;
    public CheckboxGroup? checkboxes;
    /// <summary>How high the emblem floats over its anchor; the last tier's crest floats higher.</summary>
    public float yOffset = 0.01f;
    public const float EmblemScale = 1.5f;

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

    protected override void Update()
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, initialPosition.Y + BobHeight * Wave, p.Z);
        if (HasEmblem) SetEmblemY(yOffset + Wave / EmblemBobDivisor);
    }

    /// <summary>The tier's emblem on the item, once; the item then stands at the page's middle until it rests.</summary>
    public void SpawnEmblem(int tier)
    {
        if (HasEmblem) return;
        if (tier == 5) yOffset = 0.02f;
        var obj = BossEmblem.Instance.SpawnEmblem(tier.ToString(System.Globalization.CultureInfo.InvariantCulture), false);
        if (obj == null) return;
        Place(obj, tier, EmblemScale);
        var script = obj.GetComponent<EmblemAnimScript>();
        if (script != null)
        {
            script.cam = cam?.gameObject;
            script.Spawn(tier);
        }
        Place(obj, tier, EmblemScale);
        SetEmblemY(yOffset);
        if (grayedOut && script != null) script.gray = true;
        BossEmblem.Instance.SetEmblem(obj, tier - 1);
        var at = transform.localPosition;
        transform.localPosition = new Vector3(0f, at.Y, at.Z);
    }
}
