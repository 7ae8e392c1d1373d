using Wakeburn.Engine;

// Holds only what start-up needs for now: the loader spawns it in the first session; the play-time events of
// the first minutes come with the analytics service.
public sealed class FirstSessionAnalyticsTimer : Component
{
}
