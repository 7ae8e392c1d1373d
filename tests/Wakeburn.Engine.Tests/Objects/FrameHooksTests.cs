/*
 * Puts components with different frame overrides on one object, runs them through a HeadlessHost,
 * and checks both the calls that arrived and the hooks FrameHooksOf reports for a type. The probes
 * share one static list, which the test empties before the frame it judges.
 */
using Wakeburn.Engine.Hosting;

namespace Wakeburn.Engine.Tests.Core;

// The frame loop calls only what a type overrides; what a base class overrides still counts for its subclasses.
[Collection("World")]
public sealed class FrameHooksTests
{
    public FrameHooksTests() => Reset.All();

    static readonly List<string> calls = [];

    class Ticking : Component
    {
        /// <summary>
        /// GetType gives the runtime type, so an Inherited component logs "Inherited.Update"
        /// although the override sits in Ticking.
        /// </summary>
        protected internal override void Update() => calls.Add(GetType().Name + ".Update");
        protected internal override void FixedUpdate() => calls.Add(GetType().Name + ".FixedUpdate");
    }

    sealed class Inherited : Ticking;

    sealed class LateOnly : Component
    {
        protected internal override void LateUpdate() => calls.Add("LateOnly.LateUpdate");
    }

    sealed class Plain : Component;

    [Fact]
    public void Overrides_in_the_type_or_a_base_class_are_called_and_nothing_else()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        calls.Clear();
        var obj = new SceneObject("o");
        obj.AddComponent<Plain>();
        obj.AddComponent<Inherited>();
        obj.AddComponent<LateOnly>();
        host.RunFrames(1);
        calls.Clear();
        // The FixedUpdate assertion needs a fixed step to fall inside the single frame run next.
        Time.fixedDeltaTime = 1f / 60f;
        host.RunFrames(1);

        Assert.Contains("Inherited.Update", calls);
        Assert.Contains("Inherited.FixedUpdate", calls);
        Assert.Contains("LateOnly.LateUpdate", calls);
        Assert.Equal(FrameHooks.None, FrameHooksOf.Type(typeof(Plain)));
        Assert.Equal(FrameHooks.LateUpdate, FrameHooksOf.Type(typeof(LateOnly)));
    }
}
