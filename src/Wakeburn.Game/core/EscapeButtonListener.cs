using Wakeburn.Engine;
using Wakeburn.Engine.Input;

// Watches the back key once per frame and fires one back press, however many back keys went down together.
public sealed class EscapeButtonListener : Component
{
    public const string ObjectName = "EscapeListener";

    public static bool created;

    public static event EventExtensions.EventDelegate? EscapeEvent;

    static EscapeButtonListener() => Reset.Register(() =>
    {
        created = false;
        EscapeEvent = null;
    });

    public static void Create()
    {
        if (created) return;
        var obj = new SceneObject(ObjectName, PersistentAnchor.Get());
        obj.AddComponent<EscapeButtonListener>();
        created = true;
    }

    protected override void Update()
    {
        if (BackKeyDown()) EscapeEvent.Fire();
    }

    // The device's back key is Escape. The game key Back is bound to Escape by default; once the key bindings
    // exist, a rebound Back key is asked for here first.
    static bool BackKeyDown() => Wakeburn.Engine.Input.Input.GetKeyDown(KeyCode.Escape);
}
