/*
 * Times the ads library's action queue, back end, mock ad, request wrapper and age-tag reader. One
 * setup boots a headless host and leaves a mock rewarded ad showing before anything is measured,
 * and cleanup disposes that host. The back end and mock ad benchmarks step what this setup made,
 * while the queue benchmarks use queues of their own and the parser works from a constant string.
 */
using BenchmarkDotNet.Attributes;
using Vorn.Ads;
using Vorn.Ads.Internal;
using Vorn.Ads.Wrappers;
using Vorn.Networking;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Logger = Wakeburn.Engine.Logging.Logger;
using LogLevel = Wakeburn.Engine.Logging.LogLevel;

namespace Wakeburn.Bench;

// The ads library's hot paths. Targets: a put and a take under 100 ns uncontended; four producers drained by the
// main loop reported per item; the back end's frame step on an empty queue under 50 ns with no allocation; the
// mock ad's frame under 0.3 ms with no allocation in steady state; a wrapper's request under 5 us; the built-in
// age-tag text parsed under 50 us.
[MemoryDiagnoser]
public class AdsBenchmarks
{
    /// <summary>
    /// Items per producer thread: four threads make 4 x 250,000 = 1,000,000 items an invocation,
    /// the figure OperationsPerInvoke divides by to give the time per item.
    /// </summary>
    const int ProducerItems = 250_000;
    const string BuiltInText =
        "{\"SystemEnabled\":false,\"AutoComplete\":true,\"TagForChildDirectedTreatment\":13,\"tag_for_under_age_of_consent\":13," +
        "\"DefaultDate\":\"24.05.1998\",\"DefaultAge\":21,\"ESRB\":\"E\"," +
        "\"Scenarios\":{\"age<rating\":\"user_age\",\"age=rating\":\"user_age\",\"age>rating\":\"content_rating\"}}";

    /// <summary>
    /// One shared delegate, so the queue benchmarks measure the queue and not the making of an
    /// action.
    /// </summary>
    static readonly Action Nothing = static () => { };

    readonly BlockingQueue<Action> queue = new();
    HeadlessHost host = null!;
    AdMobManager back = null!;

    [GlobalSetup]
    public void Setup()
    {
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Warning;
        host = new HeadlessHost(null);
        back = AdMobManager.Instance!;
        AdHelper.AdContentFilteringVal = AdHelper.AdContentFiltering.PG;
        var config = AgeTagConfig.BuiltIn();
        config.SystemEnabled = true;
        AgeTagManager.currentConfig = config;
        AgeTagManager.SetAge(20);

        var setter = new MockAdSetter();
        var owner = new SceneObject("MockAdHost");
        owner.AddComponent<AdsListener>();
        setter.SetParent(owner);
        setter.Init("app", "entry", "ingame", "rewarded", "banner");
        // Without a load delay the ad can come up within the 30 frames run below.
        setter.Loader!.mockAdLoadDelay = 0f;
        setter.FetchRewardedVideo();
        setter.ShowRewardedVideo();
        host.RunFrames(30);
        // Stops the setup here, because MockAdFrame would otherwise time frames with no ad in
        // them.
        if (setter.Showing == null) throw new InvalidOperationException("the mock ad did not show");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public Action? EnqueueThenDequeueNonBlocking()
    {
        queue.Enqueue(Nothing);
        return queue.DequeueNonBlocking();
    }

    [Benchmark(OperationsPerInvoke = 4 * ProducerItems)]
    public int FourProducersDrainedByTheMainLoop()
    {
        var shared = new BlockingQueue<Action>();
        var producers = new Thread[4];
        for (int p = 0; p < producers.Length; p++)
        {
            producers[p] = new Thread(() =>
            {
                for (int i = 0; i < ProducerItems; i++) shared.Enqueue(Nothing);
            });
            producers[p].Start();
        }
        int drained = 0;
        while (drained < 4 * ProducerItems)
        {
            // A null means the queue is empty for now, so the loop polls again without sleeping;
            // it ends only once the full count has been taken.
            if (shared.DequeueNonBlocking() is { } action)
            {
                action();
                drained++;
            }
        }
        foreach (var t in producers) t.Join();
        return drained;
    }

    [Benchmark]
    public void BackEndFrameStepOnAnEmptyQueue() => back.FrameStep();

    /// <summary>
    /// Steps the whole host, so the figure includes whatever else a frame runs besides the ad.
    /// </summary>
    [Benchmark]
    public void MockAdFrame() => host.RunFrames(1);

    [Benchmark]
    public object WrapperRequestBuilt() =>
        AdRequestFactory.Build("[Bench] rating: ", "[Bench] child-directed: ", "[Bench] consent");

    [Benchmark]
    public AgeTagConfig? BuiltInAgeTagTextParsed() => AgeTagConfigReader.Read(BuiltInText, out _);
}
