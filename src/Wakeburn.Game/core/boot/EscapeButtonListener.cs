using Wakeburn.Engine;
using Vorn.ExtendedInput;
using Vorn.ExtendedInput.Navigation;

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
        // A button being bound in the rebinding window is not also a back press.
        if (NavigationManager.SuppressedByRebind) return;
        if (BackKeyDown()) EscapeEvent.Fire();
    }

    // The game key Back: Escape and pad button 1 unless the player rebound them.
    static bool BackKeyDown() => GameInput.IsKeyDown(GameKey.Back);
}
