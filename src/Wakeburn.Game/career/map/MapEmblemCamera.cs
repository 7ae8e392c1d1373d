using System.Collections;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scheduling;

/// <summary>
/// The camera that shows the tier and master emblems on the race map's boss and master items. One world unit is
/// <see cref="FieldOfView"/> canvas pixels, so the roller's x (the tier list's x divided by the field of view)
/// follows the pages pixel for pixel; each item's anchor sits on its item and the emblem's own offset of -14 per
/// tier is paid back by the anchor. It draws over the pages and under the race info bar, caption, arrows, marker,
/// top bar, windows, popups and the tutorial's highlight.
/// </summary>
public sealed class MapEmblemCamera : Component
{
    /// <summary>The emblems' layer: only this camera looks at it.</summary>
    public const int Layer = 10;
    public const float FieldOfView = 40f;
    /// <summary>The emblem's offset of -14 per tier under its anchor, in pixels.</summary>
    public const float TierShift = 14f;
    /// <summary>Far below the menu's vessel scene and the race end's emblem stage.</summary>
    public static readonly Vector3 Stage = new(0f, -9000f, 0f);
    /// <summary>The canvas order over the pages: the pane's bar, caption, arrows and marker draw at it.</summary>
    public const int OverPagesOrder = MenuScene.PanesOrder + 1;
    /// <summary>The emblem stands on its badge's top edge, as a crest.</summary>
    public const float CrestRise = 58f;
    public const string Name = "MapEmblemCamera";

    public CameraComponent? cam;
    public EmblemSpawnerRoller? roller;
    public Pane? pane;
    public Transform? tierList;
    readonly List<(RaceMapItem item, Transform anchor, int tier)> anchors = [];

    public static MapEmblemCamera Build(Pane pane, Transform tierList)
    {
        var root = new SceneObject(Name);
        root.transform.position = Stage;
        root.layer = Layer;
        var rig = root.AddComponent<MapEmblemCamera>();
        rig.pane = pane;
        rig.tierList = tierList;
        var cam = root.AddComponent<CameraComponent>();
        cam.fieldOfView = FieldOfView;
        cam.orthographic = true;
        cam.orthographicSize = CanvasSpace.HalfHeight / FieldOfView;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 40f;
        cam.clearFlags = CameraClearFlags.Depth;
        cam.depth = 40f;
        cam.cullingMask = 1 << Layer;
        cam.drawOverCanvasUpTo = MenuScene.PanesOrder;
        rig.cam = cam;
        // The camera looks along +z from in front of the anchors.
        var rollerObj = new SceneObject("EmblemRoller", root.transform);
        rollerObj.transform.localPosition = new Vector3(0f, 0f, 10f);
        rollerObj.layer = Layer;
        var roller = rollerObj.AddComponent<EmblemSpawnerRoller>();
        roller.tierList = tierList;
        roller.cam = cam;
        rig.roller = roller;
        return rig;
    }

    /// <summary>A new anchor that keeps to <paramref name="item"/>, for that item's emblem of <paramref name="tier"/>.</summary>
    public Transform AnchorFor(RaceMapItem item, int tier)
    {
        var obj = new SceneObject("EmblemAnchor" + item.type + tier.ToString(System.Globalization.CultureInfo.InvariantCulture), roller != null ? roller.transform : transform);
        obj.layer = Layer;
        anchors.Add((item, obj.transform, tier));
        Place(item, obj.transform, tier);
        return obj.transform;
    }

    /// <summary>Puts the emblems on their items' layer (the spawned emblem brings its own).</summary>
    public static void SetLayer(Transform t)
    {
        t.gameObject.layer = Layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i));
    }

    static readonly WaitForEndOfFrame endOfFrame = new();

    protected override void Start() => StartRoutine(FollowEachFrame());

    // After the late updates and the tweens: the unlock demo's roll moves the pages in a tween.
    IEnumerator FollowEachFrame()
    {
        while (true)
        {
            yield return endOfFrame;
            Follow();
        }
    }

    protected override void LateUpdate() => Follow();

    void Follow()
    {
        if (cam != null) cam.enabled = pane != null && !pane.destroyed && pane.gameObject.activeInHierarchy;
        // The roller's own update may have run before the list moved this frame.
        FollowList();
        for (int i = anchors.Count - 1; i >= 0; i--)
        {
            var (item, anchor, tier) = anchors[i];
            if (item == null || item.destroyed || anchor == null || anchor.gameObject.destroyed)
            {
                anchors.RemoveAt(i);
                continue;
            }
            bool shown = item.gameObject.activeInHierarchy;
            if (anchor.gameObject.activeSelf != shown) anchor.gameObject.SetActive(shown);
            if (shown) Place(item, anchor, tier);
        }
    }

    void FollowList()
    {
        if (roller == null || tierList == null) return;
        var p = roller.transform.position;
        roller.transform.position = p with { X = tierList.position.X / FieldOfView };
    }

    void Place(RaceMapItem item, Transform anchor, int tier)
    {
        if (tierList == null) return;
        var at = item.transform.position;
        float scale = item.transform.lossyScale.Y;
        // x: the item's offset from the list, plus back the emblem's shift; y: on the badge's top edge.
        float x = (at.X - tierList.position.X + TierShift * (tier - 1) * scale) / FieldOfView;
        float y = (at.Y + CrestRise * scale) / FieldOfView;
        anchor.localPosition = new Vector3(x, y, 0f);
        anchor.localScale = new Vector3(scale, scale, 1f);
    }
}
