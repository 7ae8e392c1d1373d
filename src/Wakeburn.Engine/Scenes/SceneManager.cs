namespace Wakeburn.Engine.Scenes;

// Scenes are builders registered by name. Loading one destroys every object not kept across loads, runs the
// builder (Awake and OnEnable after the builder returns, Start in the next frame) and raises sceneLoaded.
public static class SceneManager
{
    static readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    static readonly List<string> order = [];
    static readonly List<SceneLoadOperation> asyncLoads = [];
    static string? pendingLoad;
    static bool building;
    static Scene active;

    static SceneManager() => Reset.Register(ResetState);

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    public static event Action<Scene>? sceneUnloaded;

    /// <summary>Frames an asynchronous load takes before it can activate; lets tests see progress move.</summary>
    public static int AsyncLoadFrames { get; set; } = 3;

    public static int sceneCount => active.IsValid() ? 1 : 0;

    public static void RegisterScene(string name, Action build)
    {
        if (!builders.ContainsKey(name)) order.Add(name);
        builders[name] = build;
    }

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    public static Scene GetActiveScene() => active;

    /// <summary>Every live root object, scene objects and kept ones, in creation order.</summary>
    public static IReadOnlyList<SceneObject> GetAllRootObjects() => World.Roots;

    /// <summary>Queues the load for the end of the current frame step, or loads at once outside a frame.</summary>
    public static void LoadScene(string name)
    {
        if (!Check(name)) return;
        // A load asked for while a scene is being built (its Awake, a sceneLoaded handler) must not tear that
        // scene down under its own feet: it waits like one asked for in a frame.
        if (FrameLoopState.InFrame || building) pendingLoad = name;
        else Build(name);
    }

    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name, AsyncLoadFrames);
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
        if (builders.ContainsKey(name)) return true;
        Debug.LogError("[SceneManager] Scene '" + name + "' is not registered");
        return false;
    }

    // Called by the frame loop at the start of each frame: asynchronous loads make progress.
    internal static void TickAsync()
    {
        foreach (var op in asyncLoads) op.Tick();
    }

    // Called by the frame loop at the end of each frame step, after destructions.
    internal static void ApplyPending()
    {
        for (int i = 0; i < asyncLoads.Count; i++)
        {
            var op = asyncLoads[i];
            if (!op.ReadyToActivate) continue;
            asyncLoads.RemoveAt(i--);
            Build(op.SceneName);
            op.Finish();
        }
        if (pendingLoad != null)
        {
            var name = pendingLoad;
            pendingLoad = null;
            Build(name);
        }
    }

    static void Build(string name)
    {
        var previous = active;
        World.DestroyUnkept();
        if (previous.IsValid()) sceneUnloaded?.Invoke(previous);
        active = new Scene(name, order.IndexOf(name));
        building = true;
        try
        {
            World.BeginBatch();
            try { builders[name](); }
            catch (Exception e) { Debug.LogException(e); }
            finally { World.EndBatch(); }
            Debug.Log("[SceneManager] Scene loaded: " + name);
        sceneLoaded?.Invoke(active, LoadSceneMode.Single);
        }
        finally { building = false; }
    }

    static void ResetState()
    {
        builders.Clear();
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
