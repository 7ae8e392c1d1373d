/*
 * Prepares the race scene before the start: it settles which race runs, picks the track, and fits
 * out the player's vessel and then the opponent's. LoadCurrentRace is the way in; it sets race,
 * currentTrackVariant and mapTier, which SetupRacers and the two vessel methods read. The player
 * comes first because the opponent's scale and particles depend on the player's vessel. Ids are
 * checked against CarManager before use, and a vessel that cannot be replaced ends in an early
 * return. The outcome is left in player, opponent and isSoloRace for the rest of the controller.
 */
using System.Numerics;
using Wakeburn.Engine;

// Loading the current race and setting up both vessels from the catalogue, with fallbacks for ids the catalogue
// does not know: the race goes on, and the log names what was replaced.
public partial class RaceControl
{
    /// <summary>
    /// The race the scene will run: <see cref="Race.current"/>, a debug race when there is none, or a fresh race of
    /// the same data when the current one already holds results (a stale race must not be run and booked twice).
    /// </summary>
    public static Race? ResolveCurrentRace()
    {
        var current = Race.current;
        if (current == null)
        {
            Race.SetDebug();
            return Race.current;
        }
        if (current.playerResult != null || current.opponentResult != null)
        {
            Debug.LogWarning(Tag + "The current race already has results; running a fresh race of " + current.raceData);
            // SetNew is given only the race data and the player's vessel, so the debug flag and
            // the rating override are carried over by hand. Without them a race with an adjusted
            // rating would rerun at the vessel's plain power, and a debug race would ignore
            // DebugPlayer.
            bool debug = current.isDebug;
            Race.SetNew(current.raceData, current.playerCarParams);
            Race.current!.playerRatingOverride = current.playerRatingOverride;
            Race.current.isDebug = debug;
        }
        return Race.current;
    }

    /// <summary>The map tier whose look a race takes: its override, else its own tier.</summary>
    public static int MapTierOf(Race? race) => race == null ? 1 : race.raceData.mapTierOverride ?? Math.Max(1, race.raceData.Tier);

    /// <summary>
    /// The order of steps matters: the track must be chosen before the vessels are placed at its
    /// start, mapTier must be set before the models take it, and the chase camera needs the stats
    /// that SetupRacers fills in. With no race at all it settles for the quarter mile, solo, and
    /// returns before any vessel is set up.
    /// </summary>
    public void LoadCurrentRace()
    {
        race = ResolveCurrentRace();
        if (race == null)
        {
            Debug.LogError(Tag + "No race to run, not even a debug race");
            currentTrackVariant = quarterVariant;
            isSoloRace = true;
            return;
        }
        currentTrackVariant = race.raceData.distance == RaceDistance.Quarter ? quarterVariant : halfVariant;
        // worldDistance is not read from XML, so it is worked out here from the start and finish
        // coordinates.
        currentTrackVariant.CalcWorldDistance();

        // Taken before SetupRacers runs, so the line gets the position the vessel has in the scene
        // before SetupPlayer calls SetPosition.
        if (startLine != null && player.car != null) startLine.transform.position = player.car.transform.position;
        if (finishLine != null)
        {
            var p = finishLine.transform.localPosition;
            // Only x follows the track; the line keeps its own height and depth.
            finishLine.transform.localPosition = new Vector3(currentTrackVariant.worldCoordEnd, p.Y, p.Z);
        }
        if (cameraControl != null)
        {
            if (startLine != null) cameraControl.SetupStartCam(startLine.transform.position);
            if (player.car != null) cameraControl.SetupEndCam(player.car, currentTrackVariant.worldCoordEnd);
        }

        mapTier = MapTierOf(race);
        SetupRacers();
        ui?.SetTime(0);

        if (cameraControl != null)
        {
            float power = player.stats.power;
            // Maps power 200 to 1400 onto 0 to 1, clamped at both ends, and more power gives a
            // smaller multiplier: 200 or less gives 1, 800 gives 0.775, and 1400 or more gives
            // 0.55.
            float t = Math.Clamp((power - 200f) / (1400f - 200f), 0f, 1f);
            cameraControl.startChaseMultiplier = (1f - t) * 0.45f + 0.55f;
        }
    }

    void SetupRacers()
    {
        if (race == null) return;
        bool daily = race.RaceVariant == RaceVariant.Daily;
        foreach (var car in new[] { player.car, opponent.car })
        {
            if (car == null) continue;
            // Daily races show the jet ski and others the boat. Both are switched each time, so
            // whichever was active before does not linger.
            car.jetSki?.SetActive(daily);
            car.boat?.SetActive(!daily);
        }

        // SetupOpponent reads player.carId and player.car.tier, which SetupPlayer writes, so the
        // two calls cannot change places.
        SetupPlayer();
        SetupOpponent();
        if (!daily)
        {
            // Both boats move by the player's tier: the opponent's boat takes the player's controller too.
            int t = player.car?.tier ?? 1;
            // The tier is used as the index itself, so tier 1 takes animators[1], unlike the
            // particle list, which counts from tier - 1. A tier outside the array or an empty slot
            // leaves both animators as they are.
            var controller = t >= 0 && t < animators.Length ? animators[t] : null;
            if (controller != null)
            {
                if (playerAnimator != null) playerAnimator.runtimeAnimatorController = controller;
                if (opponentAnimator != null) opponentAnimator.runtimeAnimatorController = controller;
            }
        }

        if (waterMaterial != null)
        {
            if (race.raceData.Tier == 1) waterMaterial.SetFloat("_Amplitude", 0.07f);
            else if (race.raceData.Tier == 5) waterMaterial.SetFloat("_Amplitude", 0.04f);
            // Written after the tier's amplitude so that the daily value wins. Outside daily
            // races, tiers 2 to 4 leave the amplitude untouched.
            if (daily)
            {
                waterMaterial.SetFloat("_Amplitude", 0.05f);
                waterMaterial.SetFloat("_ShakeWindspeed", 7f);
            }
        }
    }

    /// <summary>
    /// Chooses the parameters (debug override or the race's own), looks the vessel up in the
    /// catalogue, and only then writes to the car and the player record, so carId, stats and rating
    /// describe the vessel that really races, even after a fallback.
    /// </summary>
    void SetupPlayer()
    {
        var car = player.car;
        if (car == null || race == null)
        {
            Debug.LogError(Tag + "No player vessel in the scene");
            return;
        }
        car.isPlayer = true;
        // Collects the power factors: the mechanic's boost first, then perhaps the rating
        // correction below. It stays 1 without a boost or without game data.
        float pm = race.isPlayerBoosted ? GameData.instance?.mechanic.helpPowerMultiplier ?? 1f : 1f;

        CarParams carParams;
        CarColorPreset color;
        var debugPlayer = GetComponentInChildren<DebugPlayer>();
        if (race.isDebug && debugPlayer != null && debugPlayer.use && debugPlayer.carParams != null)
        {
            carParams = debugPlayer.carParams;
            color = debugPlayer.colorOverride ?? carParams.GetColor();
        }
        else
        {
            carParams = race.playerCarParams;
            color = carParams.GetColor();
            if (race.UsePlayerCar)
            {
                Debug.Log(Tag + "Using own car for player: " + carParams);
            }
            else
            {
                Debug.Log(Tag + "Using predefined car for player");
                // A lent vessel is scaled towards the wanted rating: rated 500 with an override of
                // 550, it gets 1.02 on top of any boost. An override of 0 or less means none.
                if (race.playerRatingOverride > 0) pm *= GameUtils.GetPowerMultiplier(carParams.Rating, race.playerRatingOverride);
            }
        }

        var data = CarManager.Instance.GetCar(carParams.id);
        if (data == null)
        {
            var fallback = DebugVesselParams();
            Debug.LogError(Tag + "Unknown player vessel \"" + carParams.id + "\"; racing the debug vessel " + (fallback?.id ?? "none"));
            // With no vessel to fall back on, the method ends here and the player record is not
            // filled in.
            if (fallback == null) return;
            carParams = fallback;
            color = carParams.GetColor();
            // This lookup cannot miss: DebugVesselParams returns an id it has checked in the
            // catalogue or taken from it.
            data = CarManager.Instance.GetCar(carParams.id)!;
        }

        bool daily = race.RaceVariant == RaceVariant.Daily;
        car.Setup(carParams.Stats, daily ? "" : data.modelId, pm, Vector3.One);
        // Hull model, decal and part group belong to the boat, so a daily race skips them; engine
        // and audio are set up for both kinds.
        if (!daily)
        {
            car.SetupModel(color, CheckedDecal(carParams.id, carParams.decalId), mapTier, data.tier, carParams.GetDecalColor());
            string? group = string.IsNullOrEmpty(carParams.partGroupId) ? data.GetDefaultPartGroupId() : carParams.partGroupId;
            SetupPartGroup(car, data, group);
        }
        car.SetupEngine(data.GetEngineProfile(carParams.upgradeLevels.engine));
        if (car.carAudio is { } audio) audio.cylinders = CarAudio.CylindersForModel(data.modelId);
        car.SetupAudio(carParams.upgradeLevels.nitro);

        player.carId = carParams.id;
        // Must be set before SetupRacers picks the animators and SetupOpponent picks its
        // particles, as both read this tier.
        car.tier = data.tier;
        player.stats = carParams.Stats;
        player.rating = carParams.Rating;
        car.SetPosition((currentTrackVariant ?? quarterVariant).worldCoordStart);

        if (!daily) PlaceByTier(car, car.tier, scaleTiers: true);

        // Vessel 8 takes the jet ski particles even outside daily races, as does a vessel with a
        // tier below 1.
        if (Race.current?.RaceVariant != RaceVariant.Daily && car.tier >= 1 && player.carId != "8") SetTierParticles(car, car.tier, null);
        else car.jetSkiParticles?.gameObject.SetActive(true);
    }

    /// <summary>
    /// Mirrors SetupPlayer for the rival. Each early return that means "nobody to race" sets
    /// isSoloRace, which StartLoadMenu later counts as a win, and the flag is cleared only at the
    /// very end, once the opponent is fully set up.
    /// </summary>
    void SetupOpponent()
    {
        var car = opponent.car;
        if (race == null) return;
        var opp = race.raceData.GetOpponent();
        // The race data decides whether there is an opponent at all: if it names none,
        // race.opponent and the debug opponent are not considered. Tutorial races may be solo by
        // design, so they raise no warning.
        if (opp == null || opp.carParams == null || car == null)
        {
            isSoloRace = true;
            Debug.Log(Tag + "No opponent");
            if (race.RaceVariant != RaceVariant.Tutorial) Debug.LogWarning(Tag + "Race " + race.raceData + " has no opponent; racing solo");
            return;
        }

        CarColorPreset? color;
        var debugOpponent = GetComponentInChildren<DebugOpponent>();
        // The debug opponent normally counts only in debug races; forceUse puts it into others
        // too.
        if (debugOpponent != null && debugOpponent.use && debugOpponent.opponent != null && (race.isDebug || debugOpponent.forceUse))
        {
            opp = debugOpponent.opponent;
            color = debugOpponent.colorOverride ?? opp.currentColor;
        }
        else
        {
            // An opponent already fixed on the race goes before the one just drawn from the race
            // data.
            opp = race.opponent ?? opp;
            color = opp.currentColor;
        }

        var carParams = opp.carParams!;
        var data = CarManager.Instance.GetCar(carParams.id);
        if (data == null)
        {
            var stock = StockVesselOfTier(race.raceData.Tier);
            Debug.LogError(Tag + "Unknown opponent vessel \"" + carParams.id + "\"; racing a stock vessel of tier "
                + race.raceData.Tier + (stock == null ? ": none found, racing solo" : ": " + stock.id));
            if (stock == null)
            {
                isSoloRace = true;
                return;
            }
            carParams = new CarParams { id = stock.id, decalId = stock.GetDefaultCarDecal().decalId };
            data = stock;
            // The replacement keeps the rating and name of the opponent it stands in for, but
            // takes the stock vessel's parameters and a neutral engine multiplier.
            opp = new Opponent { rating = opp.rating, carParams = carParams, baseEngineMultiplier = 1f, name = opp.name };
            color = carParams.GetColor();
        }
        color ??= carParams.GetColor();

        // A rating of 0 or less means no rating to match, so the factor is 1. The tutorial cut is
        // applied on top, which makes an unrated tutorial opponent race at 0.8.
        float pm = opp.rating > 0 ? opp.GetPowerMultiplier() : 1f;
        if (race.RaceVariant == RaceVariant.Tutorial)
        {
            pm *= 0.8f;
            Debug.Log(Tag + "Applying tutorial opponent penalty");
        }
        Debug.Log("player.carId " + player.carId);
        // The scale follows the player's vessel, not the opponent's: against vessel 8 the opponent
        // is set up at 1.9 times the size.
        var scale = player.carId == "8" ? new Vector3(1.9f) : Vector3.One;

        car.isPlayer = false;
        car.Setup(opp.GetStats(), data.modelId, pm, scale);
        car.SetupEngine(data.GetEngineProfile(carParams.upgradeLevels.engine));
        car.SetupModel(color, CheckedDecal(carParams.id, opp.currentDecal ?? carParams.decalId), mapTier, data.tier, carParams.GetDecalColor());
        if (car.carAudio is { } audio) audio.cylinders = CarAudio.CylindersForModel(data.modelId);
        car.SetupAudio(carParams.upgradeLevels.nitro);
        car.SetupForAI();
        string? opponentGroup = carParams.partGroupId;
        // Unlike the player, who gets the catalogue's default group, an opponent without one gets
        // a random pick, so its look can differ between races. Next excludes its upper bound,
        // which keeps the index inside the array.
        if (string.IsNullOrEmpty(opponentGroup) && data.HasPartGroups()) opponentGroup = data.partGroups[random.Next(data.partGroups.Length)].id;
        SetupPartGroup(car, data, opponentGroup);

        opponent.carId = carParams.id;
        opponent.stats = opp.GetStats();
        opponent.rating = opp.rating;
        car.tier = data.tier;
        car.SetPosition((currentTrackVariant ?? quarterVariant).worldCoordStart);

        // Seated by the tier of the race, not of the vessel. In tier 4 the height is left alone,
        // yet the 1.5 scale still applies.
        if (race.RaceVariant != RaceVariant.Daily) PlaceByTier(car, race.raceData.Tier, scaleTiers: true, tier4Height: false);
        var step = TutorialManager.Instance.Step;
        // Has to follow PlaceByTier, because it overrides the height and scale set there: during
        // these tutorial steps the opponent sits at -0.14, the tier 2 height, at normal size.
        if ((step == TutorialStep.InitialOpponentRace || step == TutorialStep.InitialOpponentRaceLost) && car.positionOffset != null)
        {
            car.positionOffset.localScale = Vector3.One;
            SetHeight(car.positionOffset, -0.14f);
        }

        // The particle set is chosen by the player's tier and sized to the opponent's own model;
        // without a model the particles keep their scale.
        if (race.RaceVariant == RaceVariant.Daily) car.jetSkiParticles?.gameObject.SetActive(true);
        else SetTierParticles(car, player.car?.tier ?? 1, car.model?.transform.localScale);
        isSoloRace = false;
    }

    /// <summary>The vessel a race falls back to: the selected owned one, else the catalogue's first, stock.</summary>
    static CarParams? DebugVesselParams()
    {
        var cars = CarManager.Instance;
        var own = cars.CurrentPlayerCar;
        // An owned vessel that the catalogue no longer lists is passed over, since callers look
        // the returned id up again. Null comes back only when the catalogue is empty.
        if (own != null && cars.GetCar(own.GetParams().id) != null) return own.GetParams();
        foreach (var data in cars.cars.Values) return new CarParams { id = data.id, decalId = data.GetDefaultCarDecal().decalId };
        return null;
    }

    /// <summary>
    /// Returns the first buyable vessel of the tier. Failing that, it returns the first one of the
    /// tier that is not buyable, remembered in any, and null if the tier has none.
    /// </summary>
    static CarData? StockVesselOfTier(int tier)
    {
        CarData? any = null;
        foreach (var data in CarManager.Instance.cars.Values)
        {
            if (data.tier == tier && data.buyable) return data;
            any ??= data.tier == tier ? data : null;
        }
        return any;
    }

    // A decal the catalogue does not know becomes no decal, with an error naming it.
    static string CheckedDecal(string carId, string? decalId)
    {
        // A null id becomes NoneId without an error; an empty or known id is returned as it came.
        if (string.IsNullOrEmpty(decalId) || CarManager.Instance.decals.ContainsKey(decalId)) return decalId ?? DecalData.NoneId;
        Debug.LogError(Tag + "Unknown decal \"" + decalId + "\" on vessel " + carId + "; no decal");
        return DecalData.NoneId;
    }

    /// <summary>
    /// An empty group id means nothing to fit and passes silently. The group is looked up under
    /// this vessel's id, so one that belongs to another vessel counts as unknown.
    /// </summary>
    static void SetupPartGroup(Car car, CarData data, string? groupId)
    {
        if (string.IsNullOrEmpty(groupId)) return;
        if (CarManager.Instance.GetPartGroup(data.id, groupId) == null)
        {
            Debug.LogError(Tag + "Unknown part group \"" + groupId + "\" on vessel " + data.id + "; none fitted");
            return;
        }
        car.SetupModelPartGroups(data.id, groupId);
    }

    // Heights and scales by tier that seat each hull family on the water line.
    static void PlaceByTier(Car car, int tier, bool scaleTiers, bool tier4Height = true)
    {
        var offset = car.positionOffset;
        if (offset == null) return;
        // Tiers without a case, such as 3, keep the height they have in the scene, as does tier 4
        // when tier4Height is false.
        switch (tier)
        {
            case 1: SetHeight(offset, 0.18f); break;
            case 2: SetHeight(offset, -0.14f); break;
            case 4 when tier4Height: SetHeight(offset, 0.15f); break;
            case 5: SetHeight(offset, 0.16f); break;
        }
        if (scaleTiers && (tier == 1 || tier == 4)) offset.localScale = new Vector3(1.5f);
    }

    static void SetHeight(Transform t, float y)
    {
        // The position is read, changed in y only and written back, so x and z survive.
        var p = t.localPosition;
        t.localPosition = new Vector3(p.X, y, p.Z);
    }

    /// <summary>
    /// Switches on the set at tier - 1, so tier 1 uses the first entry. A missing list, a tier
    /// outside it or an empty slot does nothing. Other sets are not switched off here, and a null
    /// scale keeps the set's own size.
    /// </summary>
    static void SetTierParticles(Car car, int tier, Vector3? scale)
    {
        var list = car.particlesForTier;
        int index = tier - 1;
        if (list == null || index < 0 || index >= list.Length || list[index] == null) return;
        list[index].gameObject.SetActive(true);
        if (scale.HasValue) list[index].transform.localScale = scale.Value;
    }
}
