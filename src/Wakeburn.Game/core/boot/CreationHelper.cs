/*
 * The path overloads look the template up and pass it to the overload that takes a template, which
 * instantiates and places it; the generic forms then return the requested component. SpawnLocal
 * takes a parent and a position relative to it, while Spawn passes no parent and sets a world
 * position. SpawnScriptInstance needs no template and builds a bare object around a new component.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;

// Spawning of templates and of manager components. A missing template is logged and gives nothing; callers
// that receive nothing skip their work.
public static class CreationHelper
{
    public static SceneObject SpawnLocal(Template template, Transform? parent, Vector3 position)
    {
        var obj = template.Instantiate(parent);
        // Only the position is set; rotation and scale stay as Instantiate left them.
        obj.transform.localPosition = position;
        return obj;
    }

    public static SceneObject? SpawnLocal(string path, Transform? parent, Vector3 position)
    {
        var template = Templates.Get(path);
        if (template == null)
        {
            Debug.LogError("[Creation/SpawnLocal] No object for path: " + path);
            return null;
        }
        return SpawnLocal(template, parent, position);
    }

    /// <summary>
    /// Null here means the object has no T; it has been spawned all the same and stays in the
    /// scene.
    /// </summary>
    public static T? SpawnLocal<T>(Template template, Transform? parent, Vector3 position) where T : class =>
        SpawnLocal(template, parent, position).GetComponent<T>();

    /// <summary>
    /// Null has two causes: no template, which was logged, or a spawned object without a T, which
    /// was not.
    /// </summary>
    public static T? SpawnLocal<T>(string path, Transform? parent, Vector3 position) where T : class =>
        SpawnLocal(path, parent, position)?.GetComponent<T>();

    public static T? Spawn<T>(Template template, Vector3 position) where T : class
    {
        var obj = template.Instantiate();
        obj.transform.position = position;
        return obj.GetComponent<T>();
    }

    public static T? Spawn<T>(string path, Vector3 position) where T : class
    {
        var template = Templates.Get(path);
        if (template == null)
        {
            Debug.LogError("[Creation/Spawn] No object for path: " + path);
            return null;
        }
        return Spawn<T>(template, position);
    }

    public static T? Spawn<T>(Template template, Transform spawnPoint) where T : class
    {
        var obj = template.Instantiate();
        // The spawn point's pose is copied once; the object does not become its child and will not
        // follow it.
        obj.transform.SetPositionAndRotation(spawnPoint.position, spawnPoint.rotation);
        return obj.GetComponent<T>();
    }

    public static T? Spawn<T>(string path, Transform spawnPoint) where T : class
    {
        var template = Templates.Get(path);
        if (template == null)
        {
            Debug.LogError("[Creation/Spawn] No object for path: " + path);
            return null;
        }
        return Spawn<T>(template, spawnPoint);
    }

    /// <summary>A new object named after the component's type, under the parent, carrying a new component.</summary>
    public static T SpawnScriptInstance<T>(Transform? parent) where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).FullName ?? typeof(T).Name, parent);
        return obj.AddComponent<T>();
    }
}
