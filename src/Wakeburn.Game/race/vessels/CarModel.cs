using System.Numerics;
using Wakeburn.Engine;

/// <summary>The visual model of a vessel. The physics drives it only through these calls, and only when it exists.</summary>
/// <remarks>The race scene dresses and animates the model; until then the calls take their arguments and do nothing.</remarks>
public class CarModel : Component
{
    public const string ResourcePathPrefix = "Prefabs/";

    /// <summary>The model stored under "Prefabs/" + id, instantiated at the origin; null when there is none.</summary>
    public static CarModel? Spawn(string id)
    {
        return CreationHelper.Spawn<CarModel>(ResourcePathPrefix + id, Vector3.Zero);
    }

    public virtual void Setup() { }

    public virtual void Setup(CarColorPreset colorPreset, string decalId, bool withAnims) { }

    /// <summary>Race set-up for the map tier.</summary>
    public virtual void SetForRace(int tier) { }

    /// <summary>Number plate by vessel tier.</summary>
    public virtual void SetPlate(int tier) { }

    public virtual void SetDecalColor(Color color) { }

    /// <summary>Shows an optional part group.</summary>
    public virtual void SetExtraPartGroup(string carid, string id) { }

    /// <summary>Spins the propellers; with wheelspin the model uses the frame time x 2777 as the speed instead.</summary>
    public virtual void RotateWheels(float rotationSpeed, bool wheelspin) { }

    /// <summary>The speed that drives the water and environment shaders.</summary>
    public virtual void SetEnvSpeed(float envSpeed) { }

    /// <summary>Pre-start body animation by RPM over the rev limit.</summary>
    public virtual void AnimateForRevUp(float rpmProgress) { }

    public virtual void AnimateForRevDown(float rpmProgress) { }

    /// <summary>Start animation and body bobbing.</summary>
    public virtual void AnimateForStart() { }

    public virtual void AnimateForGearShift() { }

    public virtual void NitroEnabled() { }

    public virtual void NitroDisabled() { }
}
