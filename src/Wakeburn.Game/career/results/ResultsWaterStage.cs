using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The 3D view under the results' panels: the race tier's sky and water, seen by a camera that draws over the
/// menu's backdrop and under everything else, with the two vessels side by side in the band between the rows and
/// the buttons. Built when the results show their boats, destroyed (the sky given back) when they go.
/// </summary>
public sealed class ResultsWaterStage : Component
{
    /// <summary>The stage's own layer: only its camera draws it, and it draws nothing else.</summary>
    public const int StageLayer = 12;
    /// <summary>Over the menu backdrop's canvas (order -10), under the panes.</summary>
    public const int OverCanvasUpTo = -10;
    public const float FieldOfView = 30f;
    const float TileSize = 240f;
    const int TileVertices = 96;

    // Far from the menu's origin, where other 3D views of the menu stand.
    static readonly Vector3 origin = new(0f, 0f, -6000f);

    // Where each hull's middle lands on the 1280 x 720 screen, as fractions of the half-width and half-height from
    // the centre: the free band under the two panels, the rival left, the player right.
    public const float SideX = 0.5f;
    public const float BandY = 0.48f;
    /// <summary>The part of the screen's width a hull spans.</summary>
    public const float HullSpan = 0.24f;
    const float DefaultHullLength = 6f;
    // How deep a hull's anchor sits in the water: the first tier's, where the hulls float at their marks.
    const float Waterline = -0.45f;
    const float Yaw = MathF.PI * 0.62f;
    // A turned hull shows this part of its length.
    static readonly float Turned = MathF.Abs(MathF.Sin(Yaw));
    // The camera looks down so the horizon runs behind the bar and the verdict stands on water, not pale sky.
    public const float HorizonY = 0.86f;

    public CameraComponent? stageCamera;
    public Transform? opponentSide, playerSide;
    SceneEnvironment previousSky;

    /// <summary>Builds the stage for a tier's look and moves the two anchors onto it.</summary>
    public static ResultsWaterStage Build(int tier, Transform opponentAnchor, Transform playerAnchor, float hullLength)
    {
        var root = new SceneObject("ResultsWaterStage");
        root.transform.position = origin;
        var stage = root.AddComponent<ResultsWaterStage>();
        var look = TierLook.For(tier is >= 1 and <= 5 ? tier : 1);
        stage.previousSky = RenderSettings.current;
        RenderSettings.skyTopColor = look.skyTop;
        RenderSettings.skyHorizonColor = look.skyHorizon;
        RenderSettings.sunDirection = look.sunDirection;
        RenderSettings.sunColor = look.sun;
        RenderSettings.current.sunDiscColor = look.sunDisc;
        RenderSettings.sunDiscRadius = look.sunDiscRadius;
        RenderSettings.ambientLight = look.ambient;
        RenderSettings.fog = true;
        RenderSettings.fogColor = look.skyHorizon;
        RenderSettings.fogStartDistance = look.fogStart;
        RenderSettings.fogEndDistance = look.fogEnd;

        var water = WaterArt.NewMaterial(look.deepWater, look.shallowWater, Color.Lerp(look.skyHorizon, look.skyTop, 0.35f));
        var tile = new SceneObject("Water", root.transform);
        tile.transform.localPosition = new Vector3(0f, 0f, TileSize / 2f - 10f);
        var r = tile.AddComponent<MeshRenderer>();
        r.mesh = WaterArt.Grid(TileSize, TileVertices);
        r.sharedMaterial = water;
        var far = new SceneObject("WaterFar", root.transform);
        far.transform.localPosition = new Vector3(0f, -0.25f, 0f);
        var fr = far.AddComponent<MeshRenderer>();
        fr.mesh = WaterArt.Grid(6000f, 9);
        var farMat = new Material(water) { name = "WaterFar" };
        farMat.SetFloat("_Flat", 1f);
        fr.sharedMaterial = farMat;

        stage.opponentSide = new SceneObject("OpponentSide", root.transform).transform;
        stage.playerSide = new SceneObject("PlayerSide", root.transform).transform;
        opponentAnchor.SetParent(stage.opponentSide, false);
        playerAnchor.SetParent(stage.playerSide, false);

        var camObj = new SceneObject("ResultsCamera", root.transform);
        var cam = camObj.AddComponent<CameraComponent>();
        cam.fieldOfView = FieldOfView;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 3000f;
        cam.clearFlags = CameraClearFlags.Skybox;
        cam.cullingMask = 1 << StageLayer;
        cam.drawOverCanvasUpTo = OverCanvasUpTo;
        stage.stageCamera = cam;
        // A key light from over the camera's shoulder: the night tiers' sun alone leaves the hulls black on black.
        var key = new SceneObject("KeyLight", camObj.transform);
        key.transform.localPosition = new Vector3(0f, 4f, 2f);
        var light = key.AddComponent<Light>();
        light.color = Color.FromBytes(0xFF, 0xF1, 0xDD);
        light.intensity = 2f;
        light.range = 250f;
        stage.Frame(opponentAnchor, playerAnchor, hullLength);
        SetLayer(root.transform, StageLayer);
        return stage;
    }

    /// <summary>
    /// Stands the camera before the anchors at the distance where a hull of the given length spans
    /// <see cref="HullSpan"/> of the screen's width, sets the two sides apart and the camera's height so each
    /// hull's middle lands in the band.
    /// </summary>
    public void Frame(Transform opponentAnchor, Transform playerAnchor, float hullLength)
    {
        if (stageCamera == null || opponentSide == null || playerSide == null) return;
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float length = hullLength > 0.5f ? hullLength : DefaultHullLength;
        float distance = length * Turned / (HullSpan * 2f * tanHalf * 16f / 9f);
        float halfWidth = distance * tanHalf * 16f / 9f;
        // Each tier's anchor stands where its own scene's camera saw it (and the two sides' tiers may differ):
        // each side brings its anchor to one mark on the waterline, the camera's distance before it.
        opponentSide.localPosition = new Vector3(-SideX * halfWidth - opponentAnchor.localPosition.X, Waterline - opponentAnchor.localPosition.Y, -opponentAnchor.localPosition.Z);
        playerSide.localPosition = new Vector3(SideX * halfWidth - playerAnchor.localPosition.X, Waterline - playerAnchor.localPosition.Y, -playerAnchor.localPosition.Z);
        const float depth = 0f;
        const float waterline = Waterline;
        float pitch = MathF.Atan(HorizonY * tanHalf);
        float below = pitch + MathF.Atan(BandY * tanHalf);
        stageCamera.transform.localPosition = new Vector3(0f, waterline + distance * MathF.Tan(below), depth - distance);
        stageCamera.transform.localRotation = Quaternion.CreateFromYawPitchRoll(0f, pitch, 0f);
        // Each hull turned to show its flank, bows toward the screen's middle.
        opponentAnchor.localRotation = Quaternion.CreateFromYawPitchRoll(Yaw, 0f, 0f);
        playerAnchor.localRotation = Quaternion.CreateFromYawPitchRoll(-Yaw, 0f, 0f);
    }

    /// <summary>Puts whatever was placed since the build on the stage's layer.</summary>
    public void Relayer() => SetLayer(transform, StageLayer);

    static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    protected override void OnDestroy() => RenderSettings.current = previousSky;
}
