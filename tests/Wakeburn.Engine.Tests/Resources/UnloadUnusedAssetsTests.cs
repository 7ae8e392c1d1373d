/*
 * Checks what Resources.UnloadUnusedAssets lets go. Lazily made assets and cache entries are
 * dropped when no component draws with them, while directly registered assets stay. The call
 * returns how many were dropped, and counters in the factories and in the cache callback show when
 * these run again.
 */
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;

namespace Wakeburn.Engine.Tests.Core;

[Collection("World")]
public sealed class UnloadUnusedAssetsTests
{
    [Fact]
    public void What_no_component_draws_with_goes_back_to_its_factory_and_what_one_holds_stays()
    {
        using var host = new HeadlessHost(null);
        int made = 0;
        Resources.RegisterLazy("Meshes/held", () => { made++; return new Mesh("held"); });
        Resources.RegisterLazy("Meshes/dropped", () => { made++; return new Mesh("dropped"); });
        Resources.RegisterLazy("Sprites/sheet", () => { made++; return new[] { Sprite.Create(new Texture(2, 2)), Sprite.Create(new Texture(2, 2)) }; });
        var fixedMesh = new Mesh("registered");
        Resources.Register("Meshes/registered", fixedMesh);

        var held = Resources.Load<Mesh>("Meshes/held")!;
        var dropped = Resources.Load<Mesh>("Meshes/dropped")!;
        Resources.Load<Sprite[]>("Sprites/sheet");
        // Load and LoadAll share one made array, so the sheet's factory runs once.
        var sheet = Resources.LoadAll<Sprite>("Sprites/sheet");
        var keeper = new SceneObject("Keeper");
        keeper.AddComponent<MeshRenderer>().mesh = held;
        // An inactive object still holds what it will draw with; a sheet stays while one part is drawn.
        var pic = new SceneObject("Pic");
        pic.AddComponent<SpriteRenderer>().sprite = sheet[1];
        pic.SetActive(false);
        var gone = new SceneObject("Gone");
        gone.AddComponent<MeshRenderer>().mesh = dropped;
        SceneObject.Destroy(gone);
        host.RunFrames(1);

        // Meshes/dropped is the one that goes, since its user was destroyed. The registered mesh
        // has no factory and stays, though nothing draws with it.
        Assert.Equal(1, Resources.UnloadUnusedAssets());
        Assert.Same(held, Resources.Load<Mesh>("Meshes/held"));
        Assert.Same(fixedMesh, Resources.Load<Mesh>("Meshes/registered"));
        Assert.Equal(3, made);
        var again = Resources.Load<Mesh>("Meshes/dropped");
        Assert.NotSame(dropped, again);
        // Three factories ran on first load, and the dropped mesh was then made once more.
        Assert.Equal(4, made);
        Assert.Same(sheet[0], Resources.LoadAll<Sprite>("Sprites/sheet")[0]);
    }

    [Fact]
    public void Caches_drop_their_unheld_entries_and_an_unload_runs_once_a_frame()
    {
        using var host = new HeadlessHost(null);
        var cache = new Dictionary<string, Mesh> { ["a"] = new Mesh("a"), ["b"] = new Mesh("b") };
        int calls = 0;
        Resources.RegisterCache("test", isHeld =>
        {
            calls++;
            // The keys are listed before the removal, so the count still tells how many were
            // dropped once the entries are gone.
            var unheld = cache.Where(e => !isHeld(e.Value)).Select(e => e.Key).ToList();
            foreach (var k in unheld) cache.Remove(k);
            return unheld.Count;
        });
        // The callback sits in process-wide state, so it is unregistered even when an assert
        // fails.
        try
        {
            new SceneObject("A").AddComponent<MeshRenderer>().mesh = cache["a"];
            host.RunFrames(1);
            Assert.Equal(1, Resources.UnloadUnusedAssets());
            Assert.Equal(["a"], cache.Keys);
            // The second ask in the frame costs nothing: the world is not walked again.
            Assert.Equal(0, Resources.UnloadUnusedAssets());
            Assert.Equal(1, calls);
            // A new frame lifts the limit, so the next unload asks the cache again.
            host.RunFrames(1);
            Resources.UnloadUnusedAssets();
            Assert.Equal(2, calls);
        }
        finally { Resources.UnregisterCache("test"); }
    }
}
