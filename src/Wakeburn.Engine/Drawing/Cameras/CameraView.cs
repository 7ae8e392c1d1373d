using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// One 3D camera of a frame: where it looks from, its lens and what it clears. World space is left-handed
/// (x right, y up, z forward); <see cref="view"/> folds that into the right-handed space the GPU expects, so the
/// back end uses the matrices as they are. Matrices take row vectors (v' = v * M).
/// </summary>
public sealed class CameraView
{
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;

    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Part of the canvas the camera draws into, as fractions (0 to 1) from the top-left.</summary>
    public Rect viewport = new(0f, 0f, 1f, 1f);

    /// <summary>Cameras draw in ascending depth; later ones over earlier ones.</summary>
    public float depth;

    public int cullingMask = -1;

    /// <summary>Orthographic: a box <see cref="orthographicSize"/> half-high instead of a perspective frustum.</summary>
    public bool orthographic;
    public float orthographicSize = 5f;

    /// <summary>The grade applied to what this camera drew.</summary>
    public ColorGrade grade = ColorGrade.None;

    /// <summary>
    /// When set, the camera draws after the canvas commands of canvas order up to this value (so over those
    /// layers and under the rest); otherwise under the whole canvas.
    /// </summary>
    public int? drawOverCanvasUpTo;

    /// <summary>The texture the camera draws into instead of the screen, or null.</summary>
    public RenderTexture? target;

    public int sequence;
    public object? source;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Rect canvasRect => new(viewport.x * CanvasWidth, viewport.y * CanvasHeight, viewport.width * CanvasWidth, viewport.height * CanvasHeight);

    /// <summary>Where the camera draws: its viewport in its target's pixels, or on the canvas.</summary>
    public Rect pixelRect => target == null ? canvasRect
        : new(viewport.x * target.width, viewport.y * target.height, viewport.width * target.width, viewport.height * target.height);

    public float aspect => pixelRect.height > 0f ? pixelRect.width / pixelRect.height : 1f;

    public Matrix4x4 view => ViewMatrix(position, rotation);

    public Matrix4x4 projection => orthographic
        ? Orthographic(orthographicSize, aspect, nearClipPlane, farClipPlane)
        : Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    public bool Draws(int layer) => (cullingMask & (1 << (layer & 31))) != 0;

    internal void CopyFrom(CameraView other)
    {
        position = other.position;
        rotation = other.rotation;
        fieldOfView = other.fieldOfView;
        nearClipPlane = other.nearClipPlane;
        farClipPlane = other.farClipPlane;
        clearFlags = other.clearFlags;
        backgroundColor = other.backgroundColor;
        viewport = other.viewport;
        depth = other.depth;
        cullingMask = other.cullingMask;
        orthographic = other.orthographic;
        orthographicSize = other.orthographicSize;
        grade = other.grade;
        drawOverCanvasUpTo = other.drawOverCanvasUpTo;
        target = other.target;
    }

    /// <summary>World to the GPU's right-handed eye space: mirror z, then look along the mirrored forward.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var eye = Mirror(position);
        var look = Matrix4x4.CreateLookAt(eye, eye + Mirror(f), Mirror(u));
        return mirror * look;
    }

    /// <summary>A GPU-style perspective (depth -1 to 1) for row vectors; fov is vertical, in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>A GPU-style orthographic box (depth -1 to 1) for row vectors, <paramref name="halfHeight"/> units half-high.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float h = MathF.Max(1e-4f, halfHeight);
        return Matrix4x4.CreateOrthographicOffCenter(-h * aspect, h * aspect, -h, h, near, far);
    }

    /// <summary>
    /// A world point on the canvas: x and y in canvas pixels, z its distance in front of the camera (negative
    /// behind it).
    /// </summary>
    public Vector3 WorldToCanvas(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        float depthAlong = Vector3.Dot(world - position, forward);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(float.NaN, float.NaN, depthAlong);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        var r = canvasRect;
        return new Vector3(r.x + (nx + 1f) * 0.5f * r.width, r.y + (1f - ny) * 0.5f * r.height, depthAlong);
    }

    /// <summary>The ray from the camera through a canvas point; the direction is normalised.</summary>
    public (Vector3 origin, Vector3 direction) CanvasPointToRay(Vector2 canvasPoint)
    {
        var r = canvasRect;
        float nx = r.width > 0f ? (canvasPoint.X - r.x) / r.width * 2f - 1f : 0f;
        float ny = r.height > 0f ? 1f - (canvasPoint.Y - r.y) / r.height * 2f : 0f;
        if (orthographic)
        {
            float h = orthographicSize;
            return (position + right * (nx * h * aspect) + up * (ny * h), forward);
        }
        float t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var dir = forward + right * (nx * t * aspect) + up * (ny * t);
        return (position, Vector3.Normalize(dir));
    }

    static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
}
