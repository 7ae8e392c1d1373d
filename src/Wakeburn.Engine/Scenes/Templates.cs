using System.Numerics;

namespace Wakeburn.Engine.Scenes;

// Object templates registered under resource paths ("Prefabs/Panels/Panel"). Instantiating one runs its
// builder; Awake runs on the new components once the builder has set them up.
public static class Templates
{
    static readonly Dictionary<string, Func<SceneObject>> builders = new(StringComparer.Ordinal);

    static Templates() => Reset.Register(builders.Clear);

    public static void Register(string path, Func<SceneObject> build) => builders[Normalise(path)] = build;

    public static bool Exists(string path) => builders.ContainsKey(Normalise(path));

    /// <summary>The template at the path as a value that can be passed around, or null.</summary>
    public static Template? Get(string path) =>
        builders.TryGetValue(Normalise(path), out var build) ? new Template(Normalise(path), build) : null;

    /// <summary>Builds the template at the path, or gives null (the caller logs) when there is none.</summary>
    public static SceneObject? Instantiate(string path, Transform? parent = null)
    {
        if (!builders.TryGetValue(Normalise(path), out var build)) return null;
        return Build(Normalise(path), build, parent);
    }

    internal static SceneObject Build(string path, Func<SceneObject> build, Transform? parent)
    {
        using var timed = Logging.StartupPhases.Measure("template ", path);
        SceneObject obj;
        World.BeginBatch();
        try
        {
            obj = build();
            if (parent != null) obj.transform.SetParent(parent, false);
        }
        finally { World.EndBatch(); }
        return obj;
    }

    public static SceneObject? Instantiate(string path, Vector3 position, Quaternion rotation)
    {
        if (!builders.TryGetValue(Normalise(path), out var build)) return null;
        using var timed = Logging.StartupPhases.Measure("template ", Normalise(path));
        SceneObject obj;
        World.BeginBatch();
        try
        {
            obj = build();
            obj.transform.position = position;
            obj.transform.rotation = rotation;
        }
        finally { World.EndBatch(); }
        return obj;
    }

    static string Normalise(string path) => path.Replace('\\', '/').Trim('/');
}
