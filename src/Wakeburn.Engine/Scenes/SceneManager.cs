using System.Collections;
using Wakeburn.Engine.Scheduling;

namespace Wakeburn.Engine.Scenes;

// Scenes are builders registered by name. Loading one destroys every object not kept across loads, runs the
// builder (Awake and OnEnable after the builder returns, Start in the next frame) and raises sceneLoaded.
// A builder may also yield (an IEnumerator): it then runs one step a frame, at the end of the frame step, so
// loading screens (kept objects) go on animating. Objects made in a step wake at the end of that step; no
// component of the scene starts, and sceneLoaded is not raised, before the last step. A step yields null to
// let a frame run, a float in 0..1 to report its progress, a Task or an AsyncOperation to wait for it (work on
// a worker thread), or another IEnumerator to run it first.
public static class SceneManager
{
    static readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<IEnumerator>> steppedBuilders = new(StringComparer.Ordinal);
    static readonly List<string> order = [];
    static readonly List<SceneLoadOperation> asyncLoads = [];
    static string? pendingLoad;
    static bool building;
    static Scene active;
    static SteppedBuild? stepping;

    // A scene whose builder yields, part way through.
    sealed class SteppedBuild(string name, SceneLoadOperation? op)
    {
        public readonly string name = name;
        public readonly SceneLoadOperation? op = op;
        public readonly Stack<IEnumerator> stack = new();
        public object? waitingOn;
        public bool stepsDone;
    }

    static SceneManager() => Reset.Register(ResetState);

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    public static event Action<Scene>? sceneUnloaded;

    /// <summary>Frames an asynchronous load takes before it can activate; lets tests see progress move.</summary>
    public static int AsyncLoadFrames { get; set; } = 3;

    public static int sceneCount => active.IsValid() ? 1 : 0;

    public static void RegisterScene(string name, Action build)
    {
        if (!IsRegistered(name)) order.Add(name);
        steppedBuilders.Remove(name);
        builders[name] = build;
    }

    /// <summary>A scene built across frames: the builder yields between its steps (see the class notes).</summary>
    public static void RegisterScene(string name, Func<IEnumerator> build)
    {
        if (!IsRegistered(name)) order.Add(name);
        builders.Remove(name);
        steppedBuilders[name] = build;
    }

    public static bool IsRegistered(string name) => builders.ContainsKey(name) || steppedBuilders.ContainsKey(name);

    /// <summary>True while a scene whose builder yields is between its first and last step.</summary>
    public static bool isBuilding => stepping != null;

    public static Scene GetActiveScene() => active;

    /// <summary>Every live root object, scene objects and kept ones, in creation order.</summary>
    public static IReadOnlyList<SceneObject> GetAllRootObjects() => World.Roots;

    /// <summary>Queues the load for the end of the current frame step, or loads at once outside a frame.</summary>
    public static void LoadScene(string name)
    {
        if (!Check(name)) return;
        // A load asked for while a scene is being built (its Awake, a sceneLoaded handler) must not tear that
        // scene down under its own feet: it waits like one asked for in a frame.
        if (World.InFrameStep || building) pendingLoad = name;
        else Build(name, null);
    }

    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        // A builder that yields reports its own progress: its steps start at the end of this frame step.
        bool stepped = steppedBuilders.ContainsKey(name);
        var op = new SceneLoadOperation(name, stepped ? 1 : AsyncLoadFrames, reportsOwnProgress: stepped);
        if (!Check(name))
        {
            op.Finish();
            return op;
        }
        asyncLoads.Add(op);
        return op;
    }

    static bool Check(string name)
    {
        if (IsRegistered(name)) return true;
        Debug.LogError("[SceneManager] Scene '" + name + "' is not registered");
        return false;
    }

    // Called by the frame loop at the start of each frame: asynchronous loads make progress.
    internal static void TickAsync()
    {
        foreach (var op in asyncLoads)
            if (stepping?.op != op) op.Tick();
    }

    // Called by the frame loop at the end of each frame step, after destructions.
    internal static void ApplyPending()
    {
        for (int i = 0; i < asyncLoads.Count; i++)
        {
            var op = asyncLoads[i];
            if (stepping?.op == op || !op.ReadyToLoad) continue;
            if (steppedBuilders.ContainsKey(op.SceneName))
            {
                Build(op.SceneName, op);
                continue;
            }
            if (!op.ReadyToActivate) continue;
            asyncLoads.RemoveAt(i--);
            Build(op.SceneName, op);
            op.Finish();
        }
        if (pendingLoad != null)
        {
            var name = pendingLoad;
            pendingLoad = null;
            Build(name, null);
        }
        if (stepping != null) Step(stepping);
    }

    static void Build(string name, SceneLoadOperation? op)
    {
        // A load that replaces a scene still being built ends that build: what it made is torn down below.
        if (stepping != null) Abandon(stepping);
        var previous = active;
        World.DestroyUnkept();
        if (previous.IsValid()) sceneUnloaded?.Invoke(previous);
        active = new Scene(name, order.IndexOf(name));
        if (steppedBuilders.TryGetValue(name, out var stepped))
        {
            stepping = new SteppedBuild(name, op);
            IEnumerator? body = null;
            try { body = stepped(); }
            catch (Exception e) { Debug.LogException(e); }
            if (body != null) stepping.stack.Push(body);
            return;
        }
        building = true;
        try
        {
            World.BeginBatch();
            try
            {
                using var timed = Logging.StartupPhases.Measure("scene ", name);
                builders[name]();
            }
            catch (Exception e) { Debug.LogException(e); }
            finally { World.EndBatch(); }
            Debug.Log("[SceneManager] Scene loaded: " + name);
            Memory.SceneBuilt();
            sceneLoaded?.Invoke(active, LoadSceneMode.Single);
        }
        finally { building = false; }
    }

    // One step of a yielding builder: up to its next yield, with its objects woken at the end of the step.
    static void Step(SteppedBuild run)
    {
        if (!run.stepsDone && Waiting(run)) return;
        run.waitingOn = null;
        building = true;
        World.BeginBatch();
        World.BeginHoldingStarts();
        try
        {
            while (!run.stepsDone)
            {
                if (run.stack.Count == 0)
                {
                    run.stepsDone = true;
                    break;
                }
                var top = run.stack.Peek();
                bool moved;
                try { moved = top.MoveNext(); }
                catch (Exception e)
                {
                    Debug.LogException(e);
                    run.stack.Clear();
                    continue;
                }
                if (!moved)
                {
                    run.stack.Pop();
                    continue;
                }
                var y = top.Current;
                if (y is IEnumerator nested)
                {
                    run.stack.Push(nested);
                    continue;
                }
                if (y is float f && run.op != null) run.op.ReportProgress(f);
                else if (y is Task or AsyncOperation) run.waitingOn = y;
                break;
            }
        }
        finally
        {
            World.EndHoldingStarts();
            World.EndBatch();
            building = false;
        }
        if (!run.stepsDone || (run.op != null && !run.op.allowSceneActivation)) return;
        Complete(run);
    }

    static bool Waiting(SteppedBuild run)
    {
        switch (run.waitingOn)
        {
            case Task t:
                if (!t.IsCompleted) return true;
                if (t.IsFaulted) Debug.LogError("[SceneManager] A step of scene " + run.name + " failed: " + t.Exception?.InnerException);
                return false;
            case AsyncOperation op: return !op.isDone;
            default: return false;
        }
    }

    static void Complete(SteppedBuild run)
    {
        stepping = null;
        World.ReleaseHeldStarts();
        if (run.op != null)
        {
            asyncLoads.Remove(run.op);
            run.op.Finish();
        }
        Debug.Log("[SceneManager] Scene loaded: " + run.name);
        Memory.SceneBuilt();
        building = true;
        try { sceneLoaded?.Invoke(active, LoadSceneMode.Single); }
        finally { building = false; }
    }

    static void Abandon(SteppedBuild run)
    {
        stepping = null;
        Debug.LogWarning("[SceneManager] Scene " + run.name + " replaced before it was built");
        World.ReleaseHeldStarts();
        if (run.op != null)
        {
            asyncLoads.Remove(run.op);
            run.op.Finish();
        }
    }

    static void ResetState()
    {
        builders.Clear();
        steppedBuilders.Clear();
        stepping = null;
        order.Clear();
        asyncLoads.Clear();
        pendingLoad = null;
        building = false;
        active = default;
        sceneLoaded = null;
        sceneUnloaded = null;
        AsyncLoadFrames = 3;
    }
}
