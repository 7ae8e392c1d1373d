using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The model class of every boat: no plate, no interior, propellers that spin about their own axes, a caustics
/// speed on the hull, and menu materials of their own.
/// </summary>
public class VesselModel : CarModel
{
    public const string MenuMaterialFormat = "Materials/{0}{1}";
    public const string MenuMaterialSuffix = "_menu";

    /// <summary>The vessel physics this model belongs to; the model does not read it.</summary>
    public Car? parent;

    public MeshRenderer? glassMaterial;
    public Material? envMaterialGlass;

    /// <summary>The driver's upper body, leaned into the acceleration from the hip.</summary>
    public Transform? driverLean;
    /// <summary>The driver's vest and helmet, dressed in the vessel's colours.</summary>
    public MeshRenderer? driverVest, driverHelmet;

    /// <summary>Degrees forward the driver leans for each degree the bow lifts, and the lean's bounds.</summary>
    public const float LeanPerTilt = 1.6f, LeanForwardMax = 14f, LeanBackMax = 5f;

    float lean;

    public float DriverLean => lean;

    public override void Setup() => SetupAnims();

    public override void Setup(CarColorPreset colorPreset, string decalId, bool withAnims)
    {
        SetColor(colorPreset);
        DressDriver(colorPreset);
        SetDecal(decalId);
        if (withAnims) SetupAnims();
    }

    public override void SetForRace(int tier)
    {
        EnableDriver();
        DisableExtraFlares();
        CreateNitroFlames(nitroEffectSlots);
        isRace = true;
        if (colorableRenderers.Length > 0 && colorableRenderers[0] != null) envMaterial = colorableRenderers[0].material;
        if (glassMaterial != null) envMaterialGlass = glassMaterial.material;
    }

    public override void SetForMenu()
    {
        ChangeMaterials();
        driver?.gameObject.SetActive(false);
        isRace = false;
    }

    public override void SetPlate(int tier) { }

    /// <summary>
    /// The driver wears the vessel's colours: the vest its body colour, the helmet its second colour, or white
    /// where that would vanish against the vest or the dark.
    /// </summary>
    public void DressDriver(CarColorPreset preset)
    {
        if (driverVest != null) driverVest.material!.color = preset.bodyColor with { a = 1f };
        if (driverHelmet == null) return;
        var second = preset.shader;
        float Luma(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
        float apart = MathF.Abs(second.r - preset.bodyColor.r) + MathF.Abs(second.g - preset.bodyColor.g) + MathF.Abs(second.b - preset.bodyColor.b);
        driverHelmet.material!.color = (Luma(second) < 0.15f || apart < 0.25f ? new Color(0.94f, 0.94f, 0.96f) : second) with { a = 1f };
    }

    // The body's tilt is the bow lifting under power (negative pitch): the driver leans forward against it,
    // eased so a kick reads as a brace rather than a snap.
    protected override void LateUpdate()
    {
        if (driverLean == null || animData == null) return;
        float target = Math.Clamp(-animData.TotalVal() * LeanPerTilt, -LeanBackMax, LeanForwardMax);
        lean += (target - lean) * Math.Min(1f, Time.deltaTime * 10f);
        driverLean.localEulerAngles = new Vector3(lean, 0f, 0f);
    }

    public override void RotateWheels(float rotationSpeed, bool wheelspin)
    {
        frontWheelL?.Rotate(new Vector3(0f, rotationSpeed, 0f));
        frontWheelR?.Rotate(new Vector3(0f, rotationSpeed, 0f));
        backWheels?.Rotate(new Vector3(rotationSpeed, 0f, 0f));
    }

    protected override void UpdateReflection()
    {
        envTimer -= Time.deltaTime * envSpeed;
        var matrix = ReflectionMatrix(envTimer);
        float side = envSpeed / 25f;
        if (envMaterial != null)
        {
            SetReflection(envMaterial, matrix, side);
            envMaterialGlass?.SetFloat("_EnvTimer", envTimer / -10f);
            envMaterial.SetFloat("_causSpeed", side < 20f ? side : 20f);
        }
        SetReflection(envCarWindowMaterial, matrix, side);
        foreach (var r in colorableRenderers)
        {
            if (r == null) continue;
            for (int i = 0; i < r.materialCount; i++) r.GetMaterial(i).SetFloat("_EnvTimer", envTimer / -10f);
        }
    }

    /// <summary>Swaps each direct child's materials for their "_menu" versions where those exist.</summary>
    public void ChangeMaterials()
    {
        foreach (var child in transform.Children)
        {
            var r = child.gameObject.GetComponent<MeshRenderer>();
            if (r == null) continue;
            var present = r.materials;
            var next = new Material[present.Length];
            for (int i = 0; i < present.Length; i++)
            {
                string first = present[i].name.Split(' ')[0];
                var menu = Resources.Load<Material>(string.Format(System.Globalization.CultureInfo.InvariantCulture, MenuMaterialFormat, first, MenuMaterialSuffix));
                next[i] = menu != null ? new Material(menu) : present[i];
            }
            r.materials = next;
        }
    }
}
