namespace Wakeburn.Engine.Tests.Layering.Planted;

// Half of a planted cycle between two folders: the folder test must find it.
public sealed class PlantedUpper
{
    public PlantedKind kind;
}
