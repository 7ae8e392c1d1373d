namespace Wakeburn.Engine;

/// <summary>
/// Every change of a component's stage, each with the call that goes with it. The world asks for a change only
/// where the table allows it; any other request is a fault in the caller and throws. Game code reaches none of
/// these: what it can get wrong (enabling a destroyed component) is refused where it asks, with one log line.
/// </summary>
internal static class Lifecycle
{
    /// <summary>The calls that move a component from one stage to the next.</summary>
    internal enum Step : byte { Wake, Enable, Start, Disable, Destroy }

    static readonly HashSet<(Type, string)> refused = [];

    const int Stages = (int)ComponentStage.Destroyed + 1;
    const ComponentStage Refused = (ComponentStage)byte.MaxValue;

    // Next, laid out flat by (step, stage): a scene of thousands of components takes three steps each as it loads.
    static readonly ComponentStage[] table = Flatten();

    static Lifecycle() => Reset.Register(() =>
    {
        lock (refused) refused.Clear();
    });

    /// <summary>The stage a step leads to from a stage, or null where the step is not allowed.</summary>
    internal static ComponentStage? Next(ComponentStage from, Step step) => (step, from) switch
    {
        (Step.Wake, ComponentStage.Created) => ComponentStage.Awake,
        (Step.Enable, ComponentStage.Awake) => ComponentStage.Enabled,
        (Step.Enable, ComponentStage.Disabled) => ComponentStage.Started,
        (Step.Start, ComponentStage.Enabled) => ComponentStage.Started,
        (Step.Disable, ComponentStage.Enabled) => ComponentStage.Awake,
        (Step.Disable, ComponentStage.Started) => ComponentStage.Disabled,
        (Step.Destroy, ComponentStage.Created) => ComponentStage.Destroyed,
        (Step.Destroy, ComponentStage.Awake or ComponentStage.Disabled) => ComponentStage.Destroying,
        _ => null,
    };

    public static void Wake(Component c)
    {
        Move(c, Step.Wake);
        Call(c, static x => x.Awake());
    }

    public static void Enable(Component c)
    {
        Move(c, Step.Enable);
        Call(c, static x => x.OnEnable());
    }

    public static void Start(Component c)
    {
        Move(c, Step.Start);
        Call(c, static x => x.Start());
    }

    public static void Disable(Component c)
    {
        Move(c, Step.Disable);
        Call(c, static x => x.OnDisable());
    }

    /// <summary>OnDestroy for a component that woke (none for one that never did), then the last stage.</summary>
    public static void Destroy(Component c)
    {
        if (Move(c, Step.Destroy) != ComponentStage.Destroying) return;
        Call(c, static x => x.OnDestroy());
        c.lifecycleStage = ComponentStage.Destroyed;
    }

    /// <summary>
    /// Refuses a request of game code that the stage does not allow: nothing changes, and the first refusal for
    /// the component's type logs a warning naming it.
    /// </summary>
    public static void Refuse(Component c, string request)
    {
        bool first;
        lock (refused) first = refused.Add((c.GetType(), request));
        if (first) Debug.LogWarning("[Lifecycle] Refused to " + request + " " + c + ": it is destroyed");
    }

    static ComponentStage Move(Component c, Step step)
    {
        var next = table[(int)step * Stages + (int)c.lifecycleStage];
        if (next == Refused) Throw(c, step);
        c.lifecycleStage = next;
        return next;
    }

    static void Throw(Component c, Step step) =>
        throw new InvalidOperationException("Cannot " + step.ToString().ToLowerInvariant() + " " + c + " in stage " + c.lifecycleStage);

    static ComponentStage[] Flatten()
    {
        var flat = new ComponentStage[(int)Step.Destroy * Stages + Stages];
        for (int step = 0; step <= (int)Step.Destroy; step++)
            for (int stage = 0; stage < Stages; stage++)
                flat[step * Stages + stage] = Next((ComponentStage)stage, (Step)step) ?? Refused;
        return flat;
    }

    internal static void Call(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
