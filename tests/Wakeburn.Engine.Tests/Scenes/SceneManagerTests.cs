/*
 * Checks when SceneManager switches scenes. A load asked for outside a frame builds at once, while
 * one asked for by a waking object is kept until FrameLoop.Step. MoveOn writes its callbacks into
 * a journal whose order is compared.
 */
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Engine.Tests.Core;

[Collection("World")]
public sealed class SceneManagerTests
{
    // A loader scene that moves on to the next scene as soon as it wakes.
    public sealed class MoveOn : Component
    {
        /// <summary>
        /// Static, because the scene's builder creates the component and the test has no reference
        /// to it; the constructor must therefore empty it before each test.
        /// </summary>
        public static readonly List<string> Journal = [];

        protected internal override void Awake()
        {
            Journal.Add("awake " + SceneManager.GetActiveScene().name);
            SceneManager.LoadScene("Menu");
            Journal.Add("awake done");
        }

        protected internal override void OnDestroy() => Journal.Add("destroyed");
    }

    public SceneManagerTests()
    {
        Reset.All();
        MoveOn.Journal.Clear();
    }

    [Fact]
    public void A_load_asked_for_while_a_scene_is_built_waits_for_the_end_of_the_frame_step()
    {
        SceneManager.RegisterScene("Loader", static () => new SceneObject("Loader").AddComponent<MoveOn>());
        SceneManager.RegisterScene("Menu", static () => new SceneObject("Menu"));
        SceneManager.sceneLoaded += (scene, _) => MoveOn.Journal.Add("loaded " + scene.name);

        SceneManager.LoadScene("Loader");
        Assert.Equal("Loader", SceneManager.GetActiveScene().name);
        Assert.NotNull(SceneObject.Find("Loader"));

        FrameLoop.Step(1f / 60f);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.Null(SceneObject.Find("Loader"));
        Assert.NotNull(SceneObject.Find("Menu"));
        // LoadScene returns to Awake without switching, so "awake done" and the loaded event of
        // Loader come before the old scene is destroyed.
        Assert.Equal(["awake Loader", "awake done", "loaded Loader", "destroyed", "loaded Menu"], MoveOn.Journal);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_one_stays()
    {
        SceneManager.RegisterScene("Menu", static () => new SceneObject("Menu"));
        SceneManager.LoadScene("Menu");
        SceneManager.LoadScene("Nowhere");
        var op = SceneManager.LoadSceneAsync("Nowhere");
        FrameLoop.Step(1f / 60f);
        // The operation for an unknown scene still ends, so code that waits for isDone does not
        // wait for ever.
        Assert.True(op.isDone);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.NotNull(SceneObject.Find("Menu"));
    }
}
