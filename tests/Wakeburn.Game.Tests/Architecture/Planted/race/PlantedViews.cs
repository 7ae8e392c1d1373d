// Stand-ins for views, in a folder the dependency tests map to race/; the planted model types reach into them.
public class PlantedView
{
    public static int shown;

    public static void Show() => shown++;
}

public class PlantedViewBase
{
}

public interface IPlantedView
{
}

public struct PlantedViewPoint
{
    public int x;
}

[AttributeUsage(AttributeTargets.All)]
public sealed class PlantedViewAttribute : Attribute
{
}
