/*
 * Checks the order of lifecycle calls by running named scenarios and comparing the whole journal
 * with an expected string, so an extra call fails as surely as a missing one. Lifecycle_order
 * resets the world and the journal, runs the scenario's action and joins what the Probe components
 * wrote. Most scenarios begin with Running, which leaves A, B and B's child C started and the
 * journal empty. Calls before the first "|" were made outside a frame step.
 */
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Engine.Tests.Core;

[Collection("World")]
public sealed class LifecycleTests
{
    const float Dt = 1f / 60f;

    // Each case drives the world and names the journal it expects; "|" marks the start of a frame step.
    static readonly Dictionary<string, (Action act, string expected)> cases = new()
    {
        ["scene objects are all created before any Start"] = (() =>
        {
            // Loading alone wakes and enables the whole scene, so those calls stand before the
            // mark; Start waits for the step.
            LoadBase();
            Frame();
        }, "A.Awake A.OnEnable B.Awake B.OnEnable C.Awake C.OnEnable | A.Start B.Start C.Start A.Update B.Update C.Update A.LateUpdate B.LateUpdate C.LateUpdate"),

        ["a component added at run time wakes inside AddComponent and starts before its first Update"] = (() =>
        {
            Running();
            P("A").onNextUpdate = () =>
            {
                Probe.Journal.Add("add");
                // D wakes at once, between "add" and "added", but joins neither Update nor
                // LateUpdate of the frame under way. Its Start opens the next step.
                new SceneObject("D").AddComponent<Probe>();
                Probe.Journal.Add("added");
            };
            Frame();
            Frame();
        }, "| A.Update add D.Awake D.OnEnable added B.Update C.Update A.LateUpdate B.LateUpdate C.LateUpdate"
         + " | D.Start A.Update B.Update C.Update D.Update A.LateUpdate B.LateUpdate C.LateUpdate D.LateUpdate"),

        ["a template wakes after its builder has set it up, inside Instantiate"] = (() =>
        {
            Running();
            Templates.Register("Prefabs/Thing", static () =>
            {
                var t = new SceneObject("T");
                // The label is assigned only after AddComponent returns, yet the journal shows
                // T.Awake[set]. Waking must therefore wait until the builder is done.
                t.AddComponent<Probe>().label = "set";
                new SceneObject("U", t.transform).AddComponent<Probe>();
                return t;
            });
            P("A").onNextUpdate = () =>
            {
                Probe.Journal.Add("instantiate");
                Templates.Instantiate("Prefabs/Thing");
                Probe.Journal.Add("instantiated");
            };
            Frame();
        }, "| A.Update instantiate T.Awake[set] T.OnEnable U.Awake U.OnEnable instantiated B.Update C.Update A.LateUpdate B.LateUpdate C.LateUpdate"),

        ["a destroyed object is disabled then destroyed at the end of the step, and gone"] = (() =>
        {
            Running();
            // The mark takes effect at once for updates: B and its child C lose the Update still
            // ahead of them in this frame. Their teardown waits until after LateUpdate, with both
            // OnDisable calls before the first OnDestroy.
            P("A").onNextUpdate = () => SceneObject.Destroy(SceneObject.Find("B"));
            Frame();
            Probe.Journal.Add(SceneObject.Find("B") == null && SceneObject.Find("C") == null ? "gone" : "still-there");
            Frame();
        }, "| A.Update A.LateUpdate B.OnDisable C.OnDisable B.OnDestroy C.OnDestroy gone | A.Update A.LateUpdate"),

        ["an object destroyed at once in an Update leaves the rest of the frame's updates alone"] = (() =>
        {
            Running();
            // A is torn down inside B's Update, so its calls land between B.Update and C.Update.
            // Losing an earlier entry during the loop must not make it skip C, and A gets no
            // LateUpdate.
            P("B").onNextUpdate = () => SceneObject.DestroyImmediate(SceneObject.Find("A"));
            Frame();
        }, "| A.Update B.Update A.OnDisable A.OnDestroy C.Update B.LateUpdate C.LateUpdate"),

        ["a destroyed component leaves its object in place"] = (() =>
        {
            Running();
            var a = SceneObject.Find("A")!;
            // Marked before the frame, the probe gets no Update in it, only the teardown at its
            // end.
            SceneObject.Destroy(a.GetComponent<Probe>());
            Frame();
            Probe.Journal.Add(SceneObject.Find("A") == a && a.GetComponent<Probe>() == null && a.Components.Count == 0 ? "bare" : "not-bare");
        }, "| B.Update C.Update B.LateUpdate C.LateUpdate A.OnDisable A.OnDestroy bare"),

        ["a scene load keeps DontDestroyOnLoad objects and tears down the rest"] = (() =>
        {
            Running();
            SceneManager.RegisterScene("Other", () => new SceneObject("E").AddComponent<Probe>());
            SceneObject.DontDestroyOnLoad(SceneObject.Find("A")!);
            // Requested during A's Update, the load waits until the frame's updates are done. B
            // and C are then torn down and E wakes in the same step, but E starts in the next one.
            P("A").onNextUpdate = () => SceneManager.LoadScene("Other");
            Frame();
            Probe.Journal.Add(SceneManager.GetActiveScene().name);
            Frame();
        }, "| A.Update B.Update C.Update A.LateUpdate B.LateUpdate C.LateUpdate B.OnDisable C.OnDisable B.OnDestroy C.OnDestroy E.Awake E.OnEnable Other"
         + " | E.Start A.Update E.Update A.LateUpdate E.LateUpdate"),

        ["components under an inactive object are not woken until it is activated"] = (() =>
        {
            var f = new SceneObject("F");
            f.SetActive(false);
            f.AddComponent<Probe>();
            // G is active itself but lies under an inactive parent, so it waits too and wakes
            // after F.
            new SceneObject("G", f.transform).AddComponent<Probe>();
            Frame();
            Probe.Journal.Add("activate");
            f.SetActive(true);
            Frame();
        }, "| activate F.Awake F.OnEnable G.Awake G.OnEnable | F.Start G.Start F.Update G.Update F.LateUpdate G.LateUpdate"),

        ["an object built inactive in a scene is woken when activated"] = (() =>
        {
            SceneManager.RegisterScene("Hidden", () =>
            {
                var h = new SceneObject("H");
                h.AddComponent<Probe>();
                // The component is added while H is still active, yet it does not wake, because
                // waking in a scene build comes after the builder has returned.
                h.SetActive(false);
            });
            SceneManager.LoadScene("Hidden");
            Frame();
            Probe.Journal.Add("activate");
            SceneManager.GetAllRootObjects()[0].SetActive(true);
            Frame();
        }, "| activate H.Awake H.OnEnable | H.Start H.Update H.LateUpdate"),

        ["SetActive and enabled give OnDisable and OnEnable, never a second Awake or Start"] = (() =>
        {
            Running();
            var b = SceneObject.Find("B")!;
            // Disabling runs from child to parent (C, then B), while enabling below runs from
            // parent to child. Both happen inside the SetActive call and not in the next step.
            b.SetActive(false);
            P("A").enabled = false;
            Frame();
            b.SetActive(true);
            P("A").enabled = true;
            Frame();
        }, "C.OnDisable B.OnDisable A.OnDisable | B.OnEnable C.OnEnable A.OnEnable"
         + " | A.Update B.Update C.Update A.LateUpdate B.LateUpdate C.LateUpdate"),

        ["application pause, focus and quit reach every live component"] = (() =>
        {
            Running();
            SceneObject.DestroyImmediate(SceneObject.Find("C"));
            // Drops the teardown calls of C, leaving only the application messages to compare.
            Probe.Journal.Clear();
            FrameLoop.SendPause(true);
            FrameLoop.SendFocus(false);
            Probe.Journal.Add(Application.isFocused ? "focused" : "unfocused");
            FrameLoop.SendQuit();
        }, "A.OnApplicationPause(True) B.OnApplicationPause(True) A.OnApplicationFocus(False) B.OnApplicationFocus(False) unfocused"
         + " A.OnApplicationQuit B.OnApplicationQuit"),
    };

    /// <summary>
    /// Only the names are handed to the runner; the test looks up the action and the expected
    /// journal by name.
    /// </summary>
    public static IEnumerable<object[]> Cases => cases.Keys.Select(static k => new object[] { k });

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lifecycle_order(string name)
    {
        Reset.All();
        // The journal is static and would otherwise still hold calls from an earlier test.
        Probe.Journal.Clear();
        var (act, expected) = cases[name];
        act();
        Assert.Equal(expected, string.Join(" ", Probe.Journal));
    }

    // A, and B with a child C, each carrying a probe.
    static void LoadBase()
    {
        SceneManager.RegisterScene("Test", static () =>
        {
            new SceneObject("A").AddComponent<Probe>();
            var b = new SceneObject("B");
            b.AddComponent<Probe>();
            new SceneObject("C", b.transform).AddComponent<Probe>();
        });
        SceneManager.LoadScene("Test");
    }

    // The base scene past its first frame, with an empty journal.
    static void Running()
    {
        LoadBase();
        // This step uses up the Start calls, so they do not show in the scenarios that follow.
        FrameLoop.Step(Dt);
        Probe.Journal.Clear();
    }

    static void Frame()
    {
        Probe.Journal.Add("|");
        FrameLoop.Step(Dt);
    }

    /// <summary>
    /// The named object must exist; a missing one throws here.
    /// </summary>
    static Probe P(string name) => SceneObject.Find(name)!.GetComponent<Probe>()!;
}
