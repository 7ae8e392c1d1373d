namespace Wakeburn.Engine.Scheduling;

/// <summary>
/// A value made once, by whichever thread asks for it first: a worker warming it up at start-up, or the main thread
/// when it gets there first. A thread that asks while another is making it waits for that one rather than making
/// it again. A make that throws keeps nothing, so the next ask makes it afresh (and throws to that caller if it
/// fails again).
/// </summary>
public sealed class Prepared<T>(Func<T> make) where T : class
{
    readonly object gate = new();
    T? value;

    /// <summary>Whether the value is made (asking for it then costs a read).</summary>
    public bool IsMade => Volatile.Read(ref value) != null;

    public T Value
    {
        get
        {
            var made = Volatile.Read(ref value);
            if (made != null) return made;
            lock (gate)
            {
                made = value;
                if (made == null)
                {
                    made = make();
                    Volatile.Write(ref value, made);
                }
                return made;
            }
        }
    }

    /// <summary>Forgets the value (a reset of process-wide state); waits for a make in progress to end first.</summary>
    public void Clear()
    {
        lock (gate) Volatile.Write(ref value, null);
    }
}
