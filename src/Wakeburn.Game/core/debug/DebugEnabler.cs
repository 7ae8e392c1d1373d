using Wakeburn.Engine;
using InputPort = Wakeburn.Engine.Input.Input;
using KeyCode = Wakeburn.Engine.Input.KeyCode;

// The hidden switch of the debug buttons: holding its touch area for 2 s turns them on, another 2 s hold off.
// On the desktop holding F1 for 2 s does the same.
public sealed class DebugEnabler : Component
{
    public const float HoldSeconds = 2f;
    public const KeyCode Key = KeyCode.F1;

    static DebugEnabler? instance;

    static DebugEnabler() => Reset.Register(() => instance = null);

    /// <summary>One enabler for the whole run, under the persistent anchor.</summary>
    public static DebugEnabler EnsureCreated()
    {
        if (instance == null || instance.destroyed) instance = CreationHelper.SpawnScriptInstance<DebugEnabler>(PersistentAnchor.Get());
        return instance;
    }

    protected override void Update()
    {
        if (InputPort.GetKeyDown(Key)) OnTouchDown();
        if (InputPort.GetKeyUp(Key)) OnTouchUp();
    }

    public void OnTouchDown() => this.Reinvoke(HeldLongEnough, HoldSeconds);

    public void OnTouchUp() => this.CancelInvoke(HeldLongEnough);

    public void HeldLongEnough()
    {
        Global.debugGUIEnabled = !Global.debugGUIEnabled;
        Debug.Log("[DebugEnabler] Debug GUI " + (Global.debugGUIEnabled ? "on" : "off"));
    }
}
