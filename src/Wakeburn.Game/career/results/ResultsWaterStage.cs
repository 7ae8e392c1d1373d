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
    // The camera looks down so the horizon runs behind the bar and the verdict stands on water, not pale sky.
    public const float HorizonY = 0.86f;

    public CameraComponent? stageCamera;
    public Transform? opponentSide, playerSide;
    SceneEnvironment previousSky;

    /// <summary>Builds the stage for a tier's look and moves the two anchors onto it.</summary>
    public static ResultsWaterStage Build(int tier, Transform opponentAnchor, Transform playerAnchor)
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
        stage.Frame(opponentAnchor, playerAnchor);
        SetLayer(root.transform, StageLayer);
        return stage;
    }

    /// <summary>
    /// Sets the two sides apart and the camera's height so each anchor's hull lands in the band: by similar
    /// triangles the farther anchors of the bigger tiers land on the same spot of the screen.
    /// </summary>
    public void Frame(Transform opponentAnchor, Transform playerAnchor)
    {
        if (stageCamera == null || opponentSide == null || playerSide == null) return;
        float depth = MathF.Max(5f, MathF.Max(opponentAnchor.localPosition.Z, playerAnchor.localPosition.Z));
        float halfHeight = depth * MathF.Tan(FieldOfView * MathF.PI / 360f);
        float halfWidth = halfHeight * 16f / 9f;
        opponentSide.localPosition = new Vector3(-SideX * halfWidth, 0f, 0f);
        playerSide.localPosition = new Vector3(SideX * halfWidth, 0f, 0f);
        float waterline = (opponentAnchor.localPosition.Y + playerAnchor.localPosition.Y) / 2f;
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float pitch = MathF.Atan(HorizonY * tanHalf);
        float below = pitch + MathF.Atan(BandY * tanHalf);
        stageCamera.transform.localPosition = new Vector3(0f, waterline + depth * MathF.Tan(below), 0f);
        stageCamera.transform.localRotation = Quaternion.CreateFromYawPitchRoll(0f, pitch, 0f);
        // Each hull turned to show its flank, bows toward the screen's middle.
        opponentAnchor.localRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI * 0.62f, 0f, 0f);
        playerAnchor.localRotation = Quaternion.CreateFromYawPitchRoll(-MathF.PI * 0.62f, 0f, 0f);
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
