/*
 * Checks scenes whose builder is an iterator, so that building is spread over frames. BuildRace is
 * the shared builder: a yielded number reports progress, a yielded task holds the build until it
 * ends, and a yielded iterator runs as part of the build. The tests run it through SceneManager in
 * a HeadlessHost and compare frame numbers, progress and the callbacks that Probe writes into its
 * static journal.
 */
using System.Collections;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Engine.Tests.Core;

// A scene whose builder yields is built across frames while a kept loading screen goes on updating.
[Collection("World")]
public sealed class SteppedSceneTests
{
    sealed class Spinner : Component
    {
        public int updates;

        protected internal override void Update() => updates++;
    }

    readonly List<string> journal = [];

    public SteppedSceneTests()
    {
        Reset.All();
        Probe.Journal.Clear();
    }

    IEnumerator BuildRace(Task<int>? worker)
    {
        journal.Add("step 1 at " + Time.frameCount);
        new SceneObject("Water").AddComponent<Probe>();
        // A yielded number is the built share, and the operation shows 0.9 of it: 0.25 gives
        // 0.225. The last tenth is left for the activation.
        yield return 0.25f;
        journal.Add("step 2 at " + Time.frameCount);
        new SceneObject("Boat").AddComponent<Probe>();
        yield return 0.5f;
        if (worker != null)
        {
            yield return worker;
            // The task has ended by the time the builder resumes, so Result does not block the
            // frame.
            new SceneObject("Mesh " + worker.Result);
        }
        journal.Add("step 3 at " + Time.frameCount);
        // The nested builder's first part runs in this same step, so in the progress test step 3
        // and the yield of 1 both fall in frame 4.
        yield return Stands();
    }

    IEnumerator Stands()
    {
        new SceneObject("Stands").AddComponent<Probe>();
        yield return 1f;
        journal.Add("last step at " + Time.frameCount);
    }

    [Fact]
    public void Progress_rises_over_frames_objects_exist_at_the_end_and_frames_run_between_steps()
    {
        using var host = new HeadlessHost(null);
        SceneManager.RegisterScene("Race", () => BuildRace(null));
        SceneManager.sceneLoaded += (scene, _) => journal.Add("loaded " + scene.name + " at " + Time.frameCount);
        var screen = new SceneObject("LoadingScreen");
        SceneObject.DontDestroyOnLoad(screen);
        var spinner = screen.AddComponent<Spinner>();
        host.RunFrames(1);

        var op = SceneManager.LoadSceneAsync("Race");
        var progress = new List<float>();
        var spins = new List<int>();
        // The condition is first asked before a further frame runs, which gives progress 0 with
        // one update; the load then takes frames 2 to 5.
        Assert.True(host.RunUntil(() =>
        {
            progress.Add(op.progress);
            spins.Add(spinner.updates);
            return op.isDone;
        }, 20));

        Assert.Equal(["step 1 at 2", "step 2 at 3", "step 3 at 4", "last step at 5", "loaded Race at 5"], journal);
        Assert.Equal([0f, 0.225f, 0.45f, 0.9f, 1f], progress);
        // The loading screen updated in every frame of the build.
        Assert.Equal([1, 2, 3, 4, 5], spins);
        Assert.All(new[] { "Water", "Boat", "Stands" }, n => Assert.NotNull(SceneObject.Find(n)));
    }

    [Fact]
    public void Objects_wake_at_the_end_of_their_step_and_nothing_starts_before_the_last_step()
    {
        using var host = new HeadlessHost(null);
        SceneManager.RegisterScene("Race", () => BuildRace(null));
        SceneManager.LoadScene("Race");
        host.RunFrames(2);
        Assert.Equal(["Water.Awake", "Water.OnEnable", "Boat.Awake", "Boat.OnEnable"], Probe.Journal);

        host.RunFrames(4);
        Assert.Equal(["Water.Awake", "Water.OnEnable", "Boat.Awake", "Boat.OnEnable", "Stands.Awake", "Stands.OnEnable", "Water.Start", "Boat.Start", "Stands.Start"],
            Probe.Journal.Where(j => !j.EndsWith("Update", StringComparison.Ordinal)).Take(9));
        // The check above has already found Water.Start, so IndexOf is not -1 here and the entries
        // before it are really looked at.
        Assert.DoesNotContain(Probe.Journal.Take(Probe.Journal.IndexOf("Water.Start")), j => j.EndsWith("Update", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_step_waits_for_work_on_another_thread_and_attaches_its_result_on_the_main_thread()
    {
        using var host = new HeadlessHost(null);
        // The gate keeps the worker unfinished until the test has seen ten frames pass without the
        // build going on.
        var gate = new TaskCompletionSource();
        var worker = Task.Run(async () =>
        {
            await gate.Task;
            return 7;
        });
        SceneManager.RegisterScene("Race", () => BuildRace(worker));
        var op = SceneManager.LoadSceneAsync("Race");
        host.RunFrames(10);
        Assert.False(op.isDone);
        Assert.Null(SceneObject.Find("Mesh 7"));

        gate.SetResult();
        Assert.Equal(7, await worker);
        Assert.True(host.RunUntil(() => op.isDone, 20));
        Assert.NotNull(SceneObject.Find("Mesh 7"));
    }

    [Fact]
    public void A_scene_held_back_from_activation_builds_but_starts_only_when_allowed()
    {
        using var host = new HeadlessHost(null);
        SceneManager.RegisterScene("Race", () => BuildRace(null));
        var op = SceneManager.LoadSceneAsync("Race");
        // Set before the first frame runs, since the build would otherwise finish and activate in
        // the fourth.
        op.allowSceneActivation = false;
        host.RunFrames(10);
        Assert.Equal((false, 0.9f), (op.isDone, op.progress));
        Assert.DoesNotContain("Water.Start", Probe.Journal);

        op.allowSceneActivation = true;
        host.RunFrames(2);
        Assert.True(op.isDone);
        Assert.Contains("Water.Start", Probe.Journal);
    }
}
