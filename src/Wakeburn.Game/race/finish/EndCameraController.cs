using System.Collections;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Scheduling;
using Anim = Wakeburn.Engine.Animations.Animation;

/// <summary>
/// The end-of-race sequence: once the race is decided it switches to its own end camera, shows the win or the
/// loss, then brings in the race's emblem, whose entry leads out of the race scene. Its object survives the
/// change of scene, so the emblem's exit plays over the next scene before the controller goes.
/// </summary>
public class EndCameraController : Component
{
    const string Tag = "[EndCameraController] ";
    /// <summary>The layer the emblem and its camera keep to themselves.</summary>
    public const int EmblemLayer = 9;
    /// <summary>The race HUD's canvas order: the emblem camera draws over it.</summary>
    public const int HudCanvasOrder = 10;
    /// <summary>Far below the water, where no race camera looks.</summary>
    public static readonly Vector3 EmblemStage = new(0f, -5000f, 0f);

    public Anim? anim;
    public CameraComponent? cam;
    public CameraComponent? emblemCam;
    public RaceControl? raceControl;
    public Transform? emblemParent;
    public SceneObject? background;
    public float timeShowingVideoScreen = 1.5f;
    public SceneObject? winAnim;
    public SceneObject? loseAnimation;
    public bool win;
    public SceneObject? mainCamera;
    public int levelNumber = GameBoot.RaceSceneIndex;
    public SceneObject? activeEmblem;
    public FinishDisplay? finishDisplay;
    public FireworksController? fireworks;
    /// <summary>The exit has begun (once per controller).</summary>
    public bool leaving;

    protected override void Awake()
    {
        win = false;
        SceneObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start() =>
        SubscribeUntilDestroyed<Action<Scene, LoadSceneMode>>(static h => SceneManager.sceneLoaded += h, static h => SceneManager.sceneLoaded -= h, OnSceneLoaded);

    /// <summary>Spawns the race's emblem under the emblem parent, ready for the end.</summary>
    public void InstatiateEmblem()
    {
        var race = Race.current;
        var emblems = BossEmblem.Instance;
        SceneObject? obj;
        if (race?.RaceVariant == RaceVariant.Tutorial) obj = emblems.SpawnEmblem("1", false);
        else if (race?.RaceVariant == RaceVariant.Master)
        {
            obj = emblems.SpawnMasterEmblem();
            obj?.GetComponent<EmblemAnimScript>()?.SpawnMaster();
        }
        else obj = emblems.SpawnEmblem((race?.raceData.Tier ?? 1).ToString(System.Globalization.CultureInfo.InvariantCulture), false);
        if (obj == null) return;
        obj.transform.SetParent(emblemParent, false);
        obj.transform.localPosition = Vector3.Zero;
        obj.transform.localRotation = Quaternion.Identity;
        obj.transform.localScale = new Vector3(100f);
        SetLayer(obj.transform, EmblemLayer);
        activeEmblem = obj;
        var script = obj.GetComponent<EmblemAnimScript>();
        if (script != null)
        {
            script.background = background;
            script.cam = cam?.gameObject;
            script.raceControl = raceControl;
        }
    }

    public void AnimateEnd()
    {
        if (mainCamera == null && CameraComponent.main is { } main && main != cam) mainCamera = main.gameObject;
        Time.timeScale = 1f;
        CutToEndShot();
        StartRoutine(AnimationIn());
    }

    /// <summary>The end shot when one of its rigs sees the player's hull; otherwise the chase camera stays on.</summary>
    void CutToEndShot()
    {
        var shot = cam?.GetComponent<EndShot>();
        if (shot != null)
        {
            shot.scenery ??= SceneObject.FindObjectOfType<RaceScenery>();
            shot.fallback ??= BackToChase;
        }
        if (cam == null || shot == null || !shot.PickRig())
        {
            BackToChase();
            return;
        }
        mainCamera?.SetActive(false);
        cam.gameObject.SetActive(true);
    }

    void BackToChase()
    {
        if (mainCamera == null) return;
        if (cam != null && cam.gameObject.activeSelf)
        {
            Debug.Log(Tag + "No end shot sees the player's hull; the chase camera holds it");
            cam.gameObject.SetActive(false);
        }
        mainCamera.SetActive(true);
    }

    IEnumerator AnimationIn()
    {
        BossEmblem.Instance.fromBossRace = false;
        anim?.Play();
        if (win)
        {
            winAnim?.SetActive(true);
            finishDisplay?.Play();
            fireworks?.StartFireworks();
        }
        else loseAnimation?.SetActive(true);
        yield return new WaitForSeconds(timeShowingVideoScreen);
        emblemCam?.gameObject.SetActive(true);
        var script = activeEmblem != null && !activeEmblem.destroyed && activeEmblem.activeInHierarchy ? activeEmblem.GetComponent<EmblemAnimScript>() : null;
        if (script != null && script.activate)
        {
            script.AnimationIn();
            yield break;
        }
        // Nothing else would leave the race scene.
        Debug.LogWarning(Tag + "No emblem to show at the end of the race; leaving the race");
        raceControl?.StartLoadMenu();
    }

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.buildIndex != levelNumber) HideEmblem();
    }

    public void HideEmblem()
    {
        if (leaving) return;
        leaving = true;
        // The race's end shot stays with the race: only the emblem's exit goes on over the next scene.
        winAnim?.SetActive(false);
        loseAnimation?.SetActive(false);
        finishDisplay?.gameObject.SetActive(false);
        fireworks?.fireworks?.SetActive(false);
        StartRoutine(AnimationOut());
    }

    IEnumerator AnimationOut()
    {
        var script = activeEmblem != null && !activeEmblem.destroyed && activeEmblem.activeInHierarchy ? activeEmblem.GetComponent<EmblemAnimScript>() : null;
        if (script != null)
        {
            float t = script.AnimationOut();
            yield return new WaitForSeconds(t);
        }
        SceneObject.Destroy(gameObject);
    }

    static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    /// <summary>
    /// The sequence's objects under the race scene: its end camera, the emblem camera over the HUD with the emblem
    /// parent and backdrop before it, and the win and loss banners.
    /// </summary>
    public static EndCameraController Build(RaceControl control, Car? player, Car? rival = null)
    {
        var root = new SceneObject("EndCameraController");
        var controller = root.AddComponent<EndCameraController>();
        controller.raceControl = control;

        var camObj = new SceneObject("EndCamera", root.transform);
        var cam = camObj.AddComponent<CameraComponent>();
        cam.fieldOfView = 42f;
        cam.farClipPlane = 1500f;
        cam.depth = 5f;
        cam.cullingMask = ~(1 << EmblemLayer);
        var shot = camObj.AddComponent<EndShot>();
        shot.target = player?.transform;
        shot.rival = rival?.transform;
        camObj.SetActive(false);
        controller.cam = cam;

        var emblemCamObj = new SceneObject("EmblemCamera", root.transform);
        // The emblem is posed at a scale of 100 under a parent of a tenth, so it stands 42 m from its camera,
        // well inside the fog's start.
        emblemCamObj.transform.position = EmblemStage + new Vector3(0f, 0f, -42f);
        var emblemCam = emblemCamObj.AddComponent<CameraComponent>();
        emblemCam.fieldOfView = 40f;
        emblemCam.nearClipPlane = 1f;
        emblemCam.farClipPlane = 120f;
        emblemCam.clearFlags = CameraClearFlags.Depth;
        emblemCam.depth = 50f;
        emblemCam.cullingMask = 1 << EmblemLayer;
        // Over the HUD, under its banners, the loading screens and the finished overlay.
        emblemCam.drawOverCanvasUpTo = HudCanvasOrder;
        emblemCamObj.SetActive(false);
        controller.emblemCam = emblemCam;

        var parent = new SceneObject("EmblemParent", emblemCamObj.transform);
        parent.transform.position = EmblemStage;
        parent.transform.localScale = new Vector3(0.1f);
        parent.layer = EmblemLayer;
        controller.emblemParent = parent.transform;

        var back = new SceneObject("EmblemBackdrop", emblemCamObj.transform);
        back.transform.position = EmblemStage + new Vector3(0f, 0f, 26f);
        back.layer = EmblemLayer;
        var backRenderer = back.AddComponent<MeshRenderer>();
        backRenderer.mesh = PlaceholderMeshes.Box(new Vector3(140f, 80f, 0.1f));
        backRenderer.sharedMaterial = new Material(Color.FromBytes(0x0E, 0x14, 0x1C, 0xB0))
        {
            name = "EmblemBackdrop", unlit = true, renderQueue = Material.TransparentQueue, cullBackFaces = false,
        };
        back.SetActive(false);
        controller.background = back;

        var banners = EndBanners.Build(root.transform);
        controller.winAnim = banners.win;
        controller.loseAnimation = banners.lose;
        var finish = UiLook.Node("FinishDisplay", banners.transform, new Vector2(640f, 150f)).AddComponent<FinishDisplay>();
        finish.finishDisplay = EndBanners.FinishFlag;
        finish.gameObject.SetActive(false);
        controller.finishDisplay = finish;
        controller.fireworks = root.AddComponent<FireworksController>();
        controller.fireworks.control = control;
        return controller;
    }
}
