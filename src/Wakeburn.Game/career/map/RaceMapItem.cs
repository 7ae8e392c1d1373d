using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// A race group's badge on its tier page: the group's map name at its map position, bobbing while it is the chosen
/// one, greyed while it cannot be raced. The boss item carries its ladder's checkboxes.
/// </summary>
public class RaceMapItem : MapItem
{
    public const string DefaultPath = "Prefabs/MapItems/RaceMapItem";
    public const string SponsorPath = "Prefabs/MapItems/RaceMapItemSponsor";
    public const string ExtremePath = "Prefabs/MapItems/RaceMapItemExtreme";
    public const float BobHeight = 10f;
    public const float BobSpeed = 3f;
    public const float GreyAlpha = 0.5f;

    public Renderer2D? pic;
    public Renderer2D? back;
    public Renderer2D? pointer;
    public TextRenderer? text;
    public Vector3 initialPosition;
    public float startTime;
    public bool manualGrayOut;
    public SceneObject? emblem;

    // The alphas the template gave, so un-greying can give them back.
    float picAlpha = 1f, backAlpha = 1f, pointerAlpha = 1f, textAlpha = 1f;
    bool alphasKept;

    public static RaceMapItem? Create() => CreationHelper.Spawn<RaceMapItem>(DefaultPath, Vector3.Zero);

    public static RaceMapItem? Create(Type kind)
    {
        string path = kind switch
        {
            Type.RaceModified => ExtremePath,
            Type.RaceLimited => SponsorPath,
            _ => DefaultPath,
        };
        var item = CreationHelper.Spawn<RaceMapItem>(path, Vector3.Zero);
        if (item != null) item.type = kind;
        return item;
    }

    protected override void Awake()
    {
        base.Awake();
        // Rests until chosen.
        enabled = false;
    }

    public virtual void Setup<T>(RaceGroup<T> group) where T : RaceData, new()
    {
        string id = group.MapNameId;
        if (string.IsNullOrEmpty(StringManager.Get(id))) id = group.GetCurrentRace().NameId;
        nameDisplay?.RefreshWithId(id);
        initialPosition = new Vector3(group.mapPosition.x, group.mapPosition.y, 0f) * MapTier.UnitScale;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(initialPosition.X, initialPosition.Y, p.Z);
        if (group.Variant == RaceVariant.Daily) manualGrayOut = true;
        SetClickable(group.CanRace());
        enabled = false;
    }

    public void ToggleAnim(bool on)
    {
        if (on)
        {
            if (!enabled) startTime = Time.time;
            enabled = true;
            return;
        }
        enabled = false;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(initialPosition.X, initialPosition.Y, p.Z);
    }

    protected float Wave => MathF.Sin(BobSpeed * (Time.time - startTime));

    protected override void Update()
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, initialPosition.Y + BobHeight * Wave, p.Z);
    }

    public override void SetGrayedOut(bool value)
    {
        base.SetGrayedOut(value);
        KeepAlphas();
        // Greyed parts stand at half alpha however often greyed; un-greying gives the template's alpha back.
        if (pic != null) pic.color = pic.color.WithAlpha(value ? GreyAlpha : picAlpha);
        if (back != null) back.color = back.color.WithAlpha(value ? GreyAlpha : backAlpha);
        if (pointer != null) pointer.color = pointer.color.WithAlpha(value ? GreyAlpha : pointerAlpha);
        if (text != null) text.color = text.color.WithAlpha(value ? GreyAlpha : textAlpha);
        var script = emblem != null && !emblem.destroyed ? emblem.GetComponent<EmblemAnimScript>() : null;
        if (script != null) script.gray = value;
    }

    void KeepAlphas()
    {
        if (alphasKept) return;
        alphasKept = true;
        picAlpha = pic?.color.a ?? 1f;
        backAlpha = back?.color.a ?? 1f;
        pointerAlpha = pointer?.color.a ?? 1f;
        textAlpha = text?.color.a ?? 1f;
    }

    public bool HasEmblem => emblem != null && !emblem.destroyed;
}
