/*
 * Writes simulated completion times to /tmp/simtimes.txt and asserts nothing. It resets the game's
 * static state and loads the data first, then runs each car in the game data at default and
 * maximum upgrades, at 0.25 and 0.5. The physics fixture's car follows at four upgrade settings,
 * and the whole text is written in one go at the end.
 */
using Wakeburn.Engine;
[Collection("Game")]
public class ZzTmpTimes
{
    [Fact]
    public void Dump()
    {
        Reset.All();
        Wakeburn.Engine.Logging.Logger.WriteToStderr = false;
        Resources.ContentRoot = ModelTestContent.Root;
        Global.initialized = Global.lateInitialized = true;
        GameData.Init();
        var sb = new System.Text.StringBuilder();
        foreach (var car in GameData.Instance.cars)
        {
            foreach (var lv in new[] { new UpgradeVals(), UpgradeVals.GetMax() })
            foreach (var d in new[] { 0.25f, 0.5f })
            {
                // Fresh params for each run, so one row's upgrades don't carry into the next.
                var p = new CarParams { id = car.id }; p.SetUpgrades(lv);
                var s = new SceneObject("S").AddComponent<GameSimulator>();
                s.Setup(p, d, -1, false);
                sb.AppendLine(car.id + " " + lv.GetTotal() + " " + d + " " + s.SimulateCompletionTime(1f) + " stats " + p.Stats);
            }
        }
        var f = PhysicsFixture.Car();
        PhysicsFixture.Boot(f);
        foreach (var lv in new[] { new UpgradeVals(), new UpgradeVals(1,0,0,0,0,0,0), new UpgradeVals(2,0,0,0,0,0,0), UpgradeVals.GetMax() })
        {
            var s = PhysicsFixture.Simulator(PhysicsFixture.Params(levels: lv));
            sb.AppendLine("fixture " + lv + " " + s.SimulateCompletionTime(1f));
        }
        File.WriteAllText("/tmp/simtimes.txt", sb.ToString());
    }
}
