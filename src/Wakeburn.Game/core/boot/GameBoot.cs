using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;

// The game's entry for every host: registers the scenes and loads the first one.
public static class GameBoot
{
    public const string FirstScene = "Loader";
    public const string IntersceneSceneName = "IntersceneLoader";
    public const string AfterBossSceneName = "AfterBossLoader";
    /// <summary>The race scene's place in the scene list: the end sequence tells the race scene from others by it.</summary>
    public const int RaceSceneIndex = 4;

    public static void RegisterScenes()
    {
        GameContent.Register();
        SceneManager.RegisterScene(FirstScene, Loader.BuildScene);
        SceneManager.RegisterScene(Loader.MenuSceneName, MenuScene.Build);
        // The order gives the build indexes: Loader 0, Menu 1, IntersceneLoader 2, AfterBossLoader 3, the race 4.
        SceneManager.RegisterScene(IntersceneSceneName, static () =>
        {
            var obj = new SceneObject(IntersceneSceneName);
            obj.AddComponent<IntersceneLoader>();
            obj.AddComponent<IntersceneScript>();
            // The race comes next: its generated sounds and art are made meanwhile.
            RaceSceneBuilder.PrepareGeneratedAssets();
        });
        SceneManager.RegisterScene(AfterBossSceneName, BossMenuLoader.BuildScene);
        SceneManager.RegisterScene(RaceSceneBuilder.SceneName, RaceSceneBuilder.BuildSteps);
        // The race has its own sound; the first loader stays quiet until the menu opens.
        MenuMusic.QuietScenes.Add(FirstScene);
        MenuMusic.QuietScenes.Add(RaceSceneBuilder.SceneName);
    }

    public static void Boot()
    {
        RegisterScenes();
        SceneManager.LoadScene(FirstScene);
    }

    public const string AdsTestSceneName = "AdsTest";

    /// <summary>Starts in the ads test scene, a tool for trying the ads; the game itself never opens it.</summary>
    public static void BootAdsTest()
    {
        RegisterScenes();
        SceneManager.RegisterScene(AdsTestSceneName, Vorn.Ads.Example.AdMobTest.BuildScene);
        SceneManager.LoadScene(AdsTestSceneName);
    }

    /// <summary>Starts straight in the race scene on the race the text names ("" for the debug race).</summary>
    public static void BootRace(string raceSpec)
    {
        RegisterScenes();
        RaceCommand.pending = raceSpec;
        SceneManager.LoadScene(RaceSceneBuilder.SceneName);
    }
}
