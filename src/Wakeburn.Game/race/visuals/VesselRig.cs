/*
 * Build wires a car's visuals in one pass: it fills in missing nodes, puts an animator between the
 * boat and its model holder, then adds the jet ski, wake, start sequences and nitro flame. The
 * boat's floating script must exist before BuildJetSki, which hands it the ski's animators. Much
 * of the result is returned through fields of the Car, such as particlesForTier and
 * nitroParticles. After that, Update starts the wake's colour change once the car has started and
 * scales the rooster tail with speed.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Drawing;

/// <summary>
/// Dresses one vessel of the race scene: the boat turned to run along the course (its model holder undoes the
/// spawn's roll), the probes and animators it floats and plays with, its wake, the start sequences of every tier
/// and of the jet ski, the nitro flame, and the jet ski the daily races show.
/// </summary>
public sealed class VesselRig : Component
{
    public Car? car;
    public BoatScriptAnim? boatScript;
    public BoatScriptAnim? jetSkiScript;
    public WaterParticleController? wake;
    public ParticleSystem? rooster;

    /// <summary>
    /// Set by Update and not cleared in this class, so the wake's colour change starts once per
    /// rig.
    /// </summary>
    bool wakeStarted;

    /// <summary>Fills the car's boat, jet-ski, offset and parent nodes (made when missing) and its particle links.</summary>
    public static VesselRig Build(Car car, int vesselTier = 1)
    {
        // Call Build once per car: nodes the car already holds are reused, but the animators,
        // probes and emitters are added anew by each call.
        var offset = car.positionOffset ?? new SceneObject("PositionOffset", car.transform).transform;
        car.positionOffset = offset;
        var boat = car.boat ?? new SceneObject("Boat", offset);
        car.boat = boat;
        // The course runs along +x; hulls run along their own z.
        boat.transform.localEulerAngles = new Vector3(0f, 90f, 0f);

        // The animator gets a node of its own, so the clips' sway and lift do not overwrite the
        // boat's 90 degree yaw or the holder's -90 degree roll. The probes and the wake hang on
        // the boat itself, outside the animated node.
        var anim = new SceneObject("BoatAnim", boat.transform);
        var holder = car.parent ?? new SceneObject("ModelHolder", boat.transform).transform;
        // An existing holder is moved as well, taking any model in it along; its local position
        // and rotation are then set afresh for the new parent.
        holder.SetParent(anim.transform, false);
        holder.localPosition = Vector3.Zero;
        holder.localEulerAngles = new Vector3(0f, 0f, -90f);
        car.parent = holder;

        var rig = car.gameObject.AddComponent<VesselRig>();
        rig.car = car;
        var boatAnimator = anim.AddComponent<Animator>();
        boatAnimator.runtimeAnimatorController = VesselAnimators.Boat(vesselTier);
        rig.boatScript = Float(boat, car, length: 9f, beam: 3f);
        rig.boatScript.anim = boatAnimator;

        rig.BuildJetSki(car, offset);
        rig.BuildWake(boat.transform);
        rig.BuildStartSequences(car, boat.transform);
        rig.BuildNitro(car, boat.transform);
        return rig;
    }

    /// <summary>
    /// Adds the floating script and four probes about the object's centre, half the length away
    /// along z and half the beam along x. The boat, 9 by 3, gets z 4.5 and -4.5, x 1.5 and -1.5;
    /// the jet ski, 3 by 1.1, gets z 1.5 and -1.5, x 0.55 and -0.55.
    /// </summary>
    static BoatScriptAnim Float(SceneObject obj, Car car, float length, float beam)
    {
        var script = obj.AddComponent<BoatScriptAnim>();
        script.vessel = car;
        script._ShakeWindspeed = 1f;
        script._Amplitude = 0.05f;
        script.posFront = Probe(obj, "ProbeFront", new Vector3(0f, 0f, length / 2f));
        script.posBack = Probe(obj, "ProbeBack", new Vector3(0f, 0f, -length / 2f));
        script.posRight = Probe(obj, "ProbeRight", new Vector3(beam / 2f, 0f, 0f));
        script.posLeft = Probe(obj, "ProbeLeft", new Vector3(-beam / 2f, 0f, 0f));
        script.animationOffset = 0.4f;
        return script;
    }

    static SceneObject Probe(SceneObject parent, string name, Vector3 at)
    {
        var p = new SceneObject(name, parent.transform);
        p.transform.localPosition = at;
        return p;
    }

    void BuildJetSki(Car car, Transform offset)
    {
        var ski = car.jetSki ?? new SceneObject("JetSki", offset);
        car.jetSki = ski;
        // Remembered so that the last step leaves the node shown or hidden as it was found.
        bool wasActive = ski.activeSelf;
        ski.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
        var skiAnim = new SceneObject("JetSkiAnim", ski.transform);
        var model = VesselArt.BuildModel(VesselArt.DailyJetSkiId);
        model.transform.SetParent(skiAnim.transform, false);
        // The model must carry a VesselModel; without one the Setup call below throws.
        var vm = model.GetComponent<VesselModel>()!;
        // The false skips SetupAnims, as the Animator components added below move the ski and its
        // rider. The preset's first colour tells the player's ski from the others.
        vm.Setup(new CarColorPreset(car.isPlayer ? Color.FromBytes(0xF2, 0x8C, 0x28) : Color.FromBytes(0x1E, 0x5A, 0xA8), Color.white, Color.FromBytes(0x15, 0x17, 0x1A)), DecalData.NoneId, false);
        // VesselModel's own SetForRace does not read the tier. It runs after Setup so that the
        // materials it picks up for reflections are taken once the colours and decal are set.
        vm.SetForRace(4);
        // The daily scene's jet ski floats on its own and has no physics of its own.
        if (model.GetComponent<BoatController>() is { } c) c.enabled = false;
        var skiAnimator = skiAnim.AddComponent<Animator>();
        skiAnimator.runtimeAnimatorController = VesselAnimators.JetSki();
        // Stays null for a model without a driver, and both floating scripts are then given null.
        Animator? driverAnimator = null;
        if (vm.driver != null)
        {
            driverAnimator = vm.driver.gameObject.AddComponent<Animator>();
            driverAnimator.runtimeAnimatorController = VesselAnimators.Driver();
        }
        jetSkiScript = Float(ski, car, length: 3f, beam: 1.1f);
        jetSkiScript.jetSkiAnimator = skiAnimator;
        jetSkiScript.driverAnimator = driverAnimator;
        // The boat's script shares the ski's animators. Build has set boatScript by now; with the
        // calls swapped, this block would be skipped without any error.
        if (boatScript != null)
        {
            boatScript.jetSkiAnimator = skiAnimator;
            boatScript.driverAnimator = driverAnimator;
        }
        ski.SetActive(wasActive);
    }

    void BuildWake(Transform boat)
    {
        var root = new SceneObject("Wake", boat);
        wake = root.AddComponent<WaterParticleController>();
        // Alpha 0 keeps this colour transparent until Update calls StartChangeColor.
        wake.color = new Color(1f, 1f, 1f, 0f);
        // The streaks mirror each other about the stern: x -1.2 and 1.2, with yaws of 155 and 205
        // degrees once Streak has added its 180.
        wake.leftKilwater = Streak(root.transform, "LeftKilwater", new Vector3(-1.2f, -0.1f, -3.5f), -25f);
        wake.rightKilwater = Streak(root.transform, "RightKilwater", new Vector3(1.2f, -0.1f, -3.5f), 25f);
        wake.foam = Foam(root.transform);
        wake.spindrift = Spray(root.transform, "Spindrift", new Vector3(0f, 0.3f, 2.5f), 0.06f, new Color(0.95f, 0.98f, 1f, 0.55f));
        rooster = Rooster(root.transform);
        // The same particle system is held twice: as the wake controller's tail, and in rooster,
        // through which Update sets its speed and size.
        wake.tail = rooster;
    }

    /// <summary>
    /// Common base of the emitters. World space leaves particles where they were dropped while the
    /// vessel moves on. The time rate is zeroed, so a builder that wants emission at rest must set
    /// it.
    /// </summary>
    static ParticleSystem Emitter(Transform parent, string name, Vector3 at, int max)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = at;
        var ps = o.AddComponent<ParticleSystem>();
        ps.maxParticles = max;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.rateOverTime = 0f;
        return ps;
    }

    // Foam streaks left on the water behind each side: flat, emitted over distance so the wake keeps its density at any speed.
    static ParticleSystem Streak(Transform parent, string name, Vector3 at, float yaw)
    {
        var ps = Emitter(parent, name, at, 260);
        ps.transform.localEulerAngles = new Vector3(0f, 180f + yaw, 0f);
        // At 50 units a second this gives 45 particles a second; with lives of 3.5 to 5 seconds
        // about 190 are alive, under the cap of 260. Raise the cap along with the rate or the
        // lifetime.
        ps.rateOverDistance = 0.9f;
        ps.renderMode = ParticleRenderMode.Horizontal;
        ps.shape = ParticleShape.Cone;
        ps.shapeRadius = 0.3f;
        ps.shapeAngle = 10f;
        ps.startSpeed = new MinMaxFloat(0.5f, 1.5f);
        ps.startLifetime = new MinMaxFloat(3.5f, 5f);
        ps.startSize = new MinMaxFloat(1.4f, 2.4f);
        ps.sizeOverLifetime = new Vector2(0.8f, 2.6f);
        ps.startRotation = new MinMaxFloat(0f, 360f);
        ps.startColor = new Color(0.93f, 0.97f, 0.98f, 0.75f);
        // Fades alpha to zero by the end of life, so a streak does not vanish abruptly.
        ps.colorOverLifetime = new ColorGradient((0f, Color.white), (1f, new Color(1f, 1f, 1f, 0f)));
        return ps;
    }

    static ParticleSystem Foam(Transform parent)
    {
        var ps = Emitter(parent, "Foam", new Vector3(0f, -0.15f, -4.5f), 200);
        ps.rateOverDistance = 0.7f;
        ps.renderMode = ParticleRenderMode.Horizontal;
        ps.shape = ParticleShape.Box;
        ps.shapeBox = new Vector3(2.2f, 0f, 1f);
        // No speed of their own: the patches stay where the box behind the stern laid them.
        ps.startSpeed = 0f;
        ps.startLifetime = new MinMaxFloat(4f, 6f);
        ps.startSize = new MinMaxFloat(1.6f, 3f);
        ps.sizeOverLifetime = new Vector2(1f, 2.2f);
        ps.startRotation = new MinMaxFloat(0f, 360f);
        ps.startColor = new Color(0.9f, 0.96f, 0.97f, 0.6f);
        ps.colorOverLifetime = new ColorGradient((0f, Color.white), (1f, new Color(1f, 1f, 1f, 0f)));
        return ps;
    }

    static ParticleSystem Spray(Transform parent, string name, Vector3 at, float perMetre, Color color)
    {
        var ps = Emitter(parent, name, at, 160);
        ps.transform.localEulerAngles = new Vector3(-50f, 0f, 0f);
        // The distance rate is twenty times the argument: the spindrift's 0.06 becomes 1.2
        // particles per unit travelled.
        ps.rateOverDistance = perMetre * 20f;
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 40f;
        ps.shapeRadius = 0.8f;
        ps.startSpeed = new MinMaxFloat(2f, 5f);
        ps.startLifetime = new MinMaxFloat(0.5f, 0.9f);
        ps.startSize = new MinMaxFloat(0.3f, 0.7f);
        ps.gravityModifier = 0.8f;
        ps.startColor = color;
        ps.colorOverLifetime = new ColorGradient((0f, Color.white), (1f, new Color(1f, 1f, 1f, 0f)));
        return ps;
    }

    // The rooster tail: a plume thrown up and back from the stern; it grows with speed (see Update).
    static ParticleSystem Rooster(Transform parent)
    {
        var ps = Emitter(parent, "RoosterTail", new Vector3(0f, 0f, -4.8f), 700);
        ps.transform.localEulerAngles = new Vector3(-35f, 180f, 0f);
        ps.rateOverTime = 0f;
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 9f;
        ps.shapeRadius = 0.25f;
        // Update overwrites this range and startSize every frame while the rig has a car, so tune
        // the formulas there.
        ps.startSpeed = new MinMaxFloat(6f, 9f);
        ps.startLifetime = new MinMaxFloat(0.9f, 1.4f);
        ps.startSize = new MinMaxFloat(0.5f, 1.1f);
        ps.sizeOverLifetime = new Vector2(0.6f, 2.2f);
        ps.gravityModifier = 1f;
        ps.renderMode = ParticleRenderMode.Stretched;
        ps.lengthScale = 0.05f;
        ps.startColor = new MinMaxColor(new Color(0.9f, 0.96f, 1f, 0.7f), new Color(1f, 1f, 1f, 0.85f), true);
        ps.colorOverLifetime = new ColorGradient((0f, Color.white), (0.7f, new Color(1f, 1f, 1f, 0.6f)), (1f, new Color(1f, 1f, 1f, 0f)));
        return ps;
    }

    void BuildStartSequences(Car car, Transform boat)
    {
        var tiers = new StartParticleSequence[5];
        // Index tier - 1 holds the tier's sequence. Strength climbs from 0.75 at tier 1 to 1.35 at
        // tier 5; the jet ski's 0.5 is the weakest.
        for (int t = 1; t <= 5; t++) tiers[t - 1] = StartSequence(boat, "StartParticles" + t, 0.6f + 0.15f * t);
        car.particlesForTier = tiers;
        car.jetSkiParticles = StartSequence(boat, "JetSkiParticles", 0.5f);
    }

    /// <summary>
    /// Builds the three groups that StartParticleSequence switches between. Emitters must be direct
    /// children of their group, because the sequence looks just one level down when it stops
    /// distance emission.
    /// </summary>
    static StartParticleSequence StartSequence(Transform parent, string name, float strength)
    {
        var root = new SceneObject(name, parent);
        var seq = root.AddComponent<StartParticleSequence>();
        var before = new SceneObject("Before", root.transform);
        var idle = Emitter(before.transform, "Idle", new Vector3(0f, -0.1f, -4.5f), 60);
        idle.rateOverTime = 12f;
        idle.rateOverDistance = 0.5f;
        idle.renderMode = ParticleRenderMode.Horizontal;
        idle.startSpeed = 0.3f;
        idle.startLifetime = 2f;
        idle.startSize = new MinMaxFloat(0.5f, 1f);
        idle.startColor = new Color(0.9f, 0.96f, 0.97f, 0.45f);
        idle.colorOverLifetime = new ColorGradient((0f, Color.white), (1f, new Color(1f, 1f, 1f, 0f)));

        var start = new SceneObject("Start", root.transform);
        var launch = Spray(start.transform, "Launch", new Vector3(0f, 0.1f, -4.5f), 0.5f * strength, new Color(0.95f, 0.98f, 1f, 0.8f));
        // Replaces the angles set by Spray, turning the launch plume round to the stern; the
        // running spray below keeps facing the bow.
        launch.transform.localEulerAngles = new Vector3(-30f, 180f, 0f);
        // 105 particles a second at tier 1 and 189 at tier 5, on top of the distance rate from
        // Spray, hence the higher cap on the next line.
        launch.rateOverTime = 140f * strength;
        launch.maxParticles = 300;
        // Strength must stay above about 0.43, or the upper bound falls below 0.6; the jet ski's
        // 0.5 gives 0.7.
        launch.startSize = new MinMaxFloat(0.6f, 1.4f * strength);

        var game = new SceneObject("Game", root.transform);
        var running = Spray(game.transform, "Running", new Vector3(0f, 0.2f, 2.8f), 0.25f * strength, new Color(0.95f, 0.98f, 1f, 0.6f));
        running.transform.localEulerAngles = new Vector3(-45f, 0f, 0f);

        // Both wait for the sequence to switch them on. The root goes off too, and ActiveParticles
        // returns at once on an inactive object, so a caller must activate the root first.
        start.SetActive(false);
        game.SetActive(false);
        seq.before = before;
        seq.start = start;
        seq.game = game;
        root.SetActive(false);
        return seq;
    }

    void BuildNitro(Car car, Transform boat)
    {
        var ps = Emitter(boat, "NitroFlame", new Vector3(0f, 0.4f, -4.8f), 200);
        ps.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        // The flame does not start by itself; whoever holds car.nitroParticles has to play it.
        ps.playOnAwake = false;
        // Overrides the zero from Emitter, so the flame burns at any speed. With lives of at most
        // 0.3 seconds, about 27 particles are alive at once.
        ps.rateOverTime = 90f;
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 6f;
        ps.shapeRadius = 0.15f;
        ps.startSpeed = new MinMaxFloat(6f, 9f);
        ps.startLifetime = new MinMaxFloat(0.15f, 0.3f);
        ps.startSize = new MinMaxFloat(0.5f, 0.9f);
        ps.renderMode = ParticleRenderMode.Stretched;
        ps.lengthScale = 0.06f;
        ps.startColor = new MinMaxColor(new Color(0.3f, 0.55f, 1f, 0.9f), new Color(0.75f, 0.9f, 1f, 0.9f), true);
        ps.sizeOverLifetime = new Vector2(1f, 0.2f);
        ps.material = VesselArt.AdditiveParticles;
        car.nitroParticles = ps;
    }

    protected override void Update()
    {
        if (car == null) return;
        // A hidden hull (the jet ski of a daily race rides instead) leaves its wake for when it shows.
        if (!wakeStarted && car.started && (wake == null || wake.isActiveAndEnabled))
        {
            // Set before the call and outside the null check, so a rig without a wake is also done
            // after one pass.
            wakeStarted = true;
            wake?.StartChangeColor();
        }
        if (rooster != null)
        {
            // The plume climbs and thickens with speed: taller and denser past 60 mph.
            float s = Math.Clamp(car.Speed / 120f, 0f, 1.2f);
            // At speed 60, s is 0.5: launch speed 9 to 14, size 0.8 to 1.7. At rest they are 4 to
            // 7 and 0.4 to 0.9. The clamp stops growth at speed 144, where s is 1.2 and the launch
            // speed 16 to 23.8.
            rooster.startSpeed = new MinMaxFloat(4f + 10f * s, 7f + 14f * s);
            rooster.startSize = new MinMaxFloat(0.4f + 0.8f * s, 0.9f + 1.6f * s);
        }
    }
}
