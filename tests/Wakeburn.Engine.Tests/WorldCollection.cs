namespace Wakeburn.Engine.Tests.Core;

// The world, the clock, the scheduler and the scene registry are process-wide: tests that touch them run one at a time.
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
