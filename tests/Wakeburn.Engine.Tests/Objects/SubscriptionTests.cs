/*
 * Checks that subscriptions tied to a component end when it is destroyed. The events are static
 * and outlive the screens, so a handler left behind shows up in the count from Handlers. Each
 * Screen subscribes once to each event in Awake, which makes two handlers per living screen.
 */
using Wakeburn.Engine.Hosting;

namespace Wakeburn.Engine.Tests.Core;

[Collection("World")]
public sealed class SubscriptionTests
{
    static event Action? WalletChanged;
    static event Action<bool>? Paused;

    /// <summary>
    /// An event without handlers is null, which counts as zero.
    /// </summary>
    static int Handlers() => (WalletChanged?.GetInvocationList().Length ?? 0) + (Paused?.GetInvocationList().Length ?? 0);

    sealed class Screen : Component
    {
        public int refreshes;
        public bool handlerStillThereInOnDestroy;

        protected internal override void Awake()
        {
            SubscribeUntilDestroyed(static h => WalletChanged += h, static h => WalletChanged -= h, () => refreshes++);
            SubscribeUntilDestroyed<Action<bool>>(static h => Paused += h, static h => Paused -= h, _ => refreshes++);
        }

        /// <summary>
        /// Records whether handlers are still attached during OnDestroy; they are removed only
        /// after it.
        /// </summary>
        protected internal override void OnDestroy() => handlerStillThereInOnDestroy = WalletChanged != null;
    }

    public SubscriptionTests()
    {
        Reset.All();
        WalletChanged = null;
        Paused = null;
    }

    [Fact]
    public void Screens_made_and_destroyed_on_every_visit_leave_no_handler_behind()
    {
        using var host = new HeadlessHost(null);
        Screen? last = null;
        for (int visit = 0; visit < 5; visit++)
        {
            // The old screen is only marked when the new one subscribes, so both are attached
            // until the frame's teardown.
            if (last != null) SceneObject.Destroy(last.gameObject);
            last = new SceneObject("Screen").AddComponent<Screen>();
            host.RunFrames(1);
        }
        Assert.Equal(2, Handlers());
        WalletChanged?.Invoke();
        Paused?.Invoke(true);
        Assert.Equal(2, last!.refreshes);

        SceneObject.Destroy(last.gameObject);
        host.RunFrames(1);
        Assert.Equal(0, Handlers());
        Assert.True(last.handlerStillThereInOnDestroy);
    }

    [Fact]
    public void A_subscription_can_end_sooner_and_none_starts_on_a_destroyed_component()
    {
        using var host = new HeadlessHost(null);
        var screen = new SceneObject("Screen").AddComponent<Screen>();
        var early = screen.SubscribeUntilDestroyed(static h => WalletChanged += h, static h => WalletChanged -= h, () => { });
        Assert.Equal(3, Handlers());
        early.Dispose();
        // Disposing again must change nothing: three handlers become two and stay two.
        early.Dispose();
        Assert.Equal(2, Handlers());

        SceneObject.DestroyImmediate(screen.gameObject);
        // On a destroyed component this must attach nothing, or the handler would have no later
        // teardown to remove it.
        screen.SubscribeUntilDestroyed(static h => WalletChanged += h, static h => WalletChanged -= h, () => { });
        Assert.Equal(0, Handlers());
    }
}
