namespace Wakeburn.Engine;

// The one place that knows how to return process-wide state to a clean slate. The game keeps its managers in
// statics that live for the whole process; tests boot the game many times in one process, so each static holder
// registers how to clear itself and the headless host calls All before a boot.
public static class Reset
{
    static readonly List<Action> actions = [];
    static readonly object gate = new();

    public static void Register(Action reset)
    {
        lock (gate) actions.Add(reset);
    }

    /// <summary>Runs every registered reset, in the order they were registered.</summary>
    public static void All()
    {
        Action[] copy;
        lock (gate) copy = actions.ToArray();
        foreach (var reset in copy) reset();
    }
}
