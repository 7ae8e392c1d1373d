using System.Numerics;
using System.Reflection;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;

/// <summary>
/// A bare world on the headless host for camera work: two vessels on their lanes and whatever a test adds,
/// with the game's content. No race controller runs unless a test puts one in.
/// </summary>
sealed class CameraFixture : IDisposable
{
    public const float Dt = HeadlessHost.FrameSeconds;

    public CameraFixture()
    {
        Logger.WriteToStderr = false;
        Host = new HeadlessHost(null, () => Resources.ContentRoot = TestGame.ContentRoot);
        Root = new SceneObject("Scene");
        Player = Vessel("PlayerCar", -3.5f, isPlayer: true);
        Opponent = Vessel("OpponentCar", 3.5f, isPlayer: false);
    }

    public HeadlessHost Host { get; }
    public SceneObject Root { get; }
    public Car Player { get; }
    public Car Opponent { get; }

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>A race controller that is never started: the director's calls land on its fields.</summary>
    public RaceControl DormantControl()
    {
        var holder = new SceneObject("ControlHolder", Root.transform);
        holder.SetActive(false);
        return holder.AddComponent<RaceControl>();
    }

    public static void SetGear(Car car, int gear) =>
        typeof(Car).GetField("currentGearIndex", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(car, gear);

    public void Dispose() => Host.Dispose();

    Car Vessel(string name, float laneZ, bool isPlayer)
    {
        var obj = new SceneObject(name, Root.transform);
        obj.transform.localPosition = new Vector3(0f, 0f, laneZ);
        var car = obj.AddComponent<Car>();
        car.isPlayer = isPlayer;
        return car;
    }
}
