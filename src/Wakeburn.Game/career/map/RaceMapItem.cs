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
    public Transform? emblemParent;
    public CameraComponent? cam;
    public const float MasterEmblemScale = 1.25f;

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
        if (HasEmblem) SetEmblemY(Wave / EmblemBobDivisor);
    }

    protected float EmblemBobDivisor => (cam != null && cam.fieldOfView != 0f ? cam.fieldOfView : MapEmblemCamera.FieldOfView) * 6f;

    protected void SetEmblemY(float y)
    {
        var t = emblem!.transform;
        var p = t.localPosition;
        t.localPosition = p with { Y = y };
    }

    /// <summary>The node the item's emblem goes under and the camera that shows it; the camera outlives scene loads.</summary>
    public void AttachEmblemParent(Transform parent, CameraComponent camera)
    {
        emblemParent = parent;
        cam = camera;
        SceneObject.DontDestroyOnLoad(camera.gameObject);
    }

    /// <summary>The master emblem on the item, once.</summary>
    public void SetupMasterEmblem(int tier)
    {
        if (HasEmblem) return;
        var obj = BossEmblem.Instance.SpawnMasterEmblem();
        if (obj == null) return;
        Place(obj, tier, MasterEmblemScale);
        var script = obj.GetComponent<EmblemAnimScript>();
        if (script != null)
        {
            script.cam = cam?.gameObject;
            script.SpawnMaster();
        }
        Place(obj, tier, MasterEmblemScale);
        SetEmblemY(0f);
        if (grayedOut && script != null) script.gray = true;
        BossEmblem.Instance.SetMasterEmblem(obj, tier - 1);
    }

    /// <summary>
    /// Under the emblem parent at -14 per tier over the field of view. The pose clip's first frame sets the
    /// emblem's own placement, so it is placed again after posing.
    /// </summary>
    protected void Place(SceneObject obj, int tier, float scale)
    {
        emblem = obj;
        obj.transform.SetParent(emblemParent, false);
        float fov = cam != null && cam.fieldOfView != 0f ? cam.fieldOfView : MapEmblemCamera.FieldOfView;
        obj.transform.localPosition = new Vector3(-MapEmblemCamera.TierShift, 0f, 0f) * (tier - 1) / fov;
        obj.transform.localRotation = Quaternion.Identity;
        obj.transform.localScale = new Vector3(scale, scale, 1f);
        MapEmblemCamera.SetLayer(obj.transform);
    }

    // Whichever item holds the emblem camera frees it: a master item as much as a boss item, or cameras pile up
    // over every load and draw in races.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (cam != null && !cam.destroyed && !cam.gameObject.destroyed) SceneObject.Destroy(cam.gameObject);
        cam = null;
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
