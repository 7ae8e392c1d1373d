/*
 * Play reads the current race, spawns the vessels into their boxes, draws a variant for the result
 * and starts up to four clips. Each model is a child of its box, so the box clip moves it through
 * the scene while its own clip plays on top. ForceFinish jumps the started clips to their last
 * pose, and Clear destroys the models. Call Clear before playing again, since SpawnCars overwrites
 * the model fields without destroying what they held.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Tweening;

/// <summary>
/// A drive-by of both vessels after a race, from clips chosen by the result: one box per side carries its clip
/// and holds its model, which plays a clip of its own. Nothing starts it by itself; a scene may bind its
/// <see cref="Play"/>. A vessel whose model cannot be spawned is left out of the drive-by. Without variants of its
/// own it takes them from the results' clip file (sets "playerWon" and "opponentWon").
/// </summary>
public sealed class ResultsCarAnim : Component
{
    const string Tag = "[ResultsCarAnim] ";
    public const string ClipName = "anim";

    /// <summary>The four clips of one drive-by.</summary>
    public sealed class ResultsCarsVariant
    {
        public AnimationClip? playerAnim, opponentAnim, playerBoxAnim, opponentBoxAnim;
    }

    public SceneObject? playerBox, opponentBox;
    public ResultsCarsVariant[] playerWonVariants = [];
    public ResultsCarsVariant[] opponentWonVariants = [];
    public CarModel? playerCarModel, opponentCarModel;
    public Race? currentRace;
    public ImprovedAudioSource? brakingSound;
    /// <summary>
    /// PlayOn adds each player it starts so that ForceFinish can reach them. Clear does not empty
    /// the list, so it can hold players whose models are gone.
    /// </summary>
    public readonly List<Animation> currentAnims = [];
    /// <summary>
    /// Only silences the warning in Play.
    /// </summary>
    bool variantsFromFile;

    /// <summary>The drive-by's variants for each result, from the clip file (none for a set it lacks, told there).</summary>
    public void LoadVariants()
    {
        playerWonVariants = Variants("playerWon");
        opponentWonVariants = Variants("opponentWon");
        variantsFromFile = true;
    }

    /// <summary>
    /// A role missing from the file leaves its clip null, and PlayOn skips it, so a variant may
    /// move just some of the boxes and models.
    /// </summary>
    static ResultsCarsVariant[] Variants(string set) =>
    [
        .. ClipLibrary.Set(ClipLibrary.ResultsPath, set).Select(roles => new ResultsCarsVariant
        {
            playerBoxAnim = roles.GetValueOrDefault("playerBox"),
            opponentBoxAnim = roles.GetValueOrDefault("opponentBox"),
            playerAnim = roles.GetValueOrDefault("player"),
            opponentAnim = roles.GetValueOrDefault("opponent"),
        }),
    ];

    public void Play()
    {
        currentRace = Race.current;
        // No race, a forfeit and the tutorial have no drive-by, and the whole object is switched
        // off.
        if (currentRace == null || currentRace.forfeited || currentRace.RaceVariant == RaceVariant.Tutorial)
        {
            SetActive(false);
            return;
        }
        SetActive(true);
        // The file is read only when both sets are empty; a scene that supplies just one keeps it,
        // and the other result goes without a drive-by.
        if (playerWonVariants.Length == 0 && opponentWonVariants.Length == 0) LoadVariants();
        // Spawning comes before the choice of variant because PlayOn needs the models; without a
        // variant the vessels still stand in their boxes.
        SpawnCars();
        var variants = currentRace.HasPlayerWon() ? playerWonVariants : opponentWonVariants;
        var variant = variants.GetRandom();
        if (variant == null)
        {
            // A set the clip file lacks has been told there; an empty one is a result without a drive-by.
            if (!variantsFromFile) Debug.LogWarning(Tag + "No drive-by for this result");
            return;
        }
        PlayOn(playerBox, variant.playerBoxAnim);
        PlayOn(opponentBox, variant.opponentBoxAnim);
        PlayOn(playerCarModel?.gameObject, variant.playerAnim);
        PlayOn(opponentCarModel?.gameObject, variant.opponentAnim);
        // Scheduled by method name, six seconds from now; ForceFinish cancels it if it has not run
        // by then.
        Invoke(nameof(SinkOpponentBox), 6f);
    }

    void PlayOn(SceneObject? target, AnimationClip? clip)
    {
        if (target == null || clip == null) return;
        // An Animation already on the target is reused, which matters for the boxes, as they
        // outlive the models.
        var player = target.GetComponent<Animation>() ?? target.AddComponent<Animation>();
        player.playAutomatically = false;
        // All clips go in under one name, whatever their own, so ForceFinish can look up the state
        // without knowing the variant.
        player.AddClip(clip, ClipName);
        player.Play(ClipName);
        currentAnims.Add(player);
    }

    public void SinkOpponentBox()
    {
        if (opponentBox == null) return;
        var t = opponentBox.transform;
        t.TweenLocalMoveY(t.position.Y - 20f, 1f).SetTarget(this);
    }

    public void SpawnCars()
    {
        var race = currentRace;
        if (race == null) return;
        // A daily race names its model directly, so vessel lookup, paint, decal and plate are
        // skipped for the player. The opponent's part further down runs for both kinds of race.
        if (race.raceData is DailyRaceData daily)
        {
            playerCarModel = CarModel.Spawn(daily.carModelOverride);
            if (playerCarModel != null)
            {
                playerCarModel.Setup();
                Attach(playerCarModel, playerBox);
            }
            else Debug.LogWarning(Tag + "No model " + daily.carModelOverride + " for the daily vessel");
        }
        else
        {
            var p = race.playerCarParams;
            var car = CarManager.Instance.GetCar(p.id);
            playerCarModel = car != null ? CarModel.Spawn(car.modelId) : null;
            if (playerCarModel != null && car != null)
            {
                playerCarModel.Setup(p.GetColor(), p.GetDecalId(), false);
                playerCarModel.SetPlate(race.raceData.Tier);
                playerCarModel.SetDecalColor(p.GetDecalColor());
                Attach(playerCarModel, playerBox);
                // The player's part group is set only if one is stored; the opponent's vessel
                // below falls back to its default group instead.
                if (car.HasPartGroups() && !string.IsNullOrEmpty(p.partGroupId)) playerCarModel.SetExtraPartGroup(car.id, p.partGroupId);
            }
            else Debug.LogWarning(Tag + "No model for the player's vessel " + p.id);
        }
        var opponent = race.opponent;
        // A race run alone ends here with just the player's vessel.
        if (opponent?.carParams is not { } op) return;
        Debug.Log(Tag + "Spawning opponent: " + op);
        var opCar = CarManager.Instance.GetCar(op.id);
        opponentCarModel = opCar != null ? CarModel.Spawn(opCar.modelId) : null;
        if (opponentCarModel == null || opCar == null)
        {
            Debug.LogWarning(Tag + "No model for the opponent's vessel " + op.id);
            return;
        }
        // The colour and decal the opponent currently wears win over the colour in its parameters
        // and the empty decal.
        opponentCarModel.Setup(opponent.currentColor ?? op.GetColor(), opponent.currentDecal ?? DecalData.NoneId, false);
        opponentCarModel.SetPlate(race.raceData.Tier);
        opponentCarModel.SetDecalColor(op.GetDecalColor());
        Attach(opponentCarModel, opponentBox);
        if (opCar.HasPartGroups())
        {
            string? group = string.IsNullOrEmpty(op.partGroupId) ? opCar.GetDefaultPartGroupId() : op.partGroupId;
            if (group != null) opponentCarModel.SetExtraPartGroup(opCar.id, group);
        }
    }

    /// <summary>
    /// The local transform is reset so that the box alone decides where the model is; without a box
    /// the model keeps its parent and goes to that parent's origin.
    /// </summary>
    static void Attach(CarModel model, SceneObject? box)
    {
        if (box != null) model.transform.SetParent(box.transform, false);
        model.transform.localPosition = Vector3.Zero;
        model.transform.localRotation = Quaternion.Identity;
        model.transform.localScale = Vector3.One;
        model.EnableDriver();
    }

    public void ForceFinish()
    {
        foreach (var player in currentAnims)
        {
            // Destroyed models leave their players in the list, and these must not be touched.
            if (player.destroyed) continue;
            var state = player[ClipName];
            if (state != null)
            {
                // Setting the time alone does not move anything; Sample applies the end pose
                // before the player is disabled and would stop updating it.
                state.time = state.length;
                player.Sample();
            }
            player.enabled = false;
        }
        // Drops the pending SinkOpponentBox call, so the box does not start to sink after the
        // finish was forced.
        CancelInvoke();
    }

    public void PlayBrakingSound() => brakingSound?.Play();

    public void Clear()
    {
        if (playerCarModel != null) SceneObject.Destroy(playerCarModel.gameObject);
        if (opponentCarModel != null) SceneObject.Destroy(opponentCarModel.gameObject);
        // Cleared so that a second call destroys nothing twice; the boxes stay for the next
        // drive-by.
        playerCarModel = opponentCarModel = null;
    }

    public void SetActive(bool active) => gameObject.SetActive(active);
}
