using Wakeburn.Engine.Audio;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Tweening;
using Wakeburn.Engine.Text;
using Vorn.ExtendedInput.Navigation;

/// <summary>
/// The full-screen picture that closes a race: a vessel slides in and its win or loss badge pops, then the empty
/// interscene is loaded, memory is freed there, and the menu (or the boss progress scene after a finished boss
/// race) follows. It survives those loads and goes once the next scene is there; after a forfeit it first asks
/// for the back-from-race interstitial.
/// </summary>
public class RaceFinishedOverlay : Component
{
    public const string TemplatePath = "Prefabs/RaceFinishedOverlay";
    public const int CanvasOrder = 800;
    public const float HangSeconds = 10f;
    /// <summary>Above popups (80) by more than the navigation's reach, since the overlay has no buttons.</summary>
    public const int CoverPriority = 200;
    const string Tag = "[RaceFinishedOverlay] ";

    public SceneObject? car;
    /// <summary>The player's vessel in the race: its picture slides in (painted as the overlay is asked to play).</summary>
    public Car? vessel;
    /// <summary>The vessel's own picture; the drawn silhouette stands in while there is none.</summary>
    public SpriteRenderer? hullPicture;
    public SceneObject? silhouette;
    public const int PictureWidth = 520, PictureHeight = 180;
    public SceneObject? carFromPoint;
    public SceneObject? carToPoint;
    public SceneObject? spinGroup;
    public Action? onComplete;
    public bool hasQuit;
    public float timeOnInterscene;
    public float timeNotOnInterscene;
    public string lastScene = "";
    public bool menuLoadStarted;
    public SceneObject? resultPic;
    public BadgeLook loseSprite = new(RaceHudLook.Danger, "race_badge_lose");
    public BadgeLook winSprite = new(UiLook.Cash, "race_badge_win");
    public BadgeLook loseDailySprite = new(Color.FromBytes(0x5A, 0x64, 0x72), "race_badge_lose");
    public BadgeLook winDailySprite = new(UiLook.Premium, "race_badge_win");
    public float dailyScale = 1.15f;
    public float dailyRotation = -8f;
    public bool isDaily;
    public RectRenderer? badgeFace;
    public TextRenderer? badgeText;
    /// <summary>A win, loss or quit has been asked to play.</summary>
    public bool playing;
    /// <summary>The overlay has gone on to the next scene's life (tests read it).</summary>
    public bool wentNext;
    Sequence? sequence;
    bool listening;

    /// <summary>A badge picture: its colour and its word.</summary>
    public readonly record struct BadgeLook(Color color, string textId);

    public static string GetTag() => Tag;

    /// <summary>The overlay of the race scene, hidden until played.</summary>
    public static RaceFinishedOverlay Create(bool isDaily)
    {
        var obj = Templates.Instantiate(TemplatePath);
        if (obj == null)
        {
            Debug.LogWarning(Tag + "No overlay template at " + TemplatePath + "; using the plain one");
            obj = Build();
        }
        obj.transform.position = Vector3.Zero;
        // It covers the whole screen: no focus ring may stay on a pause window button beneath it.
        (obj.GetComponent<NavigationCover>() ?? obj.AddComponent<NavigationCover>()).priority = CoverPriority;
        var overlay = obj.GetComponent<RaceFinishedOverlay>()!;
        if (isDaily) overlay.SetForDaily();
        return overlay;
    }

    public void SetForDaily()
    {
        isDaily = true;
        if (resultPic == null) return;
        resultPic.transform.localScale *= dailyScale;
        resultPic.transform.localEulerAngles = new Vector3(0f, 0f, dailyRotation);
    }

    protected override void OnEnable()
    {
        if (listening) return;
        listening = true;
        SceneObject.DontDestroyOnLoad(gameObject);
        SubscribeUntilDestroyed<Action<Scene, LoadSceneMode>>(static h => SceneManager.sceneLoaded += h, static h => SceneManager.sceneLoaded -= h, OnSceneLoaded);
    }

    protected override void OnDestroy()
    {
        AdManager.InterstitialWatched -= GoNext;
        sequence?.Kill();
        AudioListener.volume = 1f; // never leave the game faded out
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    public void Show() => SetActive(true);

    public void PlayForWin(Action? callback, float delay) => Prepare(isDaily ? winDailySprite : winSprite, delay);

    public void PlayForLoss(Action? callback, float delay) => Prepare(isDaily ? loseDailySprite : loseSprite, delay);

    public void PlayForQuit(Action? callback, float delay)
    {
        hasQuit = true;
        PlayForLoss(callback, delay);
    }

    void Prepare(BadgeLook look, float delay)
    {
        playing = true;
        onComplete = Load;
        if (badgeFace != null) badgeFace.color = look.color;
        if (badgeText != null) badgeText.text = StringManager.Get(look.textId);
        ShowVesselPicture();
        resultPic?.SetActive(false);
        SetActive(false);
        Invoke(nameof(Play), Math.Max(0f, delay));
    }

    void ShowVesselPicture()
    {
        if (hullPicture == null || vessel == null || vessel.destroyed) return;
        var texture = HullPicture.Paint(vessel.transform, PictureWidth, PictureHeight, vessel.boat?.transform, vessel.positionOffset);
        if (texture == null)
        {
            Debug.Log(Tag + "The vessel has no meshes to picture; showing its silhouette");
            return;
        }
        hullPicture.sprite = Sprite.Create(texture, "hull-picture");
        hullPicture.gameObject.SetActive(true);
        silhouette?.SetActive(false);
    }

    public void Play()
    {
        SetActive(true);
        resultPic?.SetActive(false);
        if (car != null && carFromPoint != null) car.transform.localPosition = carFromPoint.transform.localPosition;
        sequence?.Kill();
        sequence = Tweens.Sequence();
        if (car != null && carToPoint != null)
            sequence.Insert(0.1f, car.transform.TweenLocalMove(carToPoint.transform.localPosition, 0.5f).SetEase(Ease.Linear));
        if (spinGroup != null)
        {
            sequence.Insert(0f, spinGroup.transform.TweenLocalRotate(new Vector3(0f, 0f, -4f), 0.5f).SetEase(Ease.OutSine));
            sequence.Insert(0f, spinGroup.transform.TweenScale(1.2f, 0.5f).SetEase(Ease.OutSine));
        }
        sequence.SetUpdate(true);
        Application.targetFrameRate = 30;
        Invoke(nameof(ShowResult), 0.25f);
        Invoke(nameof(Completed), 0.6f);
        AmbientAudio.Instance.Reset();
        Debug.Log(Tag + "Starting animation");
    }

    public void ShowResult() => resultPic?.SetActive(true);

    public void Completed()
    {
        Application.targetFrameRate = 60;
        Time.timeScale = 1f;
        Debug.Log(Tag + "Animation finished");
        onComplete?.Invoke();
    }

    /// <summary>How long the race's last sounds (the crowd, the emblem's chord) take to fade as the race is left.</summary>
    public const float SoundFadeSeconds = 0.15f;

    public void Load()
    {
        Debug.Log(Tag + "Trying to load");
        LoadingPriority.backgroundLoadingPriority = BackgroundPriority.Low;
        // What still sounds (the crowd, the chord) fades out rather than being cut off with the scene: the whole
        // mix fades, since sounds set their own levels each frame; the next scene brings it back.
        Tweens.Float(1f, 0f, SoundFadeSeconds, static k => AudioListener.volume = k)
            .SetUpdate(true).OnComplete(static () => SceneManager.LoadScene(GameBoot.IntersceneSceneName));
    }

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        string name = SceneManager.GetActiveScene().name;
        Debug.Log(Tag + "Level loaded: " + name);
        if (name == GameBoot.IntersceneSceneName)
        {
            AudioListener.volume = 1f; // the race's sound has gone with its scene
            Debug.Log(Tag + "Attempting to clear");
            Debug.Log(Tag + "Clearing unused");
            Resources.UnloadUnusedAssets();
            Debug.Log(Tag + "Cleared unused 1");
            Memory.UnloadUnusedAndCollect();
            Debug.Log(Tag + "Cleared unused 2");
            ContinueLoading();
            Debug.Log(Tag + "Cleared unused");
            return;
        }
        if (name == RaceControl.MenuSceneName || name == RaceControl.AfterBossSceneName)
        {
            bool forfeited = Race.current?.forfeited ?? false;
            Debug.Log(Tag + "Attempting to destroy, Race.current.forfeited = " + (forfeited ? "True" : "False"));
            if (!forfeited)
            {
                SceneObject.Destroy(gameObject);
                return;
            }
            AdManager.GameplayCounterIncrease();
            AdManager.InterstitialWatched += GoNext;
            if (!AdManager.BackFromRaceInterstitial()) GoNext();
            return;
        }
        Debug.LogWarning(Tag + "Loaded unsupported level: " + name);
    }

    public void ContinueLoading()
    {
        if (menuLoadStarted) return;
        Debug.Log(Tag + "Continuing with load");
        menuLoadStarted = true;
        bool boss = Race.current?.RaceVariant == RaceVariant.Boss && !hasQuit && SceneManager.IsRegistered(RaceControl.AfterBossSceneName);
        SceneManager.LoadSceneAsync(boss ? RaceControl.AfterBossSceneName : RaceControl.MenuSceneName);
    }

    public void GoNext()
    {
        AdManager.InterstitialWatched -= GoNext;
        if (wentNext) return;
        wentNext = true;
        Debug.Log(Tag + "GoNext called");
        SceneObject.Destroy(gameObject);
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        string name = SceneManager.GetActiveScene().name;
        if (name == GameBoot.IntersceneSceneName)
        {
            timeOnInterscene += dt;
            Logger.Write(LogLevel.Debug, Tag + "Idling on interscene: " + timeOnInterscene.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (timeOnInterscene > HangSeconds && !menuLoadStarted)
            {
                Debug.LogError(Tag + "HANG DETECTED! Forcing load");
                CancelInvoke();
                ContinueLoading();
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
        if (timeNotOnInterscene > 5f)
            Logger.Write(LogLevel.Debug, Tag + "Idling on " + name + ": " + timeNotOnInterscene.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The overlay: a slate with a chequered finish, the vessel's silhouette sliding in and its badge.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("RaceFinishedOverlay");
        root.AddComponent<Canvas>().sortingOrder = CanvasOrder;
        var overlay = root.AddComponent<RaceFinishedOverlay>();
        RaceLoaderArt.Backdrop(root.transform);
        RaceLoaderArt.Chequer(root.transform, 120f, 20f, -7);

        var spin = UiLook.Node("SpinGroup", root.transform, new Vector2(640f, 380f));
        overlay.spinGroup = spin;
        overlay.carFromPoint = UiLook.Node("CarFrom", spin.transform, new Vector2(-900f, 0f));
        overlay.carToPoint = UiLook.Node("CarTo", spin.transform, new Vector2(-40f, 0f));
        var car = UiLook.Node("Car", spin.transform, new Vector2(-900f, 0f));
        overlay.car = car;
        var shape = UiLook.Node("Silhouette", car.transform, Vector2.Zero);
        Silhouette(shape.transform);
        overlay.silhouette = shape;
        var picture = UiLook.Node("HullPicture", car.transform, new Vector2(20f, -10f)).AddComponent<SpriteRenderer>();
        picture.size = new Vector2(PictureWidth, PictureHeight);
        picture.sortingOrder = 3;
        picture.gameObject.SetActive(false);
        overlay.hullPicture = picture;
        Spray(car.transform);

        var badge = UiLook.Node("Badge", spin.transform, new Vector2(250f, -110f));
        var face = RaceLoaderArt.Rect(badge.transform, "Face", Vector2.Zero, new Vector2(230f, 104f), UiLook.Cash, 6, 18f);
        face.outlineWidth = 4f;
        face.outlineColor = UiLook.Text;
        overlay.badgeFace = face;
        overlay.badgeText = UiLook.Label("Word", badge.transform, new Vector2(0f, 4f), "", UiLook.TitleFont, 80f, UiLook.Text, TextAlignment.MiddleCenter, 230f);
        overlay.badgeText.sortingOrder = 7;
        badge.SetActive(false);
        overlay.resultPic = badge;
        // Hidden until played: only a played overlay outlives the race scene.
        root.SetActive(false);
        return root;
    }

    // The hull's tail of spray and the waterline, under the picture or the silhouette.
    static void Spray(Transform parent)
    {
        for (int i = 0; i < 6; i++)
            RaceLoaderArt.Rect(parent, "Spray", new Vector2(-260f - i * 46f, 36f - i * 6f), new Vector2(60f - i * 6f, 14f - i), UiLook.Text.WithAlpha(0.55f - 0.08f * i), 2, 7f);
        RaceLoaderArt.Rect(parent, "Waterline", new Vector2(-120f, 54f), new Vector2(880f, 4f), UiLook.Experience.WithAlpha(0.35f), 2, 2f);
    }

    // A racing hull side on, facing right: hull, deck line, cockpit and windshield (while no picture is painted).
    static void Silhouette(Transform parent)
    {
        var dark = Color.FromBytes(0x05, 0x08, 0x0C);
        RaceLoaderArt.Rect(parent, "Hull", new Vector2(0f, 20f), new Vector2(460f, 56f), dark, 3, 26f);
        RaceLoaderArt.Rect(parent, "Bow", new Vector2(212f, 6f), new Vector2(90f, 30f), dark, 3, 15f);
        RaceLoaderArt.Rect(parent, "Deck", new Vector2(-10f, -6f), new Vector2(380f, 6f), UiLook.Experience.WithAlpha(0.8f), 4, 3f);
        RaceLoaderArt.Rect(parent, "Cockpit", new Vector2(-40f, -30f), new Vector2(130f, 40f), dark, 3, 12f);
        RaceLoaderArt.Rect(parent, "Windshield", new Vector2(40f, -34f), new Vector2(44f, 26f), UiLook.Experience.WithAlpha(0.55f), 4, 8f);
    }
}
