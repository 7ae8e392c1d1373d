using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Drawing;
using Vorn.ExtendedInput;

/// <summary>
/// The small 3D stage of one upgrade part: its own camera draws into a texture ("upgradePlane") shown by a canvas
/// quad ("upgradeQuad"), so the part lies under windows and popups like a sprite. The part idles in a slow spin,
/// is grey until owned, and a purchase spins it up through one or two turns, washes it white into its colours,
/// slows it and slides it forward while the menu ignores input. Its grey, blend and wash values belong to this
/// viewer alone: two viewers (the pane and the delivery window) show at once.
/// </summary>
public sealed class UpgradeContainer : Component, IUpgradeViewer, IDragTurnable
{
    public const int PartLayer = 27;
    const string Tag = "[UpgradeContainer] ";
    static int stagesBuilt;

    static UpgradeContainer() => Reset.Register(() => stagesBuilt = 0);

    public Transform? animationParent, spawnPoint, startPoint, endPoint, pivot;
    public SceneObject? cam;
    public SceneObject? stage;
    public RenderTextureImage? quad;
    public RenderTexture? texture;

    public float idleAnimSpeed = 24f, upgradeAnimSpeed = 540f;
    public float angleOffset = 120f, angleSlowOffset = 200f, moveStartAngle = 30f, changeAngle = 40f;
    public float moveTime = 0.55f, whitewashTime = 0.5f;
    public AnimationCurve speedUp = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve speedDown = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);
    public AnimationCurve move = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve whitewashFactor = new(new Keyframe(0f, 0f), new Keyframe(0.35f, 1f), new Keyframe(1f, 0f));

    // Run-time state.
    public SceneObject? item;
    public bool buyed, animStarted, moveAnim, canChange;
    public float startAngle, distanceInAngles, speedMultiplier, rotateMultiplier = 1f, moveXoffset;
    /// <summary>The local yaw of the spinning part, 0 to 360.</summary>
    public float yaw;
    /// <summary>The swipe's own spin, degrees a frame, slowing to a stop.</summary>
    public float rot;
    /// <summary>The pointer holds the part: it turns only as dragged.</summary>
    public bool dragging;
    float dragStep;
    int dragFrame = -10;
    public string? shownTemplate;

    // This viewer's material values.
    public int makeGray = 1;
    public float blendingFactor = 0.5f, whitewash;
    public int whitewashRuns;
    bool whitewashing, washedThisPurchase;
    float whitewashT;
    bool waiting;
    float waitLeft;
    float slideT;
    bool sliding;

    readonly List<(Material material, Color baseColor)> materials = [];

    public bool AnimStarted => animStarted;

    /// <summary>The fastest coast a flick leaves, degrees a frame.</summary>
    public const float MaxCoast = 12f;

    public bool AcceptsDrag => !animStarted && !waiting;

    public void DragTurn(float degrees)
    {
        dragging = true;
        rot = 0f;
        dragStep = degrees;
        dragFrame = Time.frameCount;
        Turn(degrees);
    }

    // A flick coasts on from its last move and slows to a stop; a part held still and let go stays put.
    public void DragReleased()
    {
        if (!dragging) return;
        dragging = false;
        rot = Time.frameCount - dragFrame <= 1 && AcceptsDrag ? Math.Clamp(dragStep, -MaxCoast, MaxCoast) : 0f;
    }

    // Between OnEnable and OnDisable: the stage stands exactly then.
    bool shown;

    protected override void OnEnable()
    {
        shown = true;
        moveXoffset = 0f;
        rotateMultiplier = 1f;
        stage?.SetActive(true);
    }

    protected override void OnDisable()
    {
        shown = false;
        dragging = false;
        rot = 0f;
        stage?.SetActive(false);
    }

    protected override void Start() => moveAnim = false;

    protected override void OnDestroy()
    {
        if (animStarted || waiting) MenuControl.InputSuppressed = false;
        texture?.Release();
        if (stage != null && !stage.destroyed) SceneObject.Destroy(stage);
    }

    public void SetBuyed(bool value) => buyed = value;

    public void ShowUpgrade(UpgradeType type, int level)
    {
        string path = UpgradePartModels.PathFor(type, level);
        StartRoutine(DisableCamera());
        HideUpgrade();
        UpgradePartModels.Register();
        var template = Resources.Load<UpgradePartTemplate>(path);
        shownTemplate = path;
        if (ShowsBought) buyed = true;
        if (template == null) Debug.LogWarning(Tag + "No part \"" + path + "\": the stand stays empty");
        else InstatiateUpgrade(template);
        Place(type);
    }

    /// <summary>Removes the shown part and lets go of what it used (at most once a frame, however fast the arrows go).</summary>
    public void HideUpgrade()
    {
        if (item != null)
        {
            SceneObject.DestroyImmediate(item);
            item = null;
            materials.Clear();
        }
        Resources.UnloadUnusedAssets();
    }

    public void InstatiateUpgrade(UpgradePartTemplate template)
    {
        if (spawnPoint == null) return;
        item = template.Spawn(spawnPoint, PartLayer);
        item.transform.localPosition = Vector3.Zero;
        item.transform.localRotation = Quaternion.Identity;
        materials.Clear();
        foreach (var r in item.GetComponentsInChildren<MeshRenderer>(true))
            if (r.sharedMaterial is { } m) materials.Add((m, m.color));
        ApplyLook();
    }

    IEnumerator<object?> DisableCamera()
    {
        cam?.SetActive(false);
        yield return null;
        cam?.SetActive(true);
    }

    // Each type turned to show its working side to the camera.
    void Place(UpgradeType type)
    {
        if (pivot == null) return;
        var (pitch, turn) = type switch
        {
            UpgradeType.Engine => (8f, 35f),
            UpgradeType.Turbo => (10f, 30f),
            UpgradeType.Intake => (5f, 60f),
            UpgradeType.Nitro => (0f, 20f),
            UpgradeType.Body => (18f, 40f),
            UpgradeType.Tires => (0f, 0f),
            UpgradeType.Gearbox => (12f, 40f),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No upgrade type"),
        };
        pivot.localRotation = Quaternion.CreateFromYawPitchRoll(0f, pitch * MathF.PI / 180f, 0f) * Quaternion.CreateFromYawPitchRoll(turn * MathF.PI / 180f, 0f, 0f);
    }

    public void StartAnimateUpgrade()
    {
        MenuControl.InputSuppressed = true;
        waiting = true;
        waitLeft = 0.25f;
    }

    public void SetWhite()
    {
        // One wash a purchase: the speed-up asks on every frame past its end.
        if (whitewashing || washedThisPurchase) return;
        washedThisPurchase = true;
        whitewashing = true;
        whitewashT = 0f;
        whitewashRuns++;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        makeGray = buyed ? 0 : 1;
        blendingFactor = buyed ? 1f : 0.5f;
        if (waiting) Wait(dt);

        // Held by the pointer, the part stays where the drag puts it.
        float idle = dragging && AcceptsDrag ? 0f : idleAnimSpeed;
        float step = dt * (idle + upgradeAnimSpeed * speedMultiplier * rotateMultiplier);
        SpinBySwipe();
        Turn(step);
        if (animationParent != null && startPoint != null && endPoint != null)
            animationParent.position = Vector3.Lerp(startPoint.position, endPoint.position, moveXoffset);
        distanceInAngles -= step;
        if (animStarted)
        {
            if (distanceInAngles < changeAngle) canChange = true;
            if (distanceInAngles > 0f)
            {
                startAngle += step;
                float t = angleOffset > 0f ? startAngle / angleOffset : 1f;
                if (t > 1f)
                {
                    SetWhite();
                    t = 1f;
                }
                speedMultiplier = speedUp.Evaluate(t);
            }
            else speedMultiplier = speedDown.Evaluate(MathF.Min(yaw / angleSlowOffset, 1f));
        }
        if (moveAnim && distanceInAngles < 360f && yaw >= moveStartAngle && distanceInAngles <= 0f)
        {
            MenuAudio.instance?.buyUpgradeSource?.Play();
            moveAnim = false;
            sliding = true;
            slideT = 0f;
        }
        if (sliding) Slide(dt);
        if (whitewashing) Wash(dt);
        ApplyLook();
    }

    void Wait(float dt)
    {
        waitLeft -= dt;
        if (waitLeft > 0f) return;
        if (MenuControl.instance?.levelPopup is { } popup && popup.gameObject.activeInHierarchy) return;
        waiting = false;
        if (animStarted) return;
        canChange = false;
        washedThisPurchase = false;
        animStarted = true;
        moveAnim = true;
        startAngle = 0f;
        if (yaw > 360f - angleOffset)
        {
            distanceInAngles = 720f - yaw;
            rotateMultiplier = 2f;
        }
        else
        {
            distanceInAngles = 360f - yaw;
            rotateMultiplier = 1f;
        }
    }

    void Slide(float dt)
    {
        slideT += dt / MathF.Max(moveTime, 0.01f);
        moveXoffset = move.Evaluate(MathF.Min(slideT, 1f));
        if (slideT < 1f) return;
        sliding = false;
        animStarted = false;
        speedMultiplier = 0f;
        MenuControl.InputSuppressed = false;
    }

    void Wash(float dt)
    {
        whitewashT += dt / MathF.Max(whitewashTime, 0.01f);
        whitewash = whitewashFactor.Evaluate(MathF.Min(whitewashT, 1f));
        if (whitewash >= 0.9f) buyed = true;
        if (whitewashT < 1f) return;
        whitewashing = false;
        whitewash = 0f;
    }

    void Turn(float degrees)
    {
        yaw = (yaw + degrees) % 360f;
        if (yaw < 0f) yaw += 360f;
        if (animationParent != null) animationParent.localRotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f);
    }

    // The right stick (and a swipe) spins the part on top of its idle turn, slowing to a stop.
    void SpinBySwipe()
    {
        if (!animStarted && !dragging && MenuControl.InputEnabled)
        {
            float stick = GameInput.GetAxis(GameAxis.Horizontal2, false);
            if (MathF.Abs(stick) > 0.2f) rot = stick * 8f;
        }
        if (rot == 0f) return;
        Turn(rot);
        const float threshold = 0.5f, brakes = 0.25f;
        if (rot >= threshold) rot -= brakes;
        else if (rot <= -threshold) rot += brakes;
        else rot = 0f;
    }

    // Grey until owned, the white wash over either; written as this viewer's material values.
    void ApplyLook()
    {
        foreach (var (m, baseColor) in materials)
        {
            var shown = baseColor;
            if (makeGray == 1)
            {
                float luma = 0.299f * baseColor.r + 0.587f * baseColor.g + 0.114f * baseColor.b;
                var grey = new Color(luma * 0.8f, luma * 0.82f, luma * 0.86f, 1f);
                shown = Color.Lerp(baseColor, grey, Math.Clamp((1f - blendingFactor) * 2f, 0f, 1f));
            }
            m.color = Color.Lerp(shown, Color.white, whitewash);
            m.SetInt("_makeGray", makeGray);
            m.SetFloat("blendingFactor", blendingFactor);
            m.SetFloat("_WhitewashFactor", whitewash);
        }
    }

    /// <summary>
    /// A viewer: the quad on the canvas at <paramref name="at"/> and, far below the world, its stage with the
    /// camera, a dark turntable and a key light.
    /// </summary>
    public static UpgradeContainer Build(Transform canvasParent, Vector2 at, Vector2 size, int sortingOrder = 2)
    {
        var quadObj = MenuLook.Node("upgradeQuad", canvasParent, at);
        var viewer = quadObj.AddComponent<UpgradeContainer>();
        viewer.texture = new RenderTexture((int)size.X, (int)size.Y, "upgradePlane");
        var quad = quadObj.AddComponent<RenderTextureImage>();
        quad.texture = viewer.texture;
        quad.size = size;
        quad.sortingOrder = sortingOrder;
        viewer.quad = quad;

        var stage = new SceneObject("UpgradeStage");
        stage.transform.position = new Vector3(0f, -4000f - 40f * stagesBuilt++, 0f);
        viewer.stage = stage;
        var camObj = new SceneObject("upgradePlane", stage.transform);
        camObj.transform.localPosition = new Vector3(0f, 0.7f, -3.1f);
        camObj.transform.LookAt(stage.transform.position + new Vector3(0f, -0.05f, 0f));
        var cam = camObj.AddComponent<CameraComponent>();
        cam.fieldOfView = 34f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 12f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.FromBytes(0x0B, 0x10, 0x17);
        cam.cullingMask = 1 << PartLayer;
        cam.targetTexture = viewer.texture;
        viewer.cam = camObj;
        var light = new SceneObject("KeyLight", stage.transform);
        light.transform.localPosition = new Vector3(-1.6f, 2.2f, -2.2f);
        var key = light.AddComponent<Light>();
        key.range = 8f;
        key.intensity = 1.6f;
        key.color = Color.FromBytes(0xFF, 0xF2, 0xE0);

        var turntable = new SceneObject("Turntable", stage.transform) { layer = PartLayer };
        turntable.transform.localPosition = new Vector3(0f, -0.72f, 0.3f);
        var disc = new MeshBuilder();
        disc.Cylinder(new Vector3(0f, -0.04f, 0f), new Vector3(0f, 0f, 0f), 1.25f, Color.FromBytes(0x1A, 0x22, 0x2E), 40);
        disc.Cylinder(new Vector3(0f, 0f, 0f), new Vector3(0f, 0.012f, 0f), 1.1f, Color.FromBytes(0x22, 0x2C, 0x3A), 40);
        var discRenderer = turntable.AddComponent<MeshRenderer>();
        discRenderer.mesh = disc.ToMesh("Turntable", false);
        discRenderer.sharedMaterial = new Material(Color.white) { name = "Turntable" };

        viewer.startPoint = Node("startPoint", stage.transform, new Vector3(0f, -0.05f, 0.7f));
        viewer.endPoint = Node("endPoint", stage.transform, new Vector3(0f, 0f, 0.15f));
        viewer.animationParent = Node("animationParent", stage.transform, new Vector3(0f, -0.05f, 0.7f));
        viewer.pivot = Node("pivot", viewer.animationParent, Vector3.Zero);
        viewer.spawnPoint = Node("spawnPoint", viewer.pivot, Vector3.Zero);
        // The stage stands only while its viewer does: built under a hidden pane, it would render unseen every frame.
        stage.SetActive(viewer.shown);
        return viewer;
    }

    /// <summary>The delivery window's own viewer, on a stand above its card: the part on its way turns there.</summary>
    public static void AttachTo(DeliveryWindow window)
    {
        var card = window.transform.Find("Card");
        if (card == null) return;
        var holder = MenuLook.Node("UpgradeViewer", card, new Vector2(0f, 252f));
        MenuLook.Panel("Stand", holder.transform, Vector2.Zero, new Vector2(332f, 192f), 21).color = Color.FromBytes(0x0B, 0x10, 0x17, 0xFF);
        var viewer = Build(holder.transform, Vector2.Zero, new Vector2(320f, 180f), 22);
        viewer.ShowsBought = true;
        window.upgradeViewer = viewer;
        holder.SetActive(false);
        viewer.holder = holder;
    }

    /// <summary>The object shown and hidden with the viewer (its stand), when it has one.</summary>
    public SceneObject? holder;

    /// <summary>A viewer of a part already paid for (the delivery window's) draws it in colour.</summary>
    public bool ShowsBought { get; set; }

    SceneObject IUpgradeViewer.gameObject => holder ?? gameObject;

    static Transform Node(string name, Transform parent, Vector3 local)
    {
        var obj = new SceneObject(name, parent) { layer = PartLayer };
        obj.transform.localPosition = local;
        return obj.transform;
    }
}
