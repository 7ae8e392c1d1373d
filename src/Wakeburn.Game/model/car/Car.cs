using System.Globalization;
using System.Numerics;
using Vorn.Helpers;
using Wakeburn.Engine;

/// <summary>
/// The one-dimensional physics of one vessel in a drag race: RPM and speed per gear, revving before the start, the
/// graded start and gear changes, nitro and wheelspin. It only moves when <see cref="Tick(float, float)"/> is called,
/// and knows nothing of how it is shown: it raises events that the race scene's views follow, so the headless
/// simulator runs the same code on a bare vessel that nothing listens to.
/// </summary>
public partial class Car : Component, ISampleValueFloat, ISampleValueBool
{
    /// <summary>The grade of a start or a gear change.</summary>
    public enum ShiftType
    {
        VeryEarly = 0,
        Early1 = 1,
        Early2 = 2,
        Early3 = 3,
        Good = 4,
        Perfect = 5,
        Late = 6,
    }

    const int DefaultGearCount = 7;

    // Index, minRPM, earlyRPM, goodRPM, perfectRPM, perfectMaxRPM, maxRPM, minSpeed, maxSpeed of a new vessel.
    static readonly int[,] defaultGearRpms =
    {
        { 1000, 2896, 4692, 4693, 5272, 6500 },
        { 1000, 2896, 4692, 4693, 5272, 6500 },
        { 1000, 2054, 4941, 4942, 5493, 6800 },
        { 1000, 2116, 5224, 5225, 5844, 7000 },
        { 1000, 2529, 5742, 5743, 6325, 7500 },
        { 1000, 2716, 6182, 6183, 6779, 8000 },
        { 1000, 2244, 6343, 6344, 7011, 8000 },
    };
    static readonly float[,] defaultGearSpeeds = { { 0, 29 }, { 0, 29 }, { 12, 45 }, { 25, 68 }, { 42, 93 }, { 65, 118 }, { 95, 140 } };

    // Scene links, set on the race scene's vessels; the simulator's vessel has none.
    public bool isPlayer;
    public Transform? parent;
    public Transform? positionOffset;
    public SceneObject? jetSki;
    public SceneObject? boat;

    internal float speed;
    internal float rpm;
    internal float baseRPM = 1000f;
    internal float maxRPM = 8000f;
    internal StatGroup stats = new(215, 2679, 3174, 510, 3, 100);
    internal int currentGearIndex;
    internal CarGear[] gears = CreateDefaultGears();
    internal ShiftType?[] gearShifts = new ShiftType?[DefaultGearCount];
    internal bool throttle;
    public bool started;
    internal ShiftType currentPotentialShiftType = ShiftType.VeryEarly;
    internal float wheelspinBaseFactor = 0.8f;
    internal float wheelspinFactor;
    internal float wheelspinTime;
    internal float currentPower;
    internal bool isShifting;
    internal float shiftTime;
    internal float shiftFactor = 1f;
    internal float shiftFactorBase;
    internal float shiftFactorTime;
    internal float shiftFactorCurrentTime;
    internal bool firstShift = true;
    public ShiftType? shiftToDisplay;
    internal bool initialized;
    public float powerMultiplier = 1f;
    internal AI? ai;
    public bool loggingEnabled = true;
    internal bool revPowerCompressionEnabled = true;
    // The vessel's own copy: the design data's object is refreshed at set-up, but never held or changed here.
    internal readonly PowerCompressionVals revPowerCompression = new(450f, 1300f, 700f);
    internal float revPower;
    internal float maxOverAccFactor = 0.5f;
    internal Transform? tf;
    public int tier = 1;

    // What the views follow, in the order the vessel reaches each point; raised only while something listens.

    /// <summary>Set-up named a model to show, with its scale.</summary>
    public event Action<string, Vector3>? ModelChosen;

    /// <summary>The start begins, before the driver and the first graded shift.</summary>
    public event Action? Starting;

    /// <summary>The start is done: in gear 1 and moving.</summary>
    public event Action? Started;

    /// <summary>A graded gear change was made; <see cref="GearNum"/> is already the new gear.</summary>
    public event Action<ShiftType>? Shifted;

    /// <summary>The pause of a gear change is over and the new gear pulls.</summary>
    public event Action? ShiftEnded;

    public event Action? NitroStarted;

    public event Action? NitroEnded;

    /// <summary>A step before the start: the RPM as a share of the gear's maximum, and whether the throttle is on.</summary>
    public event Action<float, bool>? Revved;

    /// <summary>A step after the start: how far the propellers turn in it, and whether the vessel spins in place.</summary>
    public event Action<float, bool>? WheelsTurned;

    /// <summary>The end of every step: the RPM and the speed it leaves.</summary>
    public event Action<float, float>? Stepped;

    /// <summary>The vessel crossed the line (in the race, or in the estimate of the opponent's time).</summary>
    public event Action? Finished;

    public bool NitroOn { get; set; }

    public float NitroMaxTime { get; set; }

    public float NitroCurrentTime { get; set; }

    protected override void Awake() => Init();

    /// <summary>Caches the vessel's transform once.</summary>
    public void Init()
    {
        if (initialized) return;
        tf = transform;
        initialized = true;
    }

    // Set-up -------------------------------------------------------------------------------------------------

    public void Setup(StatGroup stats, string? modelId, Vector3 scale) => Setup(stats, modelId, 1f, scale);

    public void Setup(StatGroup stats, string? modelId, float powerMultiplier, Vector3 scale)
    {
        this.stats = stats;
        if (stats.weight <= 0)
        {
            Debug.LogError(GetTag() + "Weight " + Str(stats.weight) + " is not positive; racing with weight 1");
            this.stats.weight = 1;
        }
        gearShifts = new ShiftType?[gears.Length];
        if (loggingEnabled) Debug.Log(GetTag() + stats);

        this.powerMultiplier = powerMultiplier;
        NitroMaxTime = NitroCurrentTime = stats.nitroTime;

        if (!string.IsNullOrEmpty(modelId)) ModelChosen?.Invoke(modelId, scale);
        // A daily race's lent jet ski has no hull model: that is normal.
        else if (loggingEnabled) Debug.Log(GetTag() + "No model");

        var shared = GameData.instance?.revPowerCompression;
        if (shared != null)
        {
            shared.Refresh();
            revPowerCompression.start = shared.start;
            revPowerCompression.end = shared.end;
            revPowerCompression.target = shared.target;
            revPowerCompression.factor = shared.factor;
        }
        revPower = stats.power;
        if (revPowerCompressionEnabled && revPower > revPowerCompression.start)
        {
            float c = Mathf.Clamp(revPower, revPowerCompression.start, revPowerCompression.end);
            revPower = (c - revPowerCompression.start) * revPowerCompression.factor + revPowerCompression.start;
        }
        if (GameData.instance != null) maxOverAccFactor = GameData.instance.accelFactorLateStart;
    }

    /// <summary>Takes the gears of an engine profile, reusing the gear objects already there.</summary>
    public void SetupEngine(EngineProfile? engineProfile)
    {
        if (engineProfile == null || engineProfile.gearData.Length == 0)
        {
            Debug.LogError(GetTag() + "No engine profile; keeping the default gears");
            return;
        }
        int count = engineProfile.gearData.Length;
        if (gears.Length != count)
        {
            var resized = new CarGear[count];
            for (int i = 0; i < count; i++) resized[i] = i < gears.Length ? gears[i] : new CarGear();
            gears = resized;
        }
        for (int i = 0; i < count; i++)
        {
            gears[i].SetData(engineProfile.gearData[i]);
            WarnIfDegenerate(i, gears[i]);
        }
        gearShifts = new ShiftType?[count];
        if (currentGearIndex >= count) currentGearIndex = count - 1;
    }

    /// <summary>Puts the opponent driver on this vessel.</summary>
    public AI SetupForAI() => SetupForAI(null);

    /// <summary>Puts the opponent driver on this vessel, drawing its spread from the given source.</summary>
    public AI SetupForAI(Random? random)
    {
        ai = gameObject.AddComponent<AI>();
        if (random != null) ai.random = random;
        ai.Init();
        return ai;
    }

    public void SetPosition(float pos)
    {
        var t = tf ?? transform;
        var p = t.localPosition;
        t.localPosition = new Vector3(pos, p.Y, p.Z);
    }

    // Race ---------------------------------------------------------------------------------------------------

    public void RevvingStarted() => ai?.StartedRevving();

    public void SetThrottle(bool throttle) => this.throttle = throttle;

    /// <summary>The start: the driver's launch RPM, wheelspin, the graded shift into gear 1, speed 2.</summary>
    public void RaceStarted()
    {
        Starting?.Invoke();

        started = true;
        ai?.RaceStarted();

        var gear = gears[currentGearIndex];
        float w = InwardTapered(rpm, gear.minRPM, gear.perfectRPM, gear.perfectMaxRPM, gear.maxRPM, 0.5f);
        float weightGrip = (float)stats.weight * stats.grip;
        if (weightGrip > 0f)
        {
            wheelspinTime = stats.power / weightGrip * 100000f * w * 2f;
        }
        else
        {
            if (loggingEnabled) Debug.LogWarning(GetTag() + "Weight x grip is not positive; no wheelspin");
            wheelspinTime = 0f;
        }

        ShiftUp(currentPotentialShiftType);
        speed = 2f;

        Started?.Invoke();
        if (loggingEnabled) Debug.Log(GetTag() + "WST: " + Str(wheelspinTime));
    }

    /// <summary>One step; <paramref name="totalTime"/> is the race time and only shapes the wheelspin wobble.</summary>
    public void Tick(float deltaTime, float totalTime)
    {
        if (started)
        {
            if (NitroOn)
            {
                NitroCurrentTime -= deltaTime;
                if (NitroCurrentTime <= 0f) EndNitro();
            }

            if (wheelspinTime > 0f)
            {
                wheelspinTime -= deltaTime;
                wheelspinFactor = wheelspinBaseFactor;
            }
            else
            {
                wheelspinFactor = 1f;
            }

            if (shiftTime > 0f)
            {
                // No acceleration and no RPM change while the gear change lasts.
                shiftTime -= deltaTime;
            }
            else
            {
                if (isShifting)
                {
                    isShifting = false;
                    shiftTime = 0f;
                    ShiftEnded?.Invoke();
                }
                if (shiftFactorCurrentTime > 0f)
                {
                    shiftFactor = 1f + (shiftFactorBase - 1f) * Mathf.Clamp01(shiftFactorCurrentTime / shiftFactorTime);
                    shiftFactorCurrentTime -= deltaTime;
                }
                else
                {
                    shiftFactor = 1f;
                }
                rpm = GetRPMFromSpeed();
                if (wheelspinTime > 0f) rpm += MathF.Sin(totalTime * 20f) * 300f;
                speed += GetCurrentAcceleration() * deltaTime;
            }

            float gearMaxSpeed = gears[currentGearIndex].maxSpeed;
            if (speed > gearMaxSpeed) speed += (gearMaxSpeed - speed) * Mathf.Clamp01(deltaTime * 5f);

            WheelsTurned?.Invoke(speed * deltaTime * 100f, wheelspinTime > 0f);
        }
        else if (throttle)
        {
            RevUp(deltaTime);
        }
        else
        {
            RevDown(deltaTime);
        }

        ai?.Tick(deltaTime);

        Stepped?.Invoke(rpm, speed);

        RefreshPotentialShiftType();
    }

    /// <summary>One step timed by the application clock; the race controller's opponent-time estimate uses it.</summary>
    public void Tick(float deltaTime) => Tick(deltaTime, Time.realtimeSinceStartup);

    public bool ShiftUp() => ShiftUp(CurrentPotentialShiftType);

    /// <summary>A graded gear change; false in the top gear, where nothing changes.</summary>
    public bool ShiftUp(ShiftType type)
    {
        if (currentGearIndex >= gears.Length - 1) return false;

        switch (type)
        {
            case ShiftType.VeryEarly:
                LogShift("Very early shift");
                ApplyShiftFactor(0.6f, 3f);
                break;
            case ShiftType.Early1:
            case ShiftType.Early2:
            case ShiftType.Early3:
                LogShift("Early shift");
                ApplyShiftFactor(0.8f, 2f);
                break;
            case ShiftType.Good:
                LogShift("Good shift");
                break;
            case ShiftType.Perfect:
                LogShift("Perfect shift");
                ApplyShiftFactor(1.2f, 2f);
                if (isPlayer)
                {
                    if (currentGearIndex == 0) ReportIdealStart();
                    else ReportIdealShift();
                }
                break;
            case ShiftType.Late:
                LogShift("Late shift");
                ApplyShiftFactor(0.7f, 2.5f);
                break;
        }

        shiftToDisplay = type;
        gearShifts[currentGearIndex] = type;
        currentGearIndex++;

        rpm = GetRPMFromSpeed();
        if (rpm < baseRPM) rpm = baseRPM;

        isShifting = true;
        shiftTime = stats.gearbox / 1000f;
        firstShift = false;

        Shifted?.Invoke(type);
        return true;
    }

    public void ShiftDown()
    {
        if (currentGearIndex > 0) currentGearIndex--;
    }

    public void StartNitro()
    {
        NitroOn = true;
        NitroStarted?.Invoke();
    }

    /// <summary>The racer's step that crossed the line tells its vessel.</summary>
    public void CrossedLine() => Finished?.Invoke();

    // Read-outs ----------------------------------------------------------------------------------------------

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    public int DisplaySpeed => (int)speed;

    public float RPM => rpm;

    public float MaxRPM => gears[currentGearIndex].maxRPM;

    public int GearNum => currentGearIndex;

    public int MaxGear => gears.Length - 1;

    public CarGear GetCurrentGearData() => gears[currentGearIndex];

    public ShiftType CurrentPotentialShiftType => currentPotentialShiftType;

    public bool HasNitro => NitroMaxTime > 0f;

    public bool HasWheelspin => wheelspinTime > 0f;

    public bool IsShifting => isShifting;

    /// <summary>The race stats in use.</summary>
    public StatGroup Stats => stats;

    /// <summary>Acceleration factor by the RPM in the current gear's bands; gearNum only picks the late-band start.</summary>
    public float GetAccelerationFactor(int gearNum)
    {
        var gear = gears[currentGearIndex];
        if (rpm < gear.goodRPM)
        {
            float baseFactor = speed < gear.minSpeed ? 0.5f : 0.7f;
            float r = Mathf.Clamp(rpm, gear.minRPM, gear.goodRPM);
            int span = gear.goodRPM - gear.minRPM;
            float p = span > 0 ? (r - gear.minRPM) / span : 1f;
            return baseFactor + (1f - baseFactor) * p;
        }
        if (rpm < gear.perfectMaxRPM) return 1f;
        {
            float r = Mathf.Clamp(rpm, gear.perfectMaxRPM, gear.maxRPM);
            int span = gear.maxRPM - gear.perfectMaxRPM;
            float p = span > 0 ? (r - gear.perfectMaxRPM) / span : 1f;
            float s = gearNum == gears.Length - 2 ? maxOverAccFactor - 0.1f : 0.9f;
            return (1f - p) * s + 0.1f;
        }
    }

    /// <summary>Acceleration in mph per second from power, weight, RPM band, shift grade, wheelspin and gear.</summary>
    public float GetCurrentAcceleration()
    {
        float m = GearMultiplier(currentGearIndex);
        currentPower = stats.power;
        if (NitroOn) currentPower += stats.nitroPower;
        float a = currentPower / stats.weight * GetAccelerationFactor(currentGearIndex) * shiftFactor * wheelspinFactor * 130f;
        return powerMultiplier * (m * a);
    }

    /// <summary>The RPM of the current speed on the current gear's linear speed-to-RPM map.</summary>
    public float GetRPMFromSpeed()
    {
        var gear = gears[currentGearIndex];
        float v = Mathf.Clamp(speed, gear.minSpeed, gear.maxSpeed);
        float span = gear.maxSpeed - gear.minSpeed;
        float t = span > 0f ? (v - gear.minSpeed) / span : 0f;
        return gear.minRPM + t * (gear.maxRPM - gear.minRPM);
    }

    public ShiftType GetStartShiftType() => gearShifts.Length > 0 && gearShifts[0].HasValue ? gearShifts[0]!.Value : ShiftType.Early1;

    public bool HadPerfectStart() => gearShifts.Length > 0 && gearShifts[0] == ShiftType.Perfect;

    public int GetPerfectShiftCount() => CountShifts(static t => t == ShiftType.Perfect);

    public int GetLateShiftCount() => CountShifts(static t => t == ShiftType.Late);

    /// <summary>Shifts after the start that were neither perfect nor late; good shifts count here.</summary>
    public int GetEarlyShiftCount() => CountShifts(static t => t != ShiftType.Perfect && t != ShiftType.Late);

    public bool HadPerfectRun()
    {
        foreach (var shift in gearShifts)
        {
            if (!shift.HasValue) break;
            if (shift.Value != ShiftType.Perfect) return false;
        }
        return true;
    }

    /// <summary>Per gear, the RPM at 90 % of its perfect band.</summary>
    public int[] GetPerfectShiftRPMs()
    {
        var result = new int[gears.Length];
        for (int i = 0; i < gears.Length; i++)
        {
            var g = gears[i];
            result[i] = (int)MathF.Round(g.perfectRPM + (g.perfectMaxRPM - g.perfectRPM) * 0.9f, MidpointRounding.ToEven);
        }
        return result;
    }

    /// <summary>Puts the RPM on the perfect launch point and grades it.</summary>
    public void DebugSetPerfectStartRPM()
    {
        var g = gears[0];
        rpm = (int)MathF.Round(g.perfectRPM + (g.perfectMaxRPM - g.perfectRPM) * 0.9f, MidpointRounding.ToEven);
        RefreshPotentialShiftType();
    }

    public void DebugSetGearToMax() => currentGearIndex = gears.Length - 1;

    /// <summary>Five debug boxes stacked down the grid column of the first argument from the row of the second.</summary>
    public void DrawDebugButtons(int startRow, int startColumn)
    {
        int row = startColumn;
        GUIGrid.Box(startRow, row++, "Spd:\n" + Str(speed));
        if (wheelspinFactor > 0f) GUIGrid.Box(startRow, row++, "Spin:\n" + wheelspinTime.ToString("F2", CultureInfo.InvariantCulture));
        GUIGrid.Box(startRow, row++, "RPM:\n" + rpm.ToString("F2", CultureInfo.InvariantCulture));
        GUIGrid.Box(startRow, row++, "Accel factor:\n" + GetAccelerationFactor(currentGearIndex).ToString("F2", CultureInfo.InvariantCulture));
        GUIGrid.Box(startRow, row, "Power:\n" + currentPower.ToString("F2", CultureInfo.InvariantCulture));
    }

    public string GetTag() => "[Car/" + (gameObject?.name ?? "?") + "] ";

    float ISampleValueFloat.SampleValue() => started ? GetAccelerationFactor(currentGearIndex) : 0f;

    bool ISampleValueBool.SampleValue() => NitroOn;

    // Helpers ------------------------------------------------------------------------------------------------

    static CarGear[] CreateDefaultGears()
    {
        var result = new CarGear[DefaultGearCount];
        for (int i = 0; i < DefaultGearCount; i++)
        {
            result[i] = new CarGear(defaultGearRpms[i, 0], defaultGearRpms[i, 1], defaultGearRpms[i, 2], defaultGearRpms[i, 3],
                defaultGearRpms[i, 4], defaultGearRpms[i, 5], defaultGearSpeeds[i, 0], defaultGearSpeeds[i, 1]);
        }
        return result;
    }

    static float GearMultiplier(int gearIndex) => gearIndex switch
    {
        0 => 1.5f,
        1 => 1.3f,
        2 => 1.1f,
        3 => 1.0f,
        4 => 0.7f,
        5 => 0.5f,
        _ => 0.3f,
    };

    // 1 at the outer bounds, middle inside the target range, linear between; empty spans count as reached.
    static float InwardTapered(float value, float min, float rangeStart, float rangeEnd, float max, float middle)
    {
        if (value < rangeStart)
        {
            float span = rangeStart - min;
            float p = span > 0f ? Mathf.Clamp01((Mathf.Clamp(value, min, rangeStart) - min) / span) : 1f;
            return 1f - (1f - middle) * p;
        }
        if (value < rangeEnd) return middle;
        {
            float span = max - rangeEnd;
            float p = span > 0f ? Mathf.Clamp01((Mathf.Clamp(value, rangeEnd, max) - rangeEnd) / span) : 1f;
            return middle + (1f - middle) * p;
        }
    }

    void RevUp(float deltaTime)
    {
        var gear = gears[currentGearIndex];
        float d = currentGearIndex == 0 ? 1f : currentGearIndex;
        rpm += deltaTime * 60f * (revPower / d * ((maxRPM - rpm) / maxRPM) * 1.3f);
        rpm = Mathf.Clamp(rpm, 0f, gear.maxRPM);
        Revved?.Invoke(rpm / gear.maxRPM, true);
    }

    void RevDown(float deltaTime)
    {
        rpm += deltaTime * -60f * (revPower / 5f + 50f);
        if (rpm < 0f) rpm = 0f;
        Revved?.Invoke(rpm / gears[currentGearIndex].maxRPM, false);
    }

    internal void RefreshPotentialShiftType()
    {
        var g = gears[currentGearIndex];
        float band = g.goodRPM - g.earlyRPM;
        if (rpm < g.earlyRPM) currentPotentialShiftType = ShiftType.VeryEarly;
        else if (rpm < g.earlyRPM + band * 0.33f) currentPotentialShiftType = ShiftType.Early1;
        else if (rpm < g.earlyRPM + band * 0.66f) currentPotentialShiftType = ShiftType.Early2;
        else if (rpm < g.goodRPM) currentPotentialShiftType = ShiftType.Early3;
        else if (rpm < g.perfectRPM) currentPotentialShiftType = ShiftType.Good;
        else if (rpm < g.perfectMaxRPM) currentPotentialShiftType = ShiftType.Perfect;
        else
        {
            // Reaching the late band already counts against this gear, even in the top gear where no shift follows.
            currentPotentialShiftType = ShiftType.Late;
            gearShifts[currentGearIndex] = ShiftType.Late;
        }
    }

    void ApplyShiftFactor(float factor, float duration)
    {
        if (firstShift) return;
        shiftFactor = shiftFactorBase = factor;
        shiftFactorTime = shiftFactorCurrentTime = duration;
    }

    void LogShift(string text)
    {
        if (loggingEnabled) Debug.Log(GetTag() + text);
    }

    void EndNitro()
    {
        NitroOn = false;
        NitroEnded?.Invoke();
    }

    int CountShifts(Func<ShiftType, bool> counts)
    {
        int n = 0;
        for (int i = 1; i < gearShifts.Length; i++)
        {
            var shift = gearShifts[i];
            if (!shift.HasValue) break;
            if (counts(shift.Value)) n++;
        }
        return n;
    }

    void WarnIfDegenerate(int index, CarGear gear)
    {
        if (gear.maxSpeed > gear.minSpeed && gear.goodRPM > gear.minRPM && gear.maxRPM > gear.perfectMaxRPM) return;
        Debug.LogError(GetTag() + "Gear " + Str(index) + " has empty bands (speed " + Str(gear.minSpeed) + ".." + Str(gear.maxSpeed)
            + ", rpm " + Str(gear.minRPM) + "/" + Str(gear.goodRPM) + "/" + Str(gear.perfectMaxRPM) + "/" + Str(gear.maxRPM)
            + "); the empty spans count as already crossed");
    }

    static string Str(float value) => value.ToString(CultureInfo.InvariantCulture);

    static string Str(int value) => value.ToString(CultureInfo.InvariantCulture);

    // The player's ideal starts and shifts go to the achievements (Car.Achievements.cs).
    static partial void ReportIdealStart();

    static partial void ReportIdealShift();
}
