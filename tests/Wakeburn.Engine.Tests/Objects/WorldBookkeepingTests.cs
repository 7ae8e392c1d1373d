/*
 * Checks that root order and the one-time Start hold when objects leave, return or sit out frames.
 * Root order is read through GetAllRootObjects and GetSiblingIndex, and Start through the shared
 * Probe journal.
 */
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Engine.Tests.Core;

// The flags and holes that keep the world's bookkeeping linear must not change what the game sees.
[Collection("World")]
public sealed class WorldBookkeepingTests
{
    public WorldBookkeepingTests()
    {
        Reset.All();
        Probe.Journal.Clear();
    }

    [Fact]
    public void Roots_keep_creation_order_through_reparenting_and_destruction()
    {
        using var host = new HeadlessHost(null);
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var c = new SceneObject("C");
        var d = new SceneObject("D");
        b.transform.SetParent(a.transform);
        // B has left the roots by reparenting and C leaves by destruction, so D moves from index 3
        // to 1.
        SceneObject.DestroyImmediate(c);
        Assert.Equal(["A", "D"], SceneManager.GetAllRootObjects().Select(r => r.name));
        Assert.Equal(1, d.transform.GetSiblingIndex());

        // A returning root goes to the end and does not get its old place back.
        b.transform.SetParent(null);
        Assert.Equal(["A", "D", "B"], SceneManager.GetAllRootObjects().Select(r => r.name));
        Assert.Equal(2, b.transform.GetSiblingIndex());
        Assert.Same(b, SceneObject.Find("B"));
    }

    [Fact]
    public void A_component_that_misses_its_first_frame_starts_once_when_it_is_first_enabled()
    {
        using var host = new HeadlessHost(null);
        var off = new SceneObject("Off").AddComponent<Probe>();
        // Awake and OnEnable ran in AddComponent, but Start is still owed and must survive the
        // three frames spent disabled.
        off.enabled = false;
        var hidden = new SceneObject("Hidden").AddComponent<Probe>();
        hidden.gameObject.SetActive(false);
        host.RunFrames(3);
        Probe.Journal.Clear();

        off.enabled = true;
        hidden.gameObject.SetActive(true);
        host.RunFrames(1);
        // Start has run by now, so this round trip must not bring a second one.
        off.enabled = false;
        off.enabled = true;
        host.RunFrames(1);
        Assert.Equal(1, Probe.Journal.Count(j => j == "Off.Start"));
        Assert.Equal(1, Probe.Journal.Count(j => j == "Hidden.Start"));
        Assert.Equal(["Off.OnEnable", "Hidden.OnEnable", "Off.Start", "Hidden.Start"], Probe.Journal.Take(4));
    }
}
