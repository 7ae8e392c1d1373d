namespace Wakeburn.Render.Tests;

// One window per process: render tests run one after another.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RenderCollection
{
    public const string Name = "Render";
}
