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
    static readonly HashSet<string> asked = [];

    static VesselPictures() => Reset.Register(asked.Clear);

    public static bool IsPending(string sheet, string sprite) => asked.Contains(sheet + "/" + sprite);

    /// <summary>Asks for the picture unless it exists or is on its way; <paramref name="ready"/> runs once it is kept.</summary>
    public static void Request(string carId, string sheet, string spriteName, Action ready)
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
        float length = MathF.Max(3f, model.GetLength());
        var camObj = new SceneObject("Camera", root.transform);
        camObj.transform.localEulerAngles = new Vector3(12f, 0f, 0f);
        float distance = CarShowcase.FrameDistance(length, 30f) * 0.42f / 0.8f;
        camObj.transform.localPosition = Vector3.Transform(new Vector3(0f, 0f, -distance), Quaternion.CreateFromYawPitchRoll(0f, 12f * MathF.PI / 180f, 0f)) + new Vector3(0f, length * 0.08f, 0f);
        var cam = camObj.AddComponent<CameraComponent>();
        cam.fieldOfView = 30f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.clear;
        cam.cullingMask = 1 << Layer;
        SetLayer(root, Layer);
        RenderOnce.Request(cam, Width, Height, sprite =>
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
