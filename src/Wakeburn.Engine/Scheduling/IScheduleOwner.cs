namespace Wakeburn.Engine.Scheduling;

// What delayed calls and routines ask of the one they run on (a component), so this folder needs nothing above it.
internal interface IScheduleOwner
{
    /// <summary>Gone for good: its calls and routines are dropped.</summary>
    bool destroyed { get; }

    /// <summary>On an object active in the hierarchy: routines stop when it is not.</summary>
    bool activeInHierarchy { get; }
}
