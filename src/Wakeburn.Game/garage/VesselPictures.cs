using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// Vessels' card pictures (the boss offer's "special_offer_spritesheet_0N" / "sp_boat_0M", the starter packs'
/// vessels), drawn once from their models into sprites and kept under the sheet and sprite names asked for. The
/// model stands far below the showroom on a layer of its own, seen only by the picture's camera.
/// </summary>
public static class VesselPictures
{
    public const int Layer = 29;
    public const int Width = 560, Height = 280;
    static readonly Vector3 StagePosition = new(0f, -400f, 0f);
    const float FieldOfView = 30f;
    // How much of the picture's half width and half height the hull may take: whole, with a margin to the card.
    const float FillWidth = 0.9f, FillHeight = 0.82f;
    static readonly HashSet<string> asked = [];

    static VesselPictures() => Reset.Register(asked.Clear);

    public static bool IsPending(string sheet, string sprite) => asked.Contains(sheet + "/" + sprite);

    /// <summary>
    /// Asks for the picture unless it exists or is on its way; <paramref name="ready"/> runs once it is kept. A picture
    /// shown small is taken at twice its shown size, not scaled down from a large one (no mipmaps: it would shimmer).
    /// </summary>
    public static void Request(string carId, string sheet, string spriteName, Action ready, int width = Width, int height = Height)
    {
        if (MenuSprites.LoadFromMultipleSprite(sheet, spriteName) != null || !asked.Add(sheet + "/" + spriteName)) return;
        var car = CarManager.Instance.GetCar(carId);
        var model = car == null ? null : CarModel.Spawn(car.modelId);
        if (car == null || model == null)
        {
            Debug.LogWarning("[VesselPictures] No model for vessel " + carId);
            return;
        }
        var root = new SceneObject("VesselPicture_" + carId);
        root.transform.position = StagePosition;
        model.transform.SetParent(root.transform, false);
        model.transform.localEulerAngles = new Vector3(0f, 215f, 0f);
        model.SetForMenu();
        model.Setup(CarManager.Instance.GetColor(car.colorIds.Length > 0 ? car.colorIds[0] : 0), car.decals.Length > 0 ? car.decals[0].decalId : PlayerCar.DefaultDecalId, false);
        model.SetForMenu();
        var camObj = new SceneObject("Camera", root.transform);
        camObj.transform.localEulerAngles = new Vector3(12f, 0f, 0f);
        Frame(camObj.transform, model.gameObject, FieldOfView, width / (float)height);
        var cam = camObj.AddComponent<CameraComponent>();
        cam.fieldOfView = FieldOfView;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.clear;
        cam.cullingMask = 1 << Layer;
        SetLayer(root, Layer);
        RenderOnce.Request(cam, width, height, sprite =>
        {
            SceneObject.Destroy(root);
            asked.Remove(sheet + "/" + spriteName);
            // Without a window the picture comes back clear: the drawn stand-in stays.
            if (IsClear(sprite.texture)) return;
            sprite.name = spriteName;
            var kept = Resources.LoadAll<Sprite>(sheet).Where(s => s.name != spriteName).Append(sprite).ToArray();
            Resources.RegisterSheet(sheet, kept);
            ready();
        }, spriteName);
    }

    /// <summary>
    /// Moves the camera, keeping its angle, until the hull's own vertices fill the picture and stand in its middle:
    /// hulls differ in length, beam and height too much for one distance (a catamaran's sponsons, a tall tower).
    /// Glows (the running lights' flares) are no part of the outline.
    /// </summary>
    public static void Frame(Transform camera, SceneObject model, float fieldOfView, float aspect)
    {
        var points = new List<Vector3>();
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.mesh == null || !r.isActiveAndEnabled || r.sharedMaterial?.blendMode == BlendMode.Additive) continue;
            var world = r.transform.localToWorldMatrix;
            foreach (var v in r.mesh.vertices) points.Add(Vector3.Transform(v, world));
        }
        if (points.Count == 0) return;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var frame = new Framing(points, camera.forward, camera.right, camera.up, fieldOfView, aspect, (min + max) * 0.5f);
        float radius = MathF.Max(0.5f, (max - min).Length() * 0.5f);
        // The outline shrinks as the camera steps back: halve the range to the distance where it just fills.
        float near = radius * 1.05f, far = radius / frame.tanY * 4f;
        for (int step = 0; step < 24; step++)
        {
            float mid = (near + far) * 0.5f;
            if (frame.Fill(mid) > 1f) near = mid;
            else far = mid;
        }
        frame.Fill(far);
        camera.position = frame.eye;
    }

    sealed class Framing(List<Vector3> points, Vector3 forward, Vector3 right, Vector3 up, float fieldOfView, float aspect, Vector3 target)
    {
        public readonly float tanY = MathF.Tan(fieldOfView * MathF.PI / 360f);
        readonly float tanX = MathF.Tan(fieldOfView * MathF.PI / 360f) * aspect;
        public Vector3 eye;

        /// <summary>Aims from that distance at the outline's middle; how far the outline overfills the picture (1: just fills).</summary>
        public float Fill(float distance)
        {
            float fill = 0f;
            for (int round = 0; round < 3; round++)
            {
                eye = target - forward * distance;
                float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
                foreach (var p in points)
                {
                    var d = p - eye;
                    float z = Vector3.Dot(d, forward);
                    if (z < 0.05f) return float.MaxValue;
                    float x = Vector3.Dot(d, right) / (z * tanX), y = Vector3.Dot(d, up) / (z * tanY);
                    x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
                    y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
                }
                fill = MathF.Max((x1 - x0) / (2f * FillWidth), (y1 - y0) / (2f * FillHeight));
                target += right * ((x0 + x1) * 0.5f * tanX * distance) + up * ((y0 + y1) * 0.5f * tanY * distance);
            }
            eye = target - forward * distance;
            return fill;
        }
    }

    static bool IsClear(Texture texture)
    {
        var p = texture.pixels;
        for (int i = 3; i < p.Length; i += 4)
            if (p[i] != 0) return false;
        return true;
    }

    static void SetLayer(SceneObject obj, int layer)
    {
        obj.layer = layer;
        foreach (var child in obj.transform.Children) SetLayer(child.gameObject, layer);
    }
}
