// Model types planted in a folder the dependency tests map to model/, each reaching a view in one way.
public class PlantedFieldUse
{
    public PlantedView? view;
}

public class PlantedBaseUse : PlantedViewBase
{
}

public class PlantedInterfaceUse : IPlantedView
{
}

public static class PlantedSignatureUse
{
    public static object? Pass(PlantedView? view) => view;
}

public static class PlantedBodyUse
{
    public static void Run() => PlantedView.Show();
}

public static class PlantedLocalUse
{
    public static int Run(int x)
    {
        PlantedViewPoint p;
        p.x = x;
        return Twice(ref p.x);
    }

    static int Twice(ref int v) => v * 2;
}

[PlantedView]
public class PlantedAttributeUse
{
}

// Reaches the game from where the engine rule is run over this assembly.
public class PlantedGameUse
{
    public Car? car;
}

public class PlantedClean
{
    public int count;

    public int Next() => ++count;
}
