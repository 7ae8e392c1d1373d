using System.Collections;
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scheduling;

/// <summary>
/// The showroom shared by the vessel screens: one vessel on a slowly turning stand in a lit studio, the tier's
/// soft shadow under it, a dealer and a customisation camera, and the cinematic of a purchase. It knows nothing of
/// prices or ownership: it spawns, paints and frames a model by vessel id. Screens switch it on and off by count;
/// scene helpers hold it by name, and while any named owner holds it, it stays on.
/// </summary>
public sealed class CarShowcase : Component
{
    const string Tag = "[CarShowcase] ";

    public static readonly string[] BuyClipTierNames = ["Hovercraft", "Motorboat", "Offshore", "SuperSonic", "HydroPlane"];

    /// <summary>The model's uniform scale by tier (index tier - 1).</summary>
    public static readonly float[] TierScales = [0.8f, 0.4f, 0.4f, 0.9f, 0.4f];

    /// <summary>The jet ski's shadow is short and narrow.</summary>
    public static readonly Vector3 JetSkiShadowScale = new(0.45f, 1f, 0.6f);

    // ---- scene values (the studio sets them; the showroom only reads them)
    public SceneObject? menu, upBar;
    public float rotationSpeed = 14f;
    public SceneObject? cameraPivot, cameraPivot2;
    public Transform? spawnPoint;
    public Vector3 dealerSpawnPosition, dealerSpawnEulers, customizeSpawnPosition, customizeSpawnEulers;
    public SceneObject?[] shadows = [];
    public SceneObject? buyBoatRig;
    public Animation? buyBoatAnim;
    public Transform? buyBoatCamRig;
    public SceneObject? levelPopup;
    public Transform? turntable, standRing;
    public CameraComponent? cam;
    public float startFOV = 58f, endFOV = 40f, zoomTime = 0.9f;
    public AnimationCurve FOVlerp = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    // ---- run-time state
    public CarModel? model;
    public string? currentCarId;
    public int currentTier;
    public SceneObject? currentCameraPivot;
    public int activeCount;
    public readonly List<string> owners = [];
    public bool focused;

    /// <summary>True from a purchase until its cinematic has handed the screen back.</summary>
    public bool IsAnimatingBuy { get; private set; }

    /// <summary>The cinematic's clip now playing, or null.</summary>
    public string? PlayingClip { get; private set; }

    bool menuHidden;

    /// <summary>Counted activation: on while more screens asked for it than released it.</summary>
    public void SetActive(bool active)
    {
        Count(active);
        gameObject.SetActive(activeCount > 0);
        Debug.Log("Setting[" + gameObject.name + "] to: " + (active ? "True" : "False") + " total: " + activeCount);
    }

    /// <summary>Activation held by a named owner: on exactly while some owner holds it (each owner once).</summary>
    public void SetActive(bool active, string owner)
    {
        if (cam != null) cam.fieldOfView = endFOV;
        if (active) { if (!owners.Contains(owner)) owners.Add(owner); }
        else owners.Remove(owner);
        Count(active);
        gameObject.SetActive(owners.Count > 0);
        Debug.Log("Setting[" + owner + "] to: " + (active ? "True" : "False") + " total: " + activeCount);
    }

    void Count(bool active) => activeCount = Math.Max(0, activeCount + (active ? 1 : -1));

    /// <summary>The studio's sun, ambient and fog, the scene's while the showroom shows.</summary>
    public readonly record struct StudioLight(Vector3 sunDirection, Color sunColor, Color ambient, bool fog);

    public StudioLight? studioLight;

    // The scene's own light, kept while any showroom lights the scene (the main and the boss-offer showrooms may
    // overlap, and leave in any order).
    static StudioLight? sceneLight;
    static int lighting;
    bool lightingNow;

    static CarShowcase() => Reset.Register(() => { sceneLight = null; lighting = 0; });

    protected override void OnEnable()
    {
        if (studioLight is { } studio && !lightingNow)
        {
            if (lighting++ == 0)
                sceneLight = new StudioLight(RenderSettings.sunDirection, RenderSettings.sunColor, RenderSettings.ambientLight, RenderSettings.fog);
            lightingNow = true;
            Apply(studio);
        }
        ShowMenu(true);
    }

    protected override void OnDisable()
    {
        // However a cinematic ends (the pane left, the scene closing), the screen comes back whole.
        if (IsAnimatingBuy) EndCinematic();
        ShowMenu(true);
        ClearModel();
        if (lightingNow)
        {
            lightingNow = false;
            if (--lighting == 0 && sceneLight is { } scene)
            {
                Apply(scene);
                sceneLight = null;
            }
        }
    }

    static void Apply(StudioLight light)
    {
        RenderSettings.sunDirection = light.sunDirection;
        RenderSettings.sunColor = light.sunColor;
        RenderSettings.ambientLight = light.ambient;
        RenderSettings.fog = light.fog;
    }

    protected override void Update()
    {
        if (spawnPoint != null && rotationSpeed != 0f)
            spawnPoint.Rotate(new Vector3(0f, rotationSpeed * Time.deltaTime, 0f));
    }

    // ---- the vessel

    public void ShowCar(string carId, int colorId, string decalId)
    {
        ClearModel();
        var car = CarManager.Instance.GetCar(carId);
        if (car == null || string.IsNullOrEmpty(car.modelId))
        {
            Debug.LogWarning("No car or model for: " + carId);
            return;
        }
        var spawned = CarModel.Spawn(car.modelId);
        if (spawned == null) return;
        model = spawned;
        SetForTier(car.tier);
        currentTier = car.tier;
        var preset = CarManager.Instance.GetColor(colorId);
        spawned.Setup(preset, decalId, false);
        if (spawnPoint != null) spawned.transform.SetParent(spawnPoint, false);
        spawned.transform.ResetLocal();
        spawned.SetForMenu();
        spawned.SetColor(preset);
        spawned.SetDecal(decalId);
        spawned.SetPlate(car.tier);
        ScaleModel(car.tier);
        if (buyBoatCamRig != null) buyBoatCamRig.localScale = spawned.transform.localScale;
        var shadow = ShadowOf(car.tier);
        if (shadow != null) shadow.transform.localScale = carId == "8" ? JetSkiShadowScale : Vector3.One;
        currentCarId = carId;
        Frame(spawned.GetLength() * spawned.transform.localScale.Z);
    }

    public void ShowCurrentPlayerCar()
    {
        Debug.Log("ShowCurrentPlayerCar");
        var car = CarManager.Instance.CurrentPlayerCar;
        if (car == null) return;
        ShowCar(car.carId, car.currentColorId, car.GetCurrentDecalId() ?? PlayerCar.DefaultDecalId);
        SetCurrentCarDecalColorId(car.currentDecalColorId);
    }

    public void ClearModel()
    {
        HideShadows();
        if (model == null) return;
        if (!model.destroyed) SceneObject.Destroy(model.gameObject);
        model = null;
        currentCarId = null;
    }

    public void HideShadows()
    {
        foreach (var s in shadows) s?.SetActive(false);
    }

    public void SetForTier(int tier)
    {
        HideShadows();
        var shadow = ShadowOf(tier);
        if (shadow == null)
        {
            Debug.LogWarning(Tag + "No shadow for tier " + tier.ToString(CultureInfo.InvariantCulture));
            return;
        }
        shadow.SetActive(true);
    }

    SceneObject? ShadowOf(int tier) => tier >= 1 && tier <= shadows.Length ? shadows[tier - 1] : null;

    public void ScaleModel(int tier)
    {
        if (model == null || tier < 1 || tier > TierScales.Length) return;
        model.transform.localScale = new Vector3(TierScales[tier - 1]);
    }

    public void SetForDealer() => SetFor(cameraPivot2, dealerSpawnPosition, dealerSpawnEulers);

    public void SetForCustomize() => SetFor(cameraPivot, customizeSpawnPosition, customizeSpawnEulers);

    void SetFor(SceneObject? pivot, Vector3 position, Vector3 eulers)
    {
        if (spawnPoint != null)
        {
            spawnPoint.localPosition = position;
            spawnPoint.localEulerAngles = eulers;
        }
        currentCameraPivot?.SetActive(false);
        currentCameraPivot = pivot;
        pivot?.SetActive(true);
    }

    /// <summary>The camera object under the current pivot (the menu asks for it), or null before a set-up.</summary>
    public SceneObject? GetCurrentCamera() => currentCameraPivot?.GetComponentInChildren<CameraComponent>(true)?.gameObject;

    // Lengths run from a 3 m jet ski to a 10 m catamaran as shown: each pivot's camera stands back so the
    // vessel turns inside the free middle of the screen whatever its size.
    public const float FrameWidthShare = 0.42f;

    /// <summary>How far below the hull the cameras aim, as a share of their distance.</summary>
    public const float FrameDrop = 0.11f;

    public void Frame(float shownLength)
    {
        // The turntable reaches a little past bow and stern.
        float radius = MathF.Max(2f, shownLength * 0.56f);
        if (turntable != null) turntable.localScale = new Vector3(radius, 1f, radius);
        if (standRing != null) standRing.localScale = new Vector3(radius + 0.05f, 1f, radius + 0.05f);
        foreach (var pivot in new[] { cameraPivot, cameraPivot2 })
        {
            var camera = pivot?.GetComponentInChildren<CameraComponent>(true);
            if (camera == null) continue;
            float distance = FrameDistance(shownLength, endFOV);
            camera.transform.localPosition = new Vector3(0f, 0f, -distance);
            // Aimed below the hull, so the vessel stands in the upper middle, clear of the controls beneath it.
            pivot!.transform.localPosition = new Vector3(0f, 0.18f * shownLength - FrameDrop * distance, 0f);
        }
    }

    /// <summary>How far back a camera of that vertical field of view stands for a vessel of that shown length.</summary>
    public static float FrameDistance(float shownLength, float fieldOfView)
    {
        float halfWidth = MathF.Tan(fieldOfView * MathF.PI / 360f) * 16f / 9f;
        return MathF.Max(2f, shownLength) / (FrameWidthShare * 2f * halfWidth);
    }

    // ---- paint

    public void SetCurrentCarColorId(int colorId) => model?.SetColor(CarManager.Instance.GetColor(colorId));

    public void SetCurrentCarColorIndex(int colorIndex)
    {
        if (model == null || currentCarId == null) return;
        model.SetColor(CarManager.Instance.GetColor(currentCarId, colorIndex));
    }

    public void SetCurrentCarColor(CarColorPreset preset) => model?.SetColor(preset);

    public void SetCurrentCarDecalColorId(int colorId) => model?.SetDecalColor(CarManager.Instance.GetDecalColor(colorId));

    public void SetCurrentCarDecalColor(Color color) => model?.SetDecalColor(color);

    public void SetCurrentCarDecal(string decalId) => model?.SetDecal(decalId);

    public void SetCurrentCarDecalToDefault()
    {
        if (model == null || currentCarId == null) return;
        var car = CarManager.Instance.GetCar(currentCarId);
        if (car == null || car.decals.Length == 0) return;
        model.SetDecal(car.decals[0].decalId);
    }

    public void SetCurrentCarPartGroupId(string carId, string partGroupId) => model?.SetExtraPartGroup(carId, partGroupId);

    // ---- the purchase cinematic

    public static string CreateBuyBoatAnimationName(int tier)
    {
        string prefix = string.Format(CultureInfo.InvariantCulture, "CamRigAnimBuy0{0}", tier);
        return tier >= 1 && tier <= BuyClipTierNames.Length ? prefix + BuyClipTierNames[tier - 1] : prefix;
    }

    public string CreateBuyBoatAnimationName() => CreateBuyBoatAnimationName(currentTier);

    public void AnimateBuyBoat()
    {
        if (!gameObject.activeInHierarchy) return;
        StartRoutine(AnimBuyBoat());
    }

    public IEnumerator AnimBuyBoat()
    {
        yield return new WaitForSeconds(0.25f);
        while (levelPopup != null && levelPopup.activeInHierarchy) yield return null;
        MenuAudio.instance?.buyBoatSource?.Play();
        string clipName = CreateBuyBoatAnimationName();
        var state = buyBoatAnim?[clipName];
        if (state == null)
        {
            Debug.LogWarning(Tag + "No buy clip " + clipName + "; the cinematic is skipped");
            yield break;
        }
        IsAnimatingBuy = true;
        PlayingClip = clipName;
        buyBoatRig?.SetActive(true);
        cam?.gameObject.SetActive(false);
        ShowMenu(false);
        buyBoatAnim!.Play(clipName);
        MenuControl.InputSuppressed = true;
        yield return new WaitForSeconds(state.clip.length);
        MenuControl.InputSuppressed = false;
        buyBoatRig?.SetActive(false);
        PlayingClip = null;
        cam?.gameObject.SetActive(true);
        if (spawnPoint != null) spawnPoint.localEulerAngles = new Vector3(0f, 180f, 0f);
        float t = 0f;
        while (t <= 1f)
        {
            if (cam != null) cam.fieldOfView = Mathf.Lerp(startFOV, endFOV, FOVlerp.Evaluate(t));
            t += Time.deltaTime / zoomTime;
            yield return null;
        }
        if (cam != null) cam.fieldOfView = endFOV;
        ShowMenu(true);
        IsAnimatingBuy = false;
    }

    void EndCinematic()
    {
        StopAllRoutines();
        buyBoatAnim?.Stop();
        buyBoatRig?.SetActive(false);
        cam?.gameObject.SetActive(true);
        if (cam != null) cam.fieldOfView = endFOV;
        MenuControl.InputSuppressed = false;
        PlayingClip = null;
        IsAnimatingBuy = false;
    }

    void ShowMenu(bool show)
    {
        if (show == !menuHidden) return;
        menuHidden = !show;
        menu?.SetActive(show);
        upBar?.SetActive(show);
    }

    // ---- leftovers of the touch screen: taps on the stand and a focus no one reads

    public void Pressed() { }

    public void Released() { }

    public void Focus() => focused = true;

    public void Unfocus() => focused = false;

    /// <summary>The angle brought into min..max measured on the circle.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        // Unwrapped to the turn nearest the middle of the range, then held inside it.
        float middle = (min + max) / 2f;
        float unwrapped = middle + (((angle - middle) % 360f) + 540f) % 360f - 180f;
        return Math.Clamp(unwrapped, min, max);
    }
}
