using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;

// The game's entry for every host: registers the scenes and loads the first one.
public static class GameBoot
{
    public const string FirstScene = "Loader";

    public static void RegisterScenes()
    {
        // Until the start-up loader exists, the first scene holds only the controller that initialises the game.
        SceneManager.RegisterScene(FirstScene, static () =>
        {
            new SceneObject("Loader").AddComponent<BootController>();
            LoaderSplash.Build();
        });
    }

    public static void Boot()
    {
        RegisterScenes();
        SceneManager.LoadScene(FirstScene);
    }
}
