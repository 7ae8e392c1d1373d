using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;

/// <summary>
/// The model a vessel shows until its real one is built: a wedge hull in the vessel's paint, sized by hull type
/// (the model id's prefix), with a windshield and a driver block. Registered under "Prefabs/" + model id only for
/// ids that have no model of their own.
/// </summary>
public sealed class PlaceholderHull : VesselModel
{
    public MeshRenderer? body;
    public MeshRenderer? deck;

    /// <summary>Length, width and height in metres by hull type.</summary>
    public static (float length, float width, float height) Dimensions(string modelId) => HullType(modelId) switch
    {
        "speedboat" => (6.5f, 2.3f, 0.9f),
        "cigarette" => (9.5f, 2.5f, 1.0f),
        "offshore" => (11f, 3.0f, 1.3f),
        "catamaran" => (11.5f, 3.6f, 1.1f),
        "hydroplane" => (9.5f, 4.0f, 0.8f),
        "jetski" => (3.2f, 1.2f, 0.8f),
        _ => (7f, 2.4f, 1f),
    };

    /// <summary>The hull type of a model id: its part before the first "_".</summary>
    public static string HullType(string modelId)
    {
        int cut = modelId.IndexOf('_');
        return cut > 0 ? modelId[..cut] : modelId;
    }

    /// <summary>Registers a placeholder under the model's resource path unless a real model is there.</summary>
    public static void EnsureTemplate(string modelId)
    {
        if (string.IsNullOrEmpty(modelId)) return;
        string path = CarModel.ResourcePathPrefix + modelId;
        if (Templates.Exists(path)) return;
        Templates.Register(path, () => Build(modelId));
    }

    public static SceneObject Build(string modelId)
    {
        var (length, width, height) = Dimensions(modelId);
        var root = new SceneObject(modelId);
        var hull = root.AddComponent<PlaceholderHull>();
        var bodyObj = new SceneObject("Hull", root.transform);
        hull.body = bodyObj.AddComponent<MeshRenderer>();
        hull.body.mesh = PlaceholderMeshes.Hull(length, width, height);
        hull.body.material = new Material(Color.FromBytes(0xD8, 0xDE, 0xE6)) { gloss = 0.6f, cullBackFaces = false };
        var deckObj = new SceneObject("Cockpit", root.transform);
        deckObj.transform.localPosition = new Vector3(-length * 0.15f, height + 0.25f, 0f);
        hull.deck = deckObj.AddComponent<MeshRenderer>();
        hull.deck.mesh = PlaceholderMeshes.Box(new Vector3(length * 0.22f, 0.5f, width * 0.55f));
        hull.deck.material = new Material(Color.FromBytes(0x22, 0x2A, 0x34)) { gloss = 0.9f, cullBackFaces = false };
        return root;
    }

    public override void Setup(CarColorPreset colorPreset, string decalId, bool withAnims)
    {
        if (body?.material != null) body.material.color = colorPreset.bodyColor;
        if (deck?.material != null) deck.material.color = Color.Lerp(colorPreset.shader, Color.black, 0.5f);
    }
}
