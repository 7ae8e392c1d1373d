/*
 * Reads the active scene's name, giving a fixed placeholder when the scene is not valid.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;

public sealed class SceneManagerHelper : Component
{
    public const string InvalidSceneName = "InvalidScene";

    public static string GetCurrentSceneName()
    {
        var scene = SceneManager.GetActiveScene();
        return scene.IsValid() ? scene.name : InvalidSceneName;
    }
}
