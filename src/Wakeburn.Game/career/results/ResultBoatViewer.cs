using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;

/// <summary>
/// The two vessels of the race on the water of the results screen: the rival's and the player's boat with their
/// paint and decals and an idle driver, or two jet skis after a daily race. Each side's anchor goes where its
/// vessel's tier puts it. A vessel that cannot be shown (an unknown id, no model, a tier out of range) is left
/// out with a log line; the results go on without it.
/// </summary>
public sealed class ResultBoatViewer : Component
{
    const string Tag = "[ResultBoatViewer] ";
    public const string JetSkiPath = "Prefabs/JetSki";
    public const string DriverPath = "Prefabs/driver";
    public static readonly Vector3 DriverOffset = new(-0.003023662f, 0.02199728f, 0.1580179f);

    static readonly Vector3[] anchors =
    [
        new(-0.3f, -0.45f, 37.55f),
        new(-0.1f, -1.15f, 76.2f),
        new(-0.33f, -1f, 95.2f),
        new(-0.15f, -0.5f, 33.8f),
        new(-0.17f, -1.05f, 66.09f),
    ];

    public Transform? boatParent, playerBoatParent;
    public SceneObject[] opponenrShadow = [];
    public SceneObject[] playerShadow = [];
    public SceneObject? opponentVessel, playerVessel;
    /// <summary>The jet skis of a daily race, kept with the viewer (not destroyed by <see cref="Hide"/>).</summary>
    public readonly List<SceneObject> jetSkis = [];
    /// <summary>The water and camera the two vessels are seen on while the results show them.</summary>
    public ResultsWaterStage? stage;

    static bool templatesRegistered;

    static ResultBoatViewer() => Reset.Register(() => templatesRegistered = false);

    /// <summary>The jet-ski and driver templates, one pair per side, built from the daily race's jet ski.</summary>
    public static void RegisterTemplates()
    {
        if (templatesRegistered) return;
        templatesRegistered = true;
        foreach (var side in new[] { "Opponent", "Player" })
        {
            bool player = side == "Player";
            Templates.Register(JetSkiPath + side, () => JetSki(player));
            Templates.Register(DriverPath + side, () => Driver(player));
        }
    }

    static SceneObject JetSki(bool player)
    {
        var model = VesselArt.BuildModel(VesselArt.DailyJetSkiId);
        var vm = model.GetComponent<VesselModel>();
        vm?.Setup(new CarColorPreset(player ? MenuLook.Orange : Color.FromBytes(0x1E, 0x5A, 0xA8), Color.white, Color.FromBytes(0x15, 0x17, 0x1A)), DecalData.NoneId, false);
        vm?.SetForMenu();
        // The rider comes from its own template, seated at a fixed offset on the anchor.
        if (vm?.driver != null) vm.driver.gameObject.SetActive(false);
        if (model.GetComponent<BoatController>() is { } c) c.enabled = false;
        return model;
    }

    static SceneObject Driver(bool player)
    {
        var model = VesselArt.BuildModel(VesselArt.DailyJetSkiId);
        var vm = model.GetComponent<VesselModel>();
        var driver = vm?.driver;
        if (driver == null)
        {
            SceneObject.Destroy(model);
            return new SceneObject("Driver" + (player ? "Player" : "Opponent"));
        }
        driver.SetParent(null, true);
        SceneObject.Destroy(model);
        driver.gameObject.name = "Driver" + (player ? "Player" : "Opponent");
        driver.gameObject.SetActive(true);
        return driver.gameObject;
    }

    public void Show(Race race)
    {
        ShowOpponent(race);
        ShowPlayer(race);
        ShowWater(race);
    }

    /// <summary>Puts the placed vessels on the race tier's water under the panels, seen by the stage's camera.</summary>
    public void ShowWater(Race race)
    {
        CloseWater();
        if (boatParent == null || playerBoatParent == null) return;
        using var timed = Wakeburn.Engine.Logging.StartupPhases.Measure("results water stage");
        stage = ResultsWaterStage.Build(race.raceData?.Tier ?? 1, boatParent, playerBoatParent, HullLength());
    }

    // The longest placed hull frames the view; none placed gives a stand-in length.
    float HullLength()
    {
        float longest = -1f;
        foreach (var o in jetSkis.Append(opponentVessel).Append(playerVessel))
            if (o != null && !o.destroyed && o.GetComponent<CarModel>() is { } m) longest = MathF.Max(longest, m.length);
        return longest;
    }

    // The anchors come home to the viewer (the jet skis on them are kept); the stage and its camera go.
    void CloseWater()
    {
        if (stage == null) return;
        foreach (var anchor in new[] { boatParent, playerBoatParent })
        {
            if (anchor == null) continue;
            anchor.SetParent(transform, false);
            anchor.localRotation = Quaternion.Identity;
        }
        SceneObject.Destroy(stage.gameObject);
        stage = null;
    }

    protected override void OnDisable() => CloseWater();

    protected override void OnDestroy() => CloseWater();

    public void ShowOpponent(Race race)
    {
        if (boatParent == null) return;
        if (race.RaceVariant == RaceVariant.Daily)
        {
            InstantiateJetSki(boatParent, "Opponent");
            return;
        }
        var opponent = race.opponent;
        if (opponent == null)
        {
            // A race run alone: no rival on the water.
            Debug.Log(Tag + "No opponent; only the player's vessel is shown");
            return;
        }
        opponentVessel = Place(boatParent, opponent.carParams?.id, opponent.currentDecal, opponent.currentColor, opponenrShadow, "opponent");
    }

    public void ShowPlayer(Race race)
    {
        if (playerBoatParent == null) return;
        if (race.RaceVariant == RaceVariant.Daily)
        {
            InstantiateJetSki(playerBoatParent, "Player");
            return;
        }
        var p = race.playerCarParams;
        playerVessel = Place(playerBoatParent, p.id, p.GetDecalId(), p.GetColor(), playerShadow, "player");
    }

    SceneObject? Place(Transform anchor, string? carId, string? decal, CarColorPreset? color, SceneObject[] shadows, string side)
    {
        var car = string.IsNullOrEmpty(carId) ? null : CarManager.Instance.GetCar(carId);
        if (car == null)
        {
            Debug.LogWarning(Tag + "Unknown vessel \"" + carId + "\" for the " + side + "; not shown");
            return null;
        }
        CarModel? model;
        using (Wakeburn.Engine.Logging.StartupPhases.Measure("results hull ", side)) model = CarModel.Spawn(car.modelId);
        if (model == null)
        {
            Debug.LogWarning(Tag + "No model \"" + car.modelId + "\" for the " + side + "'s vessel " + car.id + "; not shown");
            return null;
        }
        model.SetForMenu();
        if (!string.IsNullOrEmpty(decal)) model.SetDecal(decal);
        if (color != null) model.SetColor(color);
        model.transform.SetParent(anchor, false);
        if (model.driver != null)
        {
            model.driver.gameObject.SetActive(true);
            model.driver.gameObject.GetComponent<Wakeburn.Engine.Animations.Animator>()?.SetTrigger("idle");
        }
        TranslatePosition(anchor, car.tier);
        model.transform.localPosition = Vector3.Zero;
        model.transform.localRotation = Quaternion.Identity;
        ShowShadow(shadows, car.tier, side);
        return model.gameObject;
    }

    static void ShowShadow(SceneObject[] shadows, int tier, string side)
    {
        for (int i = 0; i < shadows.Length; i++) shadows[i].SetActive(i == tier - 1);
        if (tier < 1 || tier > shadows.Length) Debug.LogWarning(Tag + "No water shadow for tier " + tier.ToString(System.Globalization.CultureInfo.InvariantCulture) + " (" + side + ")");
    }

    public void InstantiateJetSki(Transform parent, string type)
    {
        RegisterTemplates();
        parent.localPosition = anchors[3];
        var ski = Templates.Instantiate(JetSkiPath + type, parent);
        if (ski == null) Debug.LogWarning(Tag + "No jet ski template " + JetSkiPath + type);
        else
        {
            ski.transform.localPosition = Vector3.Zero;
            ski.transform.localEulerAngles = Vector3.Zero;
            jetSkis.Add(ski);
        }
        var driver = Templates.Instantiate(DriverPath + type, parent);
        if (driver == null) Debug.LogWarning(Tag + "No driver template " + DriverPath + type);
        else
        {
            driver.transform.localPosition = DriverOffset;
            driver.transform.localEulerAngles = Vector3.Zero;
            jetSkis.Add(driver);
        }
    }

    /// <summary>The anchor's place for a tier; a tier outside 1 to 5 puts it at the origin.</summary>
    public static void TranslatePosition(Transform vessel, int tier) =>
        vessel.localPosition = tier >= 1 && tier <= anchors.Length ? anchors[tier - 1] : Vector3.Zero;

    public void Hide()
    {
        if (opponentVessel != null) SceneObject.Destroy(opponentVessel);
        if (playerVessel != null) SceneObject.Destroy(playerVessel);
        opponentVessel = playerVessel = null;
        gameObject.SetActive(false);
    }
}
