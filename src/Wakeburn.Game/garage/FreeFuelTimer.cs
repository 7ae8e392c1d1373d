using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

/// <summary>
/// Fuel that comes back by itself: one unit per interval while the tank is not full (300 s below 2 units, the
/// design data's interval above), caught up at once for the time the game was closed, and a notification for the
/// moment the tank will be full. The running interval's start is kept under "FFT" in the settings store.
/// </summary>
/// <remarks>
/// The start is read on the device clock, not the game clock, and stored as local ticks; every elapsed time is
/// measured between instants, in whole seconds, so a change of summer time neither gives nor takes an hour.
/// </remarks>
public sealed class FreeFuelTimer : Component
{
    public const string PrefsKey = "FFT";
    public const string NotificationId = "fuelrefill";
    public const int DefaultFastRefillSeconds = 300;
    const string Tag = "[FreeFuelTimer] ";

    public static FreeFuelTimer? instance;

    DateTime timerStart;
    int currentRefillTime;
    bool running;
    bool subscribed;

    static FreeFuelTimer() => Reset.Register(() => instance = null);

    public static FreeFuelTimer Instance
    {
        get
        {
            if (instance == null || instance.destroyed) Create();
            return instance!;
        }
    }

    public int FastRefillSeconds { get; private set; } = DefaultFastRefillSeconds;

    public int BaseRefillSeconds { get; private set; } = 360;

    public bool IsRunning => running;

    /// <summary>The instant the running interval began.</summary>
    public DateTime TimerStart => timerStart;

    public int CurrentRefillTime => currentRefillTime;

    public static void Create()
    {
        if (instance != null && !instance.destroyed) return;
        instance = CreationHelper.SpawnScriptInstance<FreeFuelTimer>(PersistentAnchor.Get());
        instance.Init(GameData.instance?.fuelRefillSeconds ?? 360);
    }

    public void Init(int refillSeconds)
    {
        FastRefillSeconds = DefaultFastRefillSeconds;
        if (refillSeconds <= 0)
        {
            Debug.LogWarning(Tag + "Refill interval " + refillSeconds + " s is not positive; using 360 s");
            refillSeconds = 360;
        }
        BaseRefillSeconds = refillSeconds;
        currentRefillTime = GetRefillTime();
        Load();
        if (subscribed) return;
        PlayerData.ChangedEvent += PlayerDataChanged;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) PlayerData.ChangedEvent -= PlayerDataChanged;
        subscribed = false;
    }

    public void Load()
    {
        string text = Prefs.GetString(PrefsKey, "");
        if (string.IsNullOrEmpty(text)) return;
        if (!DateTimeStore.TryParseTicks(text, out var start))
        {
            Debug.LogWarning(Tag + "Ignoring \"" + PrefsKey + "\" = \"" + text + "\": not a tick count; the timer starts at the next fuel change");
            return;
        }
        timerStart = start;
        RefreshTimer();
    }

    public void Save()
    {
        Prefs.SetString(PrefsKey, running ? DateTimeStore.TicksText(timerStart) : "");
        Prefs.Save();
    }

    public int GetRefillTime() => GetRefillTime(PlayerData.Fuel);

    public int GetRefillTime(int fuel) => fuel < 2 ? FastRefillSeconds : BaseRefillSeconds;

    /// <summary>Whole seconds since the running interval began, on the device clock; negative when it was set back.</summary>
    public long ElapsedSeconds => (Clock.UtcNow - timerStart).Ticks / TimeSpan.TicksPerSecond;

    /// <summary>Seconds to the next unit, negative once overdue; setting it moves the interval's start.</summary>
    public int NextRefillSeconds
    {
        get => (int)Math.Clamp(currentRefillTime - ElapsedSeconds, int.MinValue, int.MaxValue);
        set => timerStart = Clock.UtcNow - TimeSpan.FromSeconds((long)currentRefillTime - value);
    }

    /// <summary>Seconds until the tank is full; 0 with endless fuel or a full tank.</summary>
    public int GetFullRefillTime()
    {
        if (PlayerData.UnlimitedFuel || PlayerData.IsFuelFull) return 0;
        long total = Math.Max(0, NextRefillSeconds);
        for (int k = PlayerData.Fuel + 1; k < PlayerData.MaxFuel; k++) total += GetRefillTime(k);
        return (int)Math.Min(total, int.MaxValue);
    }

    public void PlayerDataChanged()
    {
        if (PlayerData.IsFuelFull) StopTimer();
        else StartTimer();
    }

    public void StartTimer()
    {
        if (running) RefreshTimer();
        else RestartTimer();
    }

    public void RestartTimer()
    {
        // The interval first: the countdown is measured against it.
        currentRefillTime = GetRefillTime();
        NextRefillSeconds = currentRefillTime;
        Schedule();
        running = true;
        Save();
    }

    public void RefreshTimer()
    {
        if (PlayerData.IsFuelFull)
        {
            StopTimer();
            return;
        }
        int next = NextRefillSeconds;
        if (next < 0)
        {
            TimerFinished();
            return;
        }
        int interval = GetRefillTime();
        // A clock set back leaves more than an interval to wait: one interval is the most.
        currentRefillTime = interval;
        NextRefillSeconds = Math.Clamp(next, 0, interval);
        Schedule();
        running = true;
    }

    public void StopTimer()
    {
        running = false;
        CancelInvoke(nameof(TimerFinished));
    }

    /// <summary>Adds a unit for every interval passed since the start, the remainder carried into the next one.</summary>
    public void TimerFinished()
    {
        int fuel = PlayerData.Fuel;
        var (units, interval, remainder) = CatchUp(fuel, PlayerData.MaxFuel, ElapsedSeconds + 1);
        currentRefillTime = interval;
        NextRefillSeconds = (int)Math.Clamp(interval - remainder, int.MinValue, int.MaxValue);
        if (units > 0) PlayerData.AddFuel(units);
        RefreshTimer();
        Save();
    }

    /// <summary>
    /// The units the elapsed seconds buy from a fuel level, the interval then running and the seconds already spent
    /// in it. It stops at a full tank: the rest of a long absence buys nothing.
    /// </summary>
    public (int units, int interval, long remainder) CatchUp(int fuel, int maxFuel, long elapsed)
    {
        int n = 0;
        int c = GetRefillTime(fuel);
        while (elapsed >= c && fuel + n < maxFuel)
        {
            elapsed -= c;
            n++;
            c = GetRefillTime(fuel + n);
        }
        if (fuel + n >= maxFuel) elapsed = Math.Min(elapsed, c);
        return (n, c, elapsed);
    }

    void Schedule() => this.Reinvoke(nameof(TimerFinished), Math.Max(0, NextRefillSeconds));

    protected override void OnApplicationPause(bool paused)
    {
        if (Global.PauseEventSuppressed()) return;
        if (paused) SetNotifs();
        else RefreshTimer();
    }

    protected override void OnApplicationQuit() => SetNotifs();

    public void SetNotifs()
    {
        if (PlayerData.UnlimitedFuel || PlayerData.IsFuelFull) return;
        var when = Clock.ToLocal(Clock.UtcNow + TimeSpan.FromSeconds(GetFullRefillTime()));
        Notifications.CreateNotification(NotificationId, when, StringManager.Get("notif_fuel_refilled"), "");
    }
}
