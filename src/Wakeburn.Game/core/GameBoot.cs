using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;

// The game's entry for every host: registers the scenes and loads the first one.
public static class GameBoot
{
    public const string FirstScene = "Loader";
    public const string IntersceneSceneName = "IntersceneLoader";

    public static void RegisterScenes()
    {
        GameContent.Register();
        SceneManager.RegisterScene(FirstScene, Loader.BuildScene);
        SceneManager.RegisterScene(Loader.MenuSceneName, MenuScene.Build);
        SceneManager.RegisterScene(RaceSceneBuilder.SceneName, RaceSceneBuilder.Build);
        SceneManager.RegisterScene(IntersceneSceneName, static () =>
        {
            var obj = new SceneObject(IntersceneSceneName);
            obj.AddComponent<IntersceneLoader>();
            obj.AddComponent<IntersceneScript>();
        });
    }

    public static void Boot()
    {
        RegisterScenes();
        SceneManager.LoadScene(FirstScene);
    }

    /// <summary>Starts straight in the race scene on the race the text names ("" for the debug race).</summary>
    public static void BootRace(string raceSpec)
    {
        RegisterScenes();
        RaceCommand.pending = raceSpec;
        SceneManager.LoadScene(RaceSceneBuilder.SceneName);
    }
}
