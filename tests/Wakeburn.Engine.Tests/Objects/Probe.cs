namespace Wakeburn.Engine.Tests.Core;

// Writes every lifecycle call into one shared journal as "<object>.<call>", so a test can read the order.
public sealed class Probe : Component
{
    public static readonly List<string> Journal = [];

    /// <summary>Runs once, inside the next Update of this probe.</summary>
    public Action? onNextUpdate;

    /// <summary>Set by a builder; Awake shows it, so a test sees whether Awake ran after the builder.</summary>
    public string? label;

    void Note(string call) => Journal.Add(gameObject.name + "." + call);

    protected internal override void Awake() => Note(label == null ? "Awake" : "Awake[" + label + "]");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");

    protected internal override void Update()
    {
        Note("Update");
        var hook = onNextUpdate;
        onNextUpdate = null;
        hook?.Invoke();
    }

    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note("OnApplicationPause(" + paused + ")");
    protected internal override void OnApplicationFocus(bool focused) => Note("OnApplicationFocus(" + focused + ")");
    protected internal override void OnApplicationQuit() => Note("OnApplicationQuit");
}
