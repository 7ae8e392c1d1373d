using Wakeburn.Engine;
using Wakeburn.Engine.Input;
using Vorn.ExtendedInput;

// Fires one back press in a frame whose back request the input router gave to the back stack (or to nobody, with the
// stack empty): one request however many back keys went down together; none when a text field, a rebinding or the
// race's intro skip took it, or the receiver beneath turned it down (the menu while its input is shut).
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

    static readonly Func<KeyCode, bool> backKey = IsBackKey;

    public static void Create()
    {
        if (created) return;
        var obj = new SceneObject(ObjectName, PersistentAnchor.Get());
        obj.AddComponent<EscapeButtonListener>();
        created = true;
    }

    protected override void OnEnable() => InputRouter.isBackKey = backKey;

    protected override void Update()
    {
        if (InputRouter.backRequestFrame != Time.frameCount) return;
        var taker = InputRouter.backRequestReceiver;
        if (taker is BackReceiver || taker == null && EscapeButtonHandler.backStack.Count == 0) EscapeEvent.Fire();
    }

    // The game key Back: Escape and pad button 1 unless the player rebound them.
    static bool IsBackKey(KeyCode code) => GameInput.IsBoundTo(GameKey.Back, code);
}
