using System.Collections;
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Tweening;

/// <summary>
/// The loading screen between menu and race. Created in the menu, it survives two loads: it waits for the
/// emblem's way out (<see cref="BossEmblem.canGo"/>), loads the empty interscene, frees memory there, loads the
/// race scene and stays on top until the race controller reports the race ready; then it hides and raises
/// <see cref="LoaderHidden"/>, which starts the intro. A watchdog forces the race load after a stall on the
/// interscene.
/// </summary>
public class RaceLoader : Component
{
    public const string RaceSceneName = RaceSceneBuilder.SceneName;
    public const string NormalPath = "Prefabs/RaceLoaders/RaceLoader";
    public const string BossPath = "Prefabs/RaceLoaders/BossRaceLoader";
    /// <summary>Seconds on the interscene before the race load is forced.</summary>
    public const float HangSeconds = 10f;
    /// <summary>Seconds in another scene after which every frame is logged.</summary>
    public const float IdleLogSeconds = 5f;
    /// <summary>Seconds the screen waits for the emblem's way out before it goes without it.</summary>
    public const float CanGoTimeout = 10f;
    const string Tag = "[RaceLoader] ";

    /// <summary>The loading screen created last; null once it has gone.</summary>
    public static RaceLoader? instance;

    /// <summary>Raised once the screen has gone and the race may begin.</summary>
    public static event Action? LoaderHidden;

    /// <summary>How many loads were asked for in this run, and the delay of the last (tests read them).</summary>
    public static int requestCount;
    public static float lastRequestedDelay;

    static RaceLoader() => Reset.Register(static () =>
    {
        instance = null;
        LoaderHidden = null;
        requestCount = 0;
        lastRequestedDelay = 0f;
    });

    public bool isLoaded;
    public float timeOnInterscene;
    public float timeNotOnInterscene;
    public string lastScene = "";
    public bool startedLoading;
    public Sequence? seq;
    public DebugLoaderWatchdog? watchdog;
    public float progress;
    public string intersceneName = GameBoot.IntersceneSceneName;
    public bool hidden;
    /// <summary>The screen waited for the emblem's way out and then went on (tests read it).</summary>
    public bool canGoTimedOut;

    public static string GetTag() => Tag;

    /// <summary>Creates the loading screen for <see cref="Race.current"/>; the new screen then runs on its own.</summary>
    public static RaceLoader LoadMap()
    {
        requestCount++;
        return Create();
    }

    static RaceLoader Create()
    {
        // A second request while a screen is up (a double press in the menu) would leave one over the race for good.
        if (instance != null && !instance.destroyed)
        {
            Debug.LogWarning(Tag + "A loading screen is already up; ignoring another request");
            return instance;
        }
        bool boss = Race.current?.RaceVariant == RaceVariant.Boss;
        string path = boss ? BossPath : NormalPath;
        var obj = Templates.Instantiate(path);
        if (obj == null)
        {
            Debug.LogWarning(Tag + "No loading screen template at " + path + "; using the plain one");
            obj = RaceLoaderArt.BuildNormal();
        }
        obj.transform.position = System.Numerics.Vector3.Zero;
        var loader = obj.GetComponent<RaceLoader>()!;
        instance = loader;
        return loader;
    }

    /// <summary>The same after <paramref name="delay"/> seconds (the menu waits a little by tier).</summary>
    public static void LoadMap(float delay)
    {
        requestCount++;
        lastRequestedDelay = delay;
        Tweens.Sequence().AppendInterval(Math.Max(0f, delay)).AppendCallback(static () => Create());
    }

    protected override void Awake()
    {
        instance = this;
        SubscribeUntilDestroyed<Action<Scene, LoadSceneMode>>(static h => SceneManager.sceneLoaded += h, static h => SceneManager.sceneLoaded -= h, OnSceneLoaded);
        gameObject.AddComponent<Vorn.ExtendedInput.Navigation.NavigationCover>();
    }

    protected override void Start()
    {
        watchdog = new SceneObject("WD" + Time.time.ToString(CultureInfo.InvariantCulture)).AddComponent<DebugLoaderWatchdog>();
        Setup();
        SceneObject.DontDestroyOnLoad(gameObject);
        LoadingPriority.backgroundLoadingPriority = BackgroundPriority.Low;
        StartRoutine(Loading());
        seq = Tweens.Sequence().AppendInterval(3f).AppendCallback(Heartbeat).SetLoops(-1).SetUpdate(true);
    }

    protected override void OnDestroy()
    {
        seq?.Kill();
        if (watchdog != null && !watchdog.destroyed) watchdog.Kill();
        if (instance == this) instance = null;
    }

    void Heartbeat() => Debug.Log(Tag + "DOT heartbeat: " + SceneManager.GetActiveScene().name + " enabled: " + (enabled ? "YES" : "NO")
        + " TS: " + Time.timeScale.ToString(CultureInfo.InvariantCulture));

    public virtual void Setup() { }

    public virtual void PlayLector() { }

    public virtual void GameLoaded()
    {
        Debug.Log(Tag + "Game loaded");
        isLoaded = true;
    }

    /// <summary>The race controller is ready; <see cref="GameLoaded"/> follows after the delay.</summary>
    public virtual void GameLoadedAfterDelay(float delay)
    {
        Debug.Log(Tag + "Delaying load by: " + delay.ToString(CultureInfo.InvariantCulture));
        CancelInvoke(nameof(GameLoaded));
        Invoke(nameof(GameLoaded), delay);
    }

    public virtual void Hide()
    {
        if (hidden) return;
        hidden = true;
        Debug.Log(Tag + "Trying to hide");
        seq?.Kill();
        SceneObject.Destroy(gameObject);
        LoaderHidden?.Invoke();
    }

    /// <summary>The boss screen's race button.</summary>
    public void HideAction() => Hide();

    /// <summary>The first tutorial races start before any emblem has been shown.</summary>
    public static bool WaitsForEmblem(TutorialStep step) =>
        step is not (TutorialStep.SoloRace or TutorialStep.InitialOpponentRace or TutorialStep.InitialOpponentRaceLost);

    IEnumerator Loading()
    {
        Debug.Log(Tag + "Starting load");
        if (WaitsForEmblem(TutorialManager.Instance.Step))
        {
            float waited = 0f;
            while (!BossEmblem.Instance.canGo)
            {
                // An emblem whose way out never ends must not keep the player on this screen.
                if (waited >= CanGoTimeout)
                {
                    Debug.LogWarning(Tag + "No emblem let the race go within " + CanGoTimeout.ToString(CultureInfo.InvariantCulture) + " s; loading anyway");
                    BossEmblem.Instance.canGo = true;
                    canGoTimedOut = true;
                    break;
                }
                waited += Time.unscaledDeltaTime;
                yield return null;
            }
        }
        Debug.Log(Tag + "Waited 1");
        var op = SceneManager.LoadSceneAsync(intersceneName);
        while (!op.isDone) yield return null;
    }

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Debug.Log(Tag + "Level loaded: " + SceneManager.GetActiveScene().name);
        if (scene.name != intersceneName) return;
        Debug.Log(Tag + "Interscene loaded, cleaning");
        MenuSprites.CleanUp();
        Debug.Log(Tag + "Cleaned 1");
        Resources.UnloadUnusedAssets();
        Debug.Log(Tag + "Cleaned 2");
        Memory.UnloadUnusedAndCollect();
        Debug.Log(Tag + "Cleaned up");
        ContinueLoad();
    }

    void ContinueLoad()
    {
        if (startedLoading) return;
        startedLoading = true;
        Debug.Log(Tag + "Trying to load: " + RaceSceneName);
        StartRoutine(LoadRace());
    }

    IEnumerator LoadRace()
    {
        PlayLector();
        progress = 0f;
        var op = SceneManager.LoadSceneAsync(RaceSceneName);
        while (!op.isDone)
        {
            progress = op.progress;
            yield return null;
        }
        progress = 1f;
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        string name = SceneManager.GetActiveScene().name;
        if (name == intersceneName)
        {
            timeOnInterscene += dt;
            Logger.Write(LogLevel.Debug, Tag + "Idling on interscene: " + timeOnInterscene.ToString(CultureInfo.InvariantCulture));
            if (timeOnInterscene > HangSeconds && !startedLoading)
            {
                Debug.LogError(Tag + "HANG DETECTED! Forcing load");
                ContinueLoad();
            }
            timeNotOnInterscene = 0f;
            return;
        }
        if (name != lastScene)
        {
            lastScene = name;
            timeNotOnInterscene = 0f;
        }
        timeNotOnInterscene += dt;
        if (timeNotOnInterscene > IdleLogSeconds)
            Logger.Write(LogLevel.Debug, Tag + "Idling on " + lastScene + ": " + timeNotOnInterscene.ToString(CultureInfo.InvariantCulture));
    }
}
