namespace Wakeburn.Engine.Tests.Layering.Planted;

// The other half: a lower folder that reaches back up, inside a method body only.
public enum PlantedKind { Plain }

public static class PlantedLower
{
    public static object Up() => new PlantedUpper();
}
