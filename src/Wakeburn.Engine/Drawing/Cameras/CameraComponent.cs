using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// A 3D camera at its object's position, looking along the object's forward (z). Cameras draw in ascending
/// <see cref="depth"/> into their <see cref="rect"/> of the canvas; the 2D canvas is drawn over all of them.
/// </summary>
public sealed class CameraComponent : Component, IDrawable
{
    // The enabled cameras on active objects, in the order they were enabled: finding the main camera reads this,
    // never a scan of every component.
    static readonly List<CameraComponent> enabledCameras = [];

    static CameraComponent() => Reset.Register(enabledCameras.Clear);

    readonly CameraView view = new();

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Viewport as fractions of the canvas from its top-left.</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);

    public float depth;
    public int cullingMask = -1;

    public bool orthographic;
    public float orthographicSize = 5f;

    /// <summary>Exposure, contrast, saturation and tint applied to what this camera drew.</summary>
    public ColorGrade colorGrade = ColorGrade.None;

    /// <summary>
    /// When set, the camera draws over the canvas layers of canvas order up to this value and under the rest
    /// (a full-screen fader over the canvas, a badge over its panel); otherwise under the whole canvas.
    /// </summary>
    public int? drawOverCanvasUpTo;

    /// <summary>
    /// When set, the camera draws into this texture (its <see cref="rect"/> as fractions of it) instead of the
    /// screen, before the frame; a <see cref="RenderTextureImage"/> shows it on the canvas.
    /// </summary>
    public RenderTexture? targetTexture;

    /// <summary>The enabled cameras on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<CameraComponent> allCameras => enabledCameras;

    /// <summary>
    /// The enabled camera on an object tagged "MainCamera", else the enabled camera of lowest depth; a camera
    /// drawing into a texture is never the main one.
    /// </summary>
    public static CameraComponent? main
    {
        get
        {
            CameraComponent? tagged = null, lowest = null;
            foreach (var c in enabledCameras)
            {
                if (!c.isActiveAndEnabled || c.targetTexture != null) continue;
                if (tagged == null && c.gameObject.tag == "MainCamera") tagged = c;
                if (lowest == null || c.depth < lowest.depth) lowest = c;
            }
            return tagged ?? lowest;
        }
    }

    protected internal override void OnEnable()
    {
        if (!enabledCameras.Contains(this)) enabledCameras.Add(this);
    }

    protected internal override void OnDisable() => enabledCameras.Remove(this);

    /// <summary>The camera as it stands now (position, lens, viewport).</summary>
    public CameraView View
    {
        get
        {
            view.position = transform.position;
            view.rotation = transform.rotation;
            view.fieldOfView = fieldOfView;
            view.nearClipPlane = nearClipPlane;
            view.farClipPlane = farClipPlane;
            view.clearFlags = clearFlags;
            view.backgroundColor = backgroundColor;
            view.viewport = rect;
            view.depth = depth;
            view.cullingMask = cullingMask;
            view.orthographic = orthographic;
            view.orthographicSize = orthographicSize;
            view.grade = colorGrade;
            view.drawOverCanvasUpTo = drawOverCanvasUpTo;
            view.target = targetTexture;
            return view;
        }
    }

    /// <summary>Takes every setting of <paramref name="other"/>: lens, viewport, depth, clearing, layers and grade (not the placement).</summary>
    public void CopyFrom(CameraComponent other)
    {
        fieldOfView = other.fieldOfView;
        nearClipPlane = other.nearClipPlane;
        farClipPlane = other.farClipPlane;
        clearFlags = other.clearFlags;
        backgroundColor = other.backgroundColor;
        rect = other.rect;
        depth = other.depth;
        cullingMask = other.cullingMask;
        orthographic = other.orthographic;
        orthographicSize = other.orthographicSize;
        colorGrade = other.colorGrade;
        drawOverCanvasUpTo = other.drawOverCanvasUpTo;
        targetTexture = other.targetTexture;
    }

    /// <summary>A world point in canvas pixels (x, y) with its distance in front of the camera (z).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => View.WorldToCanvas(world);

    /// <summary>The ray from the camera through a canvas point.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 canvasPoint) => View.CanvasPointToRay(canvasPoint);

    public void Collect(DrawList list, in DrawContext context)
    {
        // A spent or released target: the camera has nothing left to draw, and never draws on the screen instead.
        if (targetTexture is { drawn: false }) return;
        var v = list.AddCamera(View);
        v.source = this;
    }
}
