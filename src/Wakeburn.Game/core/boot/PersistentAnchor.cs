using Wakeburn.Engine;

// The object kept across scene loads under which every manager of the process lives.
public static class PersistentAnchor
{
    public const string ObjectName = "PersistentAnchor";

    public static bool created;
    public static Transform anchor = null!;

    static PersistentAnchor() => Reset.Register(() =>
    {
        created = false;
        anchor = null!;
    });

    public static Transform Get()
    {
        if (!created) Create();
        return anchor;
    }

    public static void Create()
    {
        if (created) return;
        var obj = new SceneObject(ObjectName);
        SceneObject.DontDestroyOnLoad(obj);
        anchor = obj.transform;
        created = true;
    }
}
