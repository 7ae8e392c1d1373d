/*
 * Dresses a vessel model and animates it from outside calls. A Setup overload comes first,
 * optionally painting and spawning the animation data; SetForRace or SetForMenu then picks the
 * mode. SetForRace stores the first body element's material in envMaterial, and from then on
 * painting, decal colour and flashing address that one material instead of walking bodyElements.
 * It also sets isRace, which lets Update scroll the reflection and lets a new part group bring its
 * own nitro flames. Optional parts may be missing: the methods skip them or log a warning.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Tweening;

/// <summary>
/// The visual model of one vessel: paint, decal and decal mask, an optional part group, the driver, the light
/// flares, the nitro flames, the rotating parts, the body tilt and the scrolling reflection of the hull. It is
/// told what to show by the vessel physics in a race and by the showroom and results screens in the menu.
/// </summary>
public class CarModel : Component
{
    public const string ResourcePathPrefix = "Prefabs/";
    public const string NitroFlamePath = "NitroFlame";
    public const string AnimDataPath = "Prefabs/ModelAnimData";
    public const string MenuShaderName = "Cars/Car Paint Garage NoBump";

    public MeshRenderer[] colorableRenderers = [];
    public Transform? frontWheelR, frontWheelL;
    public Transform? backWheels;
    public Transform? bodyGroup;
    public SceneObject? interior;
    public SceneObject? glass;
    public float wheelRotation;
    public Vector3 bodyTilt;
    public MeshRenderer? blurRimR, blurRimB;
    public Material? blurMaterial;
    public Transform? frontWheelGroupR, frontWheelGroupL;
    /// <summary>
    /// Null until SetupAnims has spawned it; the animation hooks below do nothing without it.
    /// </summary>
    public CarModelAnimation? animData;
    /// <summary>
    /// Taken from the first body element by SetForRace. While it is null, SetColor, SetDecalColor
    /// and Flash go through the body renderers one by one.
    /// </summary>
    public Material? envMaterial;
    public SceneObject[] bodyElements = [];
    public float envSpeed;
    /// <summary>
    /// Counts down in proportion to envSpeed, so it is a distance travelled by the reflection and
    /// not a time.
    /// </summary>
    public float envTimer;
    public Material? envCarWindowMaterial;
    public bool isRace;
    public MeshRenderer[] flares = [];
    public Transform? driver;
    public MeshRenderer? licenseRenderer;
    public float baseEnvPower = 1f;
    public MeshRenderer? flareR, flareL;
    public float flareGameRotationR, flareGameRotationL;
    public SceneObject[] nitroEffectSlots = [];
    /// <summary>
    /// Holds the spawned flames; null until SetForRace creates the list or a part group needs it.
    /// </summary>
    public List<ParticleSystem>? nitroEffects;
    public Transform? currentPartGroup;
    public bool noNormal;
    public bool unchangeableDecal;
    /// <summary>
    /// A positive value overrides the measured length in GetLength; -1 means measure the mesh.
    /// </summary>
    public float length = -1f;

    /// <summary>The model stored under "Prefabs/" + id, instantiated at the origin; null when there is none.</summary>
    public static CarModel? Spawn(string id) => CreationHelper.Spawn<CarModel>(ResourcePathPrefix + id, Vector3.Zero);

    public static string GetTag(string name) => "[CarModel/" + name + "] ";

    public virtual string GetTag() => "[CarModel] ";

    string ModelTag => GetTag(gameObject.name);

    protected override void Awake() => PrepareBlurDiscs();

    protected override void Update()
    {
        if (isRace) UpdateReflection();
    }

    // Set-up -------------------------------------------------------------------------------------------------

    public virtual void Setup()
    {
        SetupAnims();
        DisconnectFlares();
    }

    /// <summary>
    /// Colour and decal go on before the optional animations. Without withAnims, animData stays as
    /// it was, so on a fresh model the Animate calls have no motion to play.
    /// </summary>
    public virtual void Setup(CarColorPreset colorPreset, string decalId, bool withAnims)
    {
        SetColor(colorPreset);
        SetDecal(decalId);
        if (withAnims) SetupAnims();
        DisconnectFlares();
    }

    public void SetupAnims()
    {
        animData = CreationHelper.SpawnLocal<CarModelAnimation>(AnimDataPath, transform, Vector3.Zero);
        animData?.Init(this);
    }

    public void DisconnectFlares()
    {
        foreach (var f in flares)
        {
            if (f == null) continue;
            // Reading material yields the renderer's own material instead of a shared one, so
            // fading one flare leaves others alone. The suffix marks it.
            var copy = f.material;
            if (copy != null) copy.name += "DC";
        }
    }

    /// <summary>
    /// Call this before SetExtraPartGroup if the group's flames are wanted, because that method
    /// adds flames only while isRace is set.
    /// </summary>
    public virtual void SetForRace(int tier)
    {
        interior?.SetActive(false);
        var first = FirstBodyRenderer();
        // Without a usable first body element envMaterial keeps its earlier value, and a null one
        // makes the reflection step skip the hull.
        if (first != null) envMaterial = first.material;
        if (flareR == null || flareL == null)
        {
            // Models without both main flares race without the missing one instead of failing the set-up.
            Debug.LogWarning(ModelTag + "Missing main flare" + (flareR == null ? " R" : "") + (flareL == null ? " L" : "") + "; skipping it");
        }
        if (flareR != null) SetLocalYaw(flareR.transform, flareGameRotationR);
        if (flareL != null) SetLocalYaw(flareL.transform, flareGameRotationL);
        EnableDriver();
        DisableExtraFlares();
        CreateNitroFlames(nitroEffectSlots);
        // Set last, once material, flares and flames are in place: Update starts to scroll the
        // reflection from here on.
        isRace = true;
    }

    public virtual void SetForMenu()
    {
        // The front wheels are shown steered by 30 degrees; their other two angles are kept.
        if (frontWheelGroupL != null) SetLocalYaw(frontWheelGroupL, 30f);
        if (frontWheelGroupR != null) SetLocalYaw(frontWheelGroupR, 30f);
        driver?.gameObject.SetActive(false);
        if (noNormal)
        {
            var menuShader = Shader.Find(MenuShaderName);
            // If the menu shader cannot be found the body keeps its present shader.
            if (menuShader != null)
                foreach (var r in BodyRenderers()) r.material!.shader = menuShader;
        }
        // Stops the reflection scrolling; envMaterial stays set, so later paint calls still go to
        // it alone.
        isRace = false;
    }

    public virtual void SetPlate(int tier)
    {
        if (licenseRenderer == null) return;
        // Each tier shifts the plate texture by a fifth: tier 1 gives 0, tier 2 gives -0.2, tier 3
        // gives -0.4.
        licenseRenderer.material!.mainTextureOffset = new Vector2(0f, (1 - tier) * 0.2f);
    }

    public void EnableDriver() => driver?.gameObject.SetActive(true);

    // Paint and decals -----------------------------------------------------------------------------------------

    public void SetColor(CarColorPreset colorPreset)
    {
        if (envMaterial != null)
        {
            Paint(envMaterial, colorPreset);
            return;
        }
        foreach (var r in BodyRenderers()) Paint(r.material!, colorPreset);
    }

    /// <summary>
    /// Sets the main colour in any case, then the three named slots where the shader has them. A
    /// missing slot costs a warning and the others are still written.
    /// </summary>
    void Paint(Material m, CarColorPreset preset)
    {
        m.color = preset.bodyColor;
        if (m.HasProperty("_Color0")) m.SetColor("_Color0", preset.bodyColor);
        else Debug.LogWarning(ModelTag + "No body");
        if (m.HasProperty("_Color1")) m.SetColor("_Color1", preset.shader);
        else Debug.LogWarning(ModelTag + "No shader color");
        if (m.HasProperty("_Color2")) m.SetColor("_Color2", preset.specColor);
        else Debug.LogWarning(ModelTag + "No spec");
    }

    public void SetDecalMask(string decalID)
    {
        var mats = AllBodyMaterials();
        // Checked before the id is parsed, so a model without a mask shader raises no warning
        // about an id it has no use for.
        if (!mats.Any(m => m.HasProperty("_MaskTex"))) return;
        if (!TryDecalNumber(decalID, out int n))
        {
            Debug.LogWarning(ModelTag + "Decal id is not a number: " + decalID + "; the mask stays as it was");
            return;
        }
        string? sheet = MaskSheetFor(n);
        // Numbers such as 33 or 77 have no sheet; the materials then keep their previous mask.
        if (sheet == null) return;
        var tex = Resources.Load<Texture>(sheet);
        if (tex == null) return;
        var selector = MaskSelector(n);
        // One material with the mask property is enough to get here, and texture and selector are
        // then set on all body materials together, since the selector is meaningless with another
        // sheet.
        foreach (var m in mats)
        {
            m.SetTexture("_MaskTex", tex);
            m.SetVector("_MaskVector", selector);
        }
    }

    public void SetDecal(string decalId)
    {
        // Runs before the unchangeableDecal check, so such a model still gets its mask while its
        // decal texture is left alone.
        SetDecalMask(decalId);
        if (unchangeableDecal) return;
        var decal = CarManager.Instance.GetDecal(decalId);
        // An empty texture name is accepted for NoneId, which goes on to the assignment below; for
        // another id it means missing data and the old decal stays.
        if (string.IsNullOrEmpty(decal.textureName) && decalId != DecalData.NoneId)
        {
            Debug.LogWarning(ModelTag + "No texture for decal: " + decalId);
            return;
        }
        bool hasBody = bodyElements.Length > 0;
        if ((envMaterial != null && envMaterial.HasProperty("_Decal")) || hasBody)
        {
            var tex = decal.GetTexture();
            foreach (var m in AllBodyMaterials()) m.SetTexture("_Decal", tex);
        }
        else Debug.LogWarning(ModelTag + "Cant place decal: " + decalId);
    }

    public void SetDecalColor(Color decalColor)
    {
        Debug.Log(ModelTag + "Setting decal color: " + decalColor);
        // Same choice as in SetColor: the race material alone if there is one, else the material
        // of each body renderer.
        if (envMaterial != null)
        {
            if (envMaterial.HasProperty("_DecalColor")) envMaterial.SetColor("_DecalColor", decalColor);
            else Debug.LogWarning(ModelTag + "No decal color");
            return;
        }
        foreach (var r in BodyRenderers())
        {
            var m = r.material!;
            if (m.HasProperty("_DecalColor")) m.SetColor("_DecalColor", decalColor);
            else Debug.LogWarning(ModelTag + "No decal color");
        }
    }

    /// <summary>The mask sheet resource of a decal number, or null (numbers outside the sheets).</summary>
    public static string? MaskSheetFor(int n) => n switch
    {
        >= 1 and <= 32 => "Decals/mask-" + ((n - 1) / 4 * 4 + 1).ToString(CultureInfo.InvariantCulture) + "-" + ((n - 1) / 4 * 4 + 4).ToString(CultureInfo.InvariantCulture),
        71 or 72 => "Decals/mask-71-72",
        >= 73 and <= 76 => "Decals/mask-73-76",
        _ => null,
    };

    /// <summary>1 in channel (n - 1) mod 4 of (x, y, z, w).</summary>
    public static Vector4 MaskSelector(int n)
    {
        // Four decals share a sheet, one per channel. Decal 6 gives 5 % 4 = 1, the y channel of
        // sheet 5-8; 71 and 72 land in z and w, 73 in x. Zero would give -1 and select no channel,
        // but SetDecalMask has already turned it away through TryDecalNumber.
        int c = (n - 1) % 4;
        return new Vector4(c == 0 ? 1 : 0, c == 1 ? 1 : 0, c == 2 ? 1 : 0, c == 3 ? 1 : 0);
    }

    /// <summary>A positive decimal number, as decal ids are written.</summary>
    public static bool TryDecalNumber(string? id, out int n) =>
        int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n > 0;

    // Part groups and nitro flames ---------------------------------------------------------------------------

    public void SetExtraPartGroup(string carid, string id)
    {
        // The old group goes before the new one is looked up, so an unknown id is also the way to
        // end up with no group.
        if (currentPartGroup != null)
        {
            SceneObject.Destroy(currentPartGroup.gameObject);
            currentPartGroup = null;
        }
        var group = CarManager.Instance.GetPartGroup(carid, id);
        if (group == null) return;
        Debug.Log(ModelTag + "Trying to set: " + id + " " + group.id + " " + group.path);
        // Spawned under bodyGroup so that it follows the body's tilt and height; the local pose is
        // then reset to fit the body's origin.
        var spawned = CreationHelper.SpawnLocal("PartGroups/" + group.path, bodyGroup, Vector3.Zero);
        if (spawned == null) return;
        currentPartGroup = spawned.transform;
        currentPartGroup.localPosition = Vector3.Zero;
        currentPartGroup.localRotation = Quaternion.Identity;
        currentPartGroup.localScale = Vector3.One;
        var marker = spawned.GetComponent<CarModelPartGroup>();
        if (!isRace || marker == null) return;
        // A model with nitro slots of its own gives up its current flames for those of the group.
        // Without such slots the group's flames are added to the list.
        if (nitroEffectSlots.Length > 0 && nitroEffects != null)
        {
            foreach (var fx in nitroEffects) if (fx != null) SceneObject.Destroy(fx.gameObject);
            nitroEffects.Clear();
        }
        nitroEffects ??= [];
        foreach (var slot in marker.nitroEffectSlots) AddNitroFlame(slot);
    }

    protected void CreateNitroFlames(SceneObject[] slots)
    {
        nitroEffects = new List<ParticleSystem>(slots.Length);
        foreach (var slot in slots) AddNitroFlame(slot);
    }

    /// <summary>
    /// The list must exist before this is called; both callers see to that. An empty slot or a
    /// flame that fails to spawn is passed over, so the list can be shorter than the slots.
    /// </summary>
    void AddNitroFlame(SceneObject? slot)
    {
        if (slot == null) return;
        var flame = CreationHelper.SpawnLocal<ParticleSystem>(NitroFlamePath, slot.transform, Vector3.Zero);
        if (flame == null) return;
        flame.transform.localRotation = Quaternion.Identity;
        nitroEffects!.Add(flame);
    }

    protected void DisableExtraFlares()
    {
        // The other flares have just their renderer switched off; the objects stay active.
        foreach (var f in flares)
            if (f != null && f != flareR && f != flareL) f.enabled = false;
    }

    // Rotating parts -------------------------------------------------------------------------------------------

    public virtual void RotateWheels(float rotationSpeed, bool wheelspin)
    {
        // rotationSpeed is used as the turn for this one call, so the caller has to allow for the
        // frame time. In wheelspin the frame time is applied here: at 60 frames a second the step
        // is about 46.
        float step = wheelspin ? Time.deltaTime * 2777f : rotationSpeed;
        wheelRotation = step;
        RotateWheels();
        // The faster the turn, the more solid the blur: a step of 35 gives alpha 0.35, 70 or more
        // gives 0.7, and turning backwards gives 0.
        if (blurMaterial != null) blurMaterial.color = blurMaterial.color.WithAlpha(Math.Clamp(step, 0f, 70f) / 100f);
    }

    /// <summary>
    /// Repeats the turn last stored in wheelRotation for whichever wheels the model has.
    /// </summary>
    public void RotateWheels()
    {
        frontWheelL?.Rotate(new Vector3(wheelRotation, 0f, 0f));
        frontWheelR?.Rotate(new Vector3(wheelRotation, 0f, 0f));
        backWheels?.Rotate(new Vector3(wheelRotation, 0f, 0f));
    }

    public void SetEnvSpeed(float envSpeed) => this.envSpeed = envSpeed;

    public float GetLength()
    {
        // Order of preference: the set length, the z extent of the first colourable renderer's
        // mesh, then 4 with a warning.
        if (length > 0f) return length;
        if (colorableRenderers.Length == 0 || colorableRenderers[0]?.mesh == null)
        {
            Debug.LogWarning(ModelTag + "No renderers");
            return 4f;
        }
        return colorableRenderers[0].mesh!.bounds.size.Z;
    }

    // Flash, tilt and the animation hooks ------------------------------------------------------------------------

    public void Flash()
    {
        Debug.Log(ModelTag + "Flash");
        if (envMaterial != null) { FlashMaterial(envMaterial); return; }
        foreach (var r in BodyRenderers()) FlashMaterial(r.material!);
    }

    void FlashMaterial(Material m)
    {
        // The colours are read before the tweens start, as the way back needs them. Each goes to
        // white in 0.2 seconds and the return waits those 0.2 seconds, so a flash lasts 0.4.
        var main = m.color;
        Tweens.To(() => m.color, c => m.color = c, Color.white, 0.2f).SetTarget(this);
        Tweens.To(() => m.color, c => m.color = c, main, 0.2f).SetDelay(0.2f).SetTarget(this);
        // name and before are fresh in each pass, so the delayed tweens of the two properties keep
        // their own target.
        foreach (var name in (string[])["_SpecColor", "_DecalColor"])
        {
            var before = m.GetColor(name);
            Tweens.To(() => m.GetColor(name), c => m.SetColor(name, c), Color.white, 0.2f).SetTarget(this);
            Tweens.To(() => m.GetColor(name), c => m.SetColor(name, c), before, 0.2f).SetDelay(0.2f).SetTarget(this);
        }
    }

    public void TiltBody()
    {
        if (bodyGroup != null) bodyGroup.localEulerAngles = bodyTilt;
    }

    /// <summary>
    /// Does not store the tilt: a later TiltBody() without arguments goes back to bodyTilt.
    /// </summary>
    public void TiltBody(Vector3 tilt)
    {
        if (bodyGroup != null) bodyGroup.localEulerAngles = tilt;
    }

    public void MoveBodyTo(float y)
    {
        if (bodyGroup == null) return;
        var p = bodyGroup.localPosition;
        bodyGroup.localPosition = new Vector3(p.X, y, p.Z);
    }

    public void AnimateForRevUp(float rpmProgress) => animData?.SetForRevUp(rpmProgress);

    public void AnimateForRevDown(float rpmProgress) => animData?.SetForRevDown(rpmProgress);

    public void AnimateForStart()
    {
        if (animData == null) return;
        animData.SetForStart();
        animData.EnableBobbing();
    }

    public void AnimateForGearShift() => animData?.SetForShift();

    public void AnimateForNitro()
    {
        animData?.SetForNitro();
        // Outside the null check, so a model without animation data still flashes.
        Flash();
    }

    public void EnableBodyBobbing() => animData?.EnableBobbing();

    public virtual void NitroEnabled() { }

    public virtual void NitroDisabled() { }

    // Reflection --------------------------------------------------------------------------------------------------

    protected virtual void UpdateReflection()
    {
        // At envSpeed 50 the timer falls by 50 a second, which ReflectionMatrix turns into 250
        // degrees a second.
        envTimer -= Time.deltaTime * envSpeed;
        var matrix = ReflectionMatrix(envTimer);
        // Side strength rises linearly and is full from envSpeed 50: a speed of 25 gives half of
        // baseEnvPower, and a negative one gives 0.
        float side = Math.Clamp(envSpeed / 50f, 0f, 1f) * baseEnvPower;
        SetReflection(envMaterial, matrix, side);
        SetReflection(envCarWindowMaterial, matrix, side);
    }

    /// <summary>A turn of envTimer x 5 degrees about x, then a half turn about y.</summary>
    public static Matrix4x4 ReflectionMatrix(float envTimer) =>
        Matrix4x4.CreateRotationX(envTimer * 5f * Mathf.Deg2Rad) * Matrix4x4.CreateRotationY(MathF.PI);

    protected void SetReflection(Material? m, Matrix4x4 matrix, float side)
    {
        if (m == null) return;
        m.SetMatrix("_Rotation", matrix);
        // The negative divisor turns the falling timer into a rising shader value: -50 becomes 5.
        m.SetFloat("_EnvTimer", envTimer / -10f);
        m.SetFloat("_EnvSidePow", side);
    }

    // Helpers -----------------------------------------------------------------------------------------------------

    void PrepareBlurDiscs()
    {
        // Starts the discs invisible; RotateWheels raises the alpha. With no second disc the
        // method ends before blurMaterial is assigned.
        if (blurRimR == null) return;
        var m = blurRimR.material!;
        m.color = m.color.WithAlpha(0f);
        if (blurRimB == null) return;
        blurMaterial = m;
        // Both discs share one material, so a single colour change in RotateWheels reaches the
        // two.
        blurRimB.sharedMaterial = m;
    }

    /// <summary>
    /// Looks at the first element and does not search on: if that one is empty or has no renderer,
    /// the result is null.
    /// </summary>
    protected MeshRenderer? FirstBodyRenderer()
    {
        if (bodyElements.Length == 0 || bodyElements[0] == null) return null;
        return bodyElements[0].GetComponent<MeshRenderer>();
    }

    /// <summary>
    /// Skips empty elements and those without a renderer, so callers need no null check on the
    /// renderer.
    /// </summary>
    protected IEnumerable<MeshRenderer> BodyRenderers()
    {
        foreach (var e in bodyElements)
        {
            var r = e?.GetComponent<MeshRenderer>();
            if (r != null) yield return r;
        }
    }

    /// <summary>
    /// Collects the full material list of each renderer, so masks and decals reach secondary
    /// materials that painting through the single material does not.
    /// </summary>
    List<Material> AllBodyMaterials()
    {
        var list = new List<Material>();
        foreach (var r in BodyRenderers()) list.AddRange(r.materials);
        return list;
    }

    protected static void SetLocalYaw(Transform t, float yaw)
    {
        // Reads the present angles first, so that x and z survive and a repeated call gives the
        // same pose.
        var e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.X, yaw, e.Z);
    }
}
