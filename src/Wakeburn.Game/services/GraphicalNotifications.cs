// Holds only what start-up needs for now.
public static class GraphicalNotifications
{
    public static void Init()
    {
    }
}
