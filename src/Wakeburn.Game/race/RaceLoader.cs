using Wakeburn.Engine.Scheduling;
using System.Collections;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;

/// <summary>
/// The loading screen between menu and race: it survives the loads of the interscene and of the race scene,
/// stays on top until the race controller says the race is ready, then hides and raises
/// <see cref="LoaderHidden"/>, which starts the intro. A plain screen with the race's name for now.
/// </summary>
public class RaceLoader : Component
{
    public const string RaceSceneName = RaceSceneBuilder.SceneName;
    const string Tag = "[RaceLoader] ";

    public static RaceLoader? instance;

    /// <summary>Raised once the screen has gone and the race may begin.</summary>
    public static event Action? LoaderHidden;

    static RaceLoader() => Reset.Register(static () =>
    {
        instance = null;
        LoaderHidden = null;
        requestCount = 0;
        lastRequestedDelay = 0f;
    });

    /// <summary>The race scene is loaded and the controller has reported it ready.</summary>
    public bool isLoaded;
    public bool hidden;
    /// <summary>Seconds the screen waits before it starts loading.</summary>
    public float startDelay;

    /// <summary>How many loads were asked for in this run, and the delay of the last (tests read them).</summary>
    public static int requestCount;
    public static float lastRequestedDelay;

    /// <summary>Starts loading the race of <see cref="Race.current"/> behind a new loading screen.</summary>
    public static RaceLoader LoadMap() => LoadMap(0f);

    /// <summary>The same after <paramref name="delay"/> seconds (the menu waits a little by tier).</summary>
    public static RaceLoader LoadMap(float delay)
    {
        requestCount++;
        lastRequestedDelay = delay;
        if (instance != null && !instance.destroyed) SceneObject.Destroy(instance.gameObject);
        var root = new SceneObject("RaceLoader");
        SceneObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 900;
        var back = UiLook.Node("Backdrop", root.transform, new Vector2(640f, 360f)).AddComponent<RectRenderer>();
        back.size = new Vector2(1280f, 720f);
        back.color = UiLook.Background;
        string title = Race.current != null ? StringManager.Get(Race.current.raceData.NameId) : "";
        UiLook.Label("Title", root.transform, new Vector2(640f, 320f), title.ToUpperInvariant(), UiLook.TitleFont, 48f, UiLook.Text);
        UiLook.Label("Loading", root.transform, new Vector2(640f, 392f), StringManager.Get("race_loading"), UiLook.BodyFont, 24f, UiLook.SecondaryText);
        var loader = root.AddComponent<RaceLoader>();
        loader.startDelay = Math.Max(0f, delay);
        Debug.Log(Tag + "Loading " + RaceSceneName);
        return loader;
    }

    protected override void Awake() => instance = this;

    protected override void Start() => StartRoutine(Load());

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The race controller is ready; the screen goes after the delay.</summary>
    public void GameLoadedAfterDelay(float delay)
    {
        isLoaded = true;
        Invoke(nameof(Hide), delay);
    }

    public void Hide()
    {
        if (hidden) return;
        hidden = true;
        CancelInvoke(nameof(Hide));
        Debug.Log(Tag + "Hidden");
        SceneObject.Destroy(gameObject);
        LoaderHidden?.Invoke();
    }

    IEnumerator Load()
    {
        if (startDelay > 0f) yield return new WaitForSecondsRealtime(startDelay);
        var inter = SceneManager.LoadSceneAsync(GameBoot.IntersceneSceneName);
        while (!inter.isDone) yield return null;
        yield return null;
        var race = SceneManager.LoadSceneAsync(RaceSceneName);
        while (!race.isDone) yield return null;
    }
}
