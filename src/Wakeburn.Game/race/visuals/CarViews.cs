using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The views of one race vessel: its model, the jet ski's model, its sounds, its start particles and nitro flame.
/// It sits beside the <see cref="Car"/>, follows the vessel's events and tells each view what the vessel did, in
/// one fixed order (particles, then sounds, then the model), so the physics never holds a view.
/// </summary>
public sealed class CarViews : Component
{
    public Car? car;
    public CarModel? model;
    public VesselModel? jet;
    public CarAudio? carAudio;
    public StartParticleSequence[]? particlesForTier;
    public StartParticleSequence? jetSkiParticles;
    public ParticleSystem? nitroParticles;
    internal bool weakHardwareMode;

    /// <summary>The vessel's views, added and subscribed to the vessel the first time they are asked for.</summary>
    public static CarViews Of(Car car)
    {
        var views = car.GetComponent<CarViews>();
        if (views != null) return views;
        views = car.gameObject.AddComponent<CarViews>();
        views.Follow(car);
        return views;
    }

    protected override void OnDestroy()
    {
        if (car == null) return;
        car.ModelChosen -= SpawnModel;
        car.Starting -= OnStarting;
        car.Started -= OnStarted;
        car.Shifted -= OnShifted;
        car.ShiftEnded -= OnShiftEnded;
        car.NitroStarted -= OnNitroStarted;
        car.NitroEnded -= OnNitroEnded;
        car.Revved -= OnRevved;
        car.WheelsTurned -= OnWheelsTurned;
        car.Stepped -= OnStepped;
        car = null;
    }

    // Set-up -------------------------------------------------------------------------------------------------

    public void SetupAudio(int nitroLevel) => carAudio?.Init(nitroLevel, 1);

    public void SetupForPolice() => carAudio?.SpawnSiren();

    public void SetupModel(CarColorPreset colorPreset, string decalId, int mapTier, int carTier, Color decalColor)
    {
        if (model == null) return;
        model.Setup(colorPreset, decalId, true);
        model.SetForRace(mapTier);
        model.SetPlate(carTier);
        model.SetDecalColor(decalColor);
        var vessel = model.GetComponent<VesselModel>();
        if (vessel != null) vessel.parent = car;
    }

    public void SetupModel(int mapTier, int carTier)
    {
        if (model == null) return;
        model.Setup();
        model.SetForRace(mapTier);
        model.SetPlate(car?.tier ?? carTier);
    }

    public void SetupModelPartGroups(string carId, string id) => model?.SetExtraPartGroup(carId, id);

    /// <summary>Spawns the model under the vessel's model holder, rolled as every spawned model is.</summary>
    public void SpawnModel(string modelId, Vector3? scale)
    {
        bool log = car?.loggingEnabled ?? true;
        string tag = car?.GetTag() ?? "[Car/?] ";
        if (log) Debug.Log(tag + "spawn");
        var spawned = CarModel.Spawn(modelId);
        if (spawned == null)
        {
            if (log) Debug.LogWarning(tag + "Spawn failed: No model");
            return;
        }
        model = spawned;
        var t = spawned.transform;
        t.SetParent(car?.parent, false);
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;
        t.localEulerAngles = new Vector3(0f, 0f, 90f);
        if (scale.HasValue) t.localScale = scale.Value;
        var controller = spawned.GetComponent<VesselController>();
        if (controller != null) controller.model = car;
    }

    // The vessel's events ------------------------------------------------------------------------------------

    void Follow(Car followed)
    {
        car = followed;
        weakHardwareMode = !Device.IsHardwareDecent();
        followed.ModelChosen += SpawnModel;
        followed.Starting += OnStarting;
        followed.Started += OnStarted;
        followed.Shifted += OnShifted;
        followed.ShiftEnded += OnShiftEnded;
        followed.NitroStarted += OnNitroStarted;
        followed.NitroEnded += OnNitroEnded;
        followed.Revved += OnRevved;
        followed.WheelsTurned += OnWheelsTurned;
        followed.Stepped += OnStepped;
    }

    void SpawnModel(string modelId, Vector3 scale) => SpawnModel(modelId, (Vector3?)scale);

    // The tier's start sequence, none in a daily race; the jet ski's when it is out.
    void OnStarting()
    {
        if (particlesForTier != null && Race.current?.RaceVariant != RaceVariant.Daily)
        {
            int index = (car?.tier ?? 1) - 1;
            if (index >= 0 && index < particlesForTier.Length) particlesForTier[index]?.ActiveParticles();
        }
        if (jetSkiParticles != null && jetSkiParticles.gameObject.activeInHierarchy) jetSkiParticles.ActiveParticles();
    }

    void OnStarted()
    {
        carAudio?.PlayWheelspin2();
        model?.AnimateForStart();
    }

    // Only the player's vessel sounds its gear changes.
    void OnShifted(Car.ShiftType type)
    {
        if (car != null && car.isPlayer) carAudio?.PlayGearShift();
        model?.AnimateForGearShift();
    }

    void OnShiftEnded() => carAudio?.PlayExhaust();

    void OnNitroStarted()
    {
        carAudio?.StartNitro();
        model?.NitroEnabled();
        if (!weakHardwareMode) nitroParticles?.Play();
    }

    // The flame is left to fade out rather than cut.
    void OnNitroEnded()
    {
        model?.NitroDisabled();
        if (!weakHardwareMode && nitroParticles != null)
        {
            var c = nitroParticles.startColor.color;
            nitroParticles.SetStartColor(new Color(c.r, c.g, c.b, 0.12f));
        }
    }

    void OnRevved(float rpmShare, bool throttle)
    {
        if (throttle) model?.AnimateForRevUp(rpmShare);
        else model?.AnimateForRevDown(rpmShare);
    }

    void OnWheelsTurned(float rotation, bool wheelspin) => model?.RotateWheels(rotation, wheelspin);

    void OnStepped(float rpm, float speed)
    {
        if (carAudio != null)
        {
            carAudio.targetRpm = rpm;
            // Held at the top of its gear (revving on the line, or run out in top gear): the limiter bounces.
            carAudio.onLimiter = car != null && rpm >= car.MaxRPM * CarAudio.LimiterShare;
        }
        model?.SetEnvSpeed(speed);
        jet?.SetEnvSpeed(speed);
    }
}
