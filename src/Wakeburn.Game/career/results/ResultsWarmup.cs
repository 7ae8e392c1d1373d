using System.Reflection;
using System.Runtime.CompilerServices;
using Wakeburn.Engine;
using Wakeburn.Engine.Scheduling;

/// <summary>
/// Compiles the code of the results' way (booking, payment, the screen, both hulls built from their models, the
/// water stage) on a worker while the menu idles, once per run, so the first results after a race do not spend
/// their first frame compiling it on the main thread. Nothing runs: only the methods are prepared.
/// </summary>
public static class ResultsWarmup
{
    const string Tag = "[ResultsWarmup] ";

    /// <summary>Seconds after the menu's first start before the worker begins: start-up has the machine first.</summary>
    public const float StartAfter = 1f;

    static Task? running;

    /// <summary>Off in runs that measure or test something else and want no worker beside them.</summary>
    public static bool enabled = true;

    // Whole types with their closures and iterators: what the first results ran cold, by the JIT's own count.
    static readonly Type[] roots =
    [
        typeof(RaceBooking), typeof(RacePayment), typeof(Race), typeof(ProfileData), typeof(PlayerData), typeof(GameSessionInfo),
        typeof(AchievementManager), typeof(RaceManager), typeof(ResultsPane), typeof(ResultsButtonGroup), typeof(ResultsRacerInfo),
        typeof(ResultsRewards), typeof(ResultsReward), typeof(RacerInfoBadge), typeof(ResultsSkipInput), typeof(ResultBoatViewer),
        typeof(ResultsWaterStage), typeof(WaterArt), typeof(TierLook), typeof(CarModel), typeof(VesselModel), typeof(VesselArt),
        typeof(HullShape), typeof(HullMeshes), typeof(DriverMeshes), typeof(DecalArt), typeof(CarFlare), typeof(VesselController),
        typeof(BoatController), typeof(MeshBuilder),
        typeof(Wakeburn.Engine.Drawing.Mesh), typeof(Wakeburn.Engine.Drawing.Material), typeof(Wakeburn.Engine.Drawing.MeshRenderer),
        typeof(Wakeburn.Engine.Drawing.CameraComponent), typeof(Wakeburn.Engine.Drawing.RenderSettings),
        typeof(Wakeburn.Engine.Drawing.ParticleSystem), typeof(Wakeburn.Engine.Drawing.Light), typeof(Wakeburn.Engine.Rigidbody),
        typeof(Wakeburn.Engine.Physics), typeof(Bounds), typeof(CarParams), typeof(PlayerCar), typeof(ShopData), typeof(GameServices),
        typeof(Wakeburn.Kits.GameServices.LocalAccount), typeof(Wakeburn.Engine.Drawing.CameraView), typeof(Wakeburn.Engine.Drawing.ColorGrade),
        typeof(Wakeburn.Engine.Drawing.PointLight), typeof(Wakeburn.Engine.Drawing.DrawList), typeof(Wakeburn.Engine.Drawing.Shader),
        typeof(Wakeburn.Engine.Drawing.ParticleShaders),
    ];

    /// <summary>Starts the worker once per run (later calls return its task).</summary>
    public static Task Start()
    {
        if (!enabled) return Task.CompletedTask;
        return running ??= Task.Run(async () =>
        {
            await Task.Delay(TimeSpan.FromSeconds(StartAfter)).ConfigureAwait(false);
            Prepare();
        });
    }

    /// <summary>Prepares every method of the types; returns how many were prepared.</summary>
    public static int Prepare()
    {
        int count = 0;
        var seen = new HashSet<Type>();
        foreach (var type in roots) count += PrepareType(type, seen);
        // Told on the main thread, where log lines are caught.
        MainThread.Post(() => Debug.Log(Tag + "Prepared " + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " methods"));
        return count;
    }

    static int PrepareType(Type type, HashSet<Type> seen)
    {
        if (!seen.Add(type) || type.ContainsGenericParameters) return 0;
        int count = 0;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                count++;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException)
            {
                // A method the runtime will not prepare ahead is compiled on first call as before.
            }
        }
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) count += PrepareType(nested, seen);
        return count;
    }
}
