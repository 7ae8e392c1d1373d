using Wakeburn.Engine.Scenes;

// Registers the game's scenes and loads the first one.
public static class GameBoot
{
    public static void RegisterScenes()
    {
    }

    public static void Boot()
    {
        RegisterScenes();
    }
}
