using Wakeburn.Engine;

// The language buttons of test builds; one for the whole run.
public sealed class DebugLangButtons : Component
{
    public static DebugLangButtons? instance;
    public static bool show = true;

    static DebugLangButtons() => Reset.Register(() =>
    {
        instance = null;
        show = true;
    });

    protected override void Awake()
    {
        if (instance != null && !instance.destroyed)
        {
            SceneObject.Destroy(gameObject);
            return;
        }
        instance = this;
        SceneObject.DontDestroyOnLoad(gameObject);
    }
}
