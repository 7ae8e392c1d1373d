// The game's event types with zero to three arguments, and their null-safe firing: an event without listeners
// is a no-op.
public static class EventExtensions
{
    public delegate void EventDelegate();

    public delegate void EventDelegate<in T>(T a);

    public delegate void EventDelegate<in T1, in T2>(T1 a, T2 b);

    public delegate void EventDelegate<in T1, in T2, in T3>(T1 a, T2 b, T3 c);

    public static void Fire(this EventDelegate? e) => e?.Invoke();

    public static void Fire<T>(this EventDelegate<T>? e, T a) => e?.Invoke(a);

    public static void Fire<T1, T2>(this EventDelegate<T1, T2>? e, T1 a, T2 b) => e?.Invoke(a, b);

    public static void Fire<T1, T2, T3>(this EventDelegate<T1, T2, T3>? e, T1 a, T2 b, T3 c) => e?.Invoke(a, b, c);
}
