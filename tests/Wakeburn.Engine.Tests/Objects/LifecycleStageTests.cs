/*
 * Drives components through the stages of their life and checks the stage, the calls made and the
 * steps refused. Reach brings a Staged component to a stage using ordinary world calls, and Do
 * then applies one Lifecycle step directly, so a step can be tried where the world would not make
 * it. Each Staged keeps its own call list, and its OnDestroy hook gives tests a way to act while
 * the component is being destroyed.
 */
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Tests.Storage;

namespace Wakeburn.Engine.Tests.Objects;

// A component's stage follows its lifecycle calls, and a step the stage does not allow is refused: a fault in the
// engine throws, a request of game code (enabling a destroyed component) changes nothing and logs once.
[Collection("World")]
public sealed class LifecycleStageTests
{
    const float Dt = 1f / 60f;

    public LifecycleStageTests() => Reset.All();

    sealed class Staged : Component
    {
        public readonly List<string> calls = [];
        /// <summary>
        /// Runs inside OnDestroy, after the call and the stage are recorded. The tests use it to
        /// act while the stage is Destroying.
        /// </summary>
        public Action<Staged>? onDestroy;
        public ComponentStage? seenInOnDestroy;

        protected internal override void Awake() => calls.Add("Awake");
        protected internal override void OnEnable() => calls.Add("OnEnable");
        protected internal override void Start() => calls.Add("Start");
        protected internal override void OnDisable() => calls.Add("OnDisable");

        protected internal override void OnDestroy()
        {
            calls.Add("OnDestroy");
            seenInOnDestroy = lifecycleStage;
            onDestroy?.Invoke(this);
        }
    }

    // A component brought to the stage by the world's own calls.
    static Staged Reach(ComponentStage stage)
    {
        var obj = new SceneObject("S");
        // This must come before AddComponent, which on an active object runs Awake and OnEnable at
        // once and would carry the component past both stages. Enabled needs no case below for the
        // same reason: adding to an active object already reaches it.
        if (stage is ComponentStage.Created or ComponentStage.Awake) obj.SetActive(false);
        var c = obj.AddComponent<Staged>();
        switch (stage)
        {
            // Switched off before its object is activated, the component gets Awake but no
            // OnEnable, and so stops at Awake.
            case ComponentStage.Awake:
                c.enabled = false;
                obj.SetActive(true);
                break;
            case ComponentStage.Started:
                FrameLoop.Step(Dt);
                break;
            case ComponentStage.Disabled:
                FrameLoop.Step(Dt);
                c.enabled = false;
                break;
            // Destroy only marks the object; the teardown happens in the step that follows.
            case ComponentStage.Destroyed:
                SceneObject.Destroy(obj);
                FrameLoop.Step(Dt);
                break;
        }
        // Proves the setup before a test relies on it. A stage the switch cannot reach, such as
        // Destroying, fails here.
        Assert.Equal(stage, c.lifecycleStage);
        return c;
    }

    [Fact]
    public void The_world_moves_a_component_through_the_stages_with_their_calls()
    {
        var obj = new SceneObject("S");
        obj.SetActive(false);
        var c = obj.AddComponent<Staged>();
        // The path starts with the stage right after AddComponent, so eight actions give nine
        // entries.
        var path = new List<string> { c.lifecycleStage.ToString() };
        void Then(Action act)
        {
            act();
            path.Add(c.lifecycleStage.ToString());
        }
        // The object is inactive and the component has not woken, so this changes the flag but
        // leaves the stage at Created.
        Then(() => c.enabled = false);
        Then(() => obj.SetActive(true));
        Then(() => c.enabled = true);
        Then(() => FrameLoop.Step(Dt));
        Then(() => obj.SetActive(false));
        // Start has already run, so enabling again leads back to Started and not to Enabled, and
        // the call list holds a single Start.
        Then(() => obj.SetActive(true));
        Then(() => c.enabled = false);
        // The component is already disabled here, so teardown adds OnDestroy without a second
        // OnDisable.
        Then(() =>
        {
            SceneObject.Destroy(c);
            FrameLoop.Step(Dt);
        });
        Assert.Equal("Created Created Awake Enabled Started Disabled Started Disabled Destroyed", string.Join(" ", path));
        Assert.Equal("Awake OnEnable Start OnDisable OnEnable OnDisable OnDestroy", string.Join(" ", c.calls));
        Assert.Equal(ComponentStage.Destroying, c.seenInOnDestroy);
    }

    [Fact]
    public void A_component_destroyed_before_it_woke_goes_straight_to_destroyed_without_calls()
    {
        // Its object is inactive, so Awake has not run; teardown must then skip OnDestroy as well.
        var c = Reach(ComponentStage.Created);
        SceneObject.Destroy(c.gameObject);
        FrameLoop.Step(Dt);
        Assert.Equal(ComponentStage.Destroyed, c.lifecycleStage);
        Assert.Empty(c.calls);
    }

    // (what is tried, the stage it is tried in, the step): each is a fault of its caller.
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "start twice", "Started", "Start" },
        { "start again after a disable", "Disabled", "Start" },
        { "start before OnEnable", "Awake", "Start" },
        { "start one that never woke", "Created", "Start" },
        { "wake twice", "Started", "Wake" },
        { "enable twice", "Enabled", "Enable" },
        { "enable a started, enabled one", "Started", "Enable" },
        { "disable one not enabled", "Disabled", "Disable" },
        { "destroy an enabled one without OnDisable first", "Started", "Destroy" },
        { "destroy twice", "Destroyed", "Destroy" },
        { "enable a destroyed one", "Destroyed", "Enable" },
        { "wake a destroyed one", "Destroyed", "Wake" },
        { "enable one inside its OnDestroy", "Destroying", "Enable" },
        { "start one inside its OnDestroy", "Destroying", "Start" },
        { "destroy one inside its OnDestroy", "Destroying", "Destroy" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_step_the_stage_does_not_allow_throws_and_changes_nothing(string tried, string stageName, string stepName)
    {
        var stage = Enum.Parse<ComponentStage>(stageName);
        var step = Enum.Parse<Lifecycle.Step>(stepName);
        Exception? thrown = null;
        string callsBefore = "", callsAfter = "";
        ComponentStage? after = null;
        void Attempt(Staged c)
        {
            callsBefore = string.Join(" ", c.calls);
            // The exception is caught here, so in the Destroying case it does not escape from
            // OnDestroy and disturb the teardown around it.
            thrown = Record.Exception(() => Do(c, step));
            callsAfter = string.Join(" ", c.calls);
            after = c.lifecycleStage;
        }
        // Destroying lasts only while OnDestroy runs, so the attempt is made from the hook of a
        // started component. The teardown must still finish after the refused step.
        if (stage == ComponentStage.Destroying)
        {
            var c = Reach(ComponentStage.Started);
            c.onDestroy = Attempt;
            SceneObject.Destroy(c);
            FrameLoop.Step(Dt);
            Assert.Equal(ComponentStage.Destroyed, c.lifecycleStage);
        }
        else Attempt(Reach(stage));

        var e = Assert.IsType<InvalidOperationException>(thrown);
        Assert.Contains("S (Staged) in stage " + stage, e.Message);
        Assert.True(stage == after, tried + ": the stage moved to " + after);
        Assert.Equal(callsBefore, callsAfter);
    }

    static void Do(Component c, Lifecycle.Step step)
    {
        // A step without a case here would do nothing, and the test would fail because no
        // exception was thrown.
        switch (step)
        {
            case Lifecycle.Step.Wake: Lifecycle.Wake(c); break;
            case Lifecycle.Step.Enable: Lifecycle.Enable(c); break;
            case Lifecycle.Step.Start: Lifecycle.Start(c); break;
            case Lifecycle.Step.Disable: Lifecycle.Disable(c); break;
            case Lifecycle.Step.Destroy: Lifecycle.Destroy(c); break;
        }
    }

    [Fact]
    public void Enabling_a_destroyed_component_is_refused_and_logged_once_for_its_type()
    {
        using var log = new LogCapture("Refusee");
        var marked = new SceneObject("Refusee1").AddComponent<Staged>();
        var gone = new SceneObject("Refusee2").AddComponent<Staged>();
        FrameLoop.Step(Dt);
        marked.enabled = false;
        gone.enabled = false;
        // Only this object goes through a step after Destroy. The other is marked after that step,
        // so the requests below meet one component torn down and one merely marked.
        SceneObject.Destroy(gone.gameObject);
        FrameLoop.Step(Dt);
        SceneObject.Destroy(marked);

        // Marked this step, and torn down a step ago: neither comes back, however often it is asked.
        marked.enabled = true;
        gone.enabled = true;
        gone.enabled = true;
        FrameLoop.Step(Dt);

        Assert.False(marked.enabled);
        Assert.False(gone.enabled);
        Assert.Equal("Awake OnEnable Start OnDisable OnDestroy", string.Join(" ", marked.calls));
        Assert.Equal("Awake OnEnable Start OnDisable OnDestroy", string.Join(" ", gone.calls));
        // Three requests on two components of one type give one line, and it names the first one
        // refused.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("Refused to enable Refusee1 (Staged): it is destroyed", line.Message);
    }

    [Fact]
    public void Switching_off_a_component_on_its_way_out_is_quiet()
    {
        using var log = new LogCapture("Leaving");
        var inOnDestroy = new SceneObject("Leaving1").AddComponent<Staged>();
        // Switches the component off from inside its own OnDestroy, when OnDisable has already
        // run.
        inOnDestroy.onDestroy = static x => x.enabled = false;
        var marked = new SceneObject("Leaving2").AddComponent<Staged>();
        FrameLoop.Step(Dt);
        SceneObject.Destroy(inOnDestroy.gameObject);
        SceneObject.Destroy(marked.gameObject);
        // Disabled between the mark and the teardown, the component must still get OnDisable
        // exactly once, as the expected calls show.
        marked.enabled = false;
        FrameLoop.Step(Dt);
        Assert.False(inOnDestroy.enabled);
        Assert.False(marked.enabled);
        Assert.Equal(ComponentStage.Destroyed, inOnDestroy.lifecycleStage);
        Assert.Equal("Awake OnEnable Start OnDisable OnDestroy", string.Join(" ", marked.calls));
        Assert.Empty(log.Lines);
    }
}
