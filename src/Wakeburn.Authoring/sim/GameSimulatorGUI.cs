/*
 * Draws a grid of debug buttons in OnGUI and starts the chosen job from inside the click. The
 * buttons take their inputs from the public fields, so a value changed there counts from the next
 * click. Simulate and SearchUpgrades write their results to the log, while the map replay finds
 * and reads its table afresh each time and hands it to the loaded design data.
 */
using System.Globalization;
using System.Text;
using Wakeburn.Engine;
using Wakeburn.Engine.Gui;

/// <summary>Debug panel of the simulator: simulate, time every vessel, search upgrades, replay the upgrade map.</summary>
public class GameSimulatorGUI : Component, IGuiDrawer
{
    const string Tag = "[GameSimulatorGUI] ";
    const string UpgradeMapPath = "Raw/upgradeMap";

    public GameSimulator? gameSimulator;
    public float engineMult = 1f;
    public int targetTime = 10000;
    public int maxDeltaTime = 50;
    public int iterationLimit = -1;

    readonly RawManager rawManager = new();

    /// <summary>
    /// A simulator assigned beforehand is kept. The lookup may still find none, which is why the
    /// button handlers check for null.
    /// </summary>
    protected override void Awake() => gameSimulator ??= GetComponent<GameSimulator>();

    public void OnGUI()
    {
        if (!Global.debugGUIEnabled) return;
        if (GUIGrid.Button(0, 0, "SIM")) Simulate();
        if (GUIGrid.Button(0, 1, "SIM\nCars")) gameSimulator?.SimulateAllCars();
        if (GUIGrid.Button(0, 2, "SIM\nUPG\nMAP")) SimulateUpgradeMap(null);
        if (GUIGrid.Button(0, 3, "SIM\nUPG\nMAP SPECIFIC")) SimulateUpgradeMap(gameSimulator?.carParams?.id);
        if (GUIGrid.Button(12, 0, "SIM\nUPG")) SearchUpgrades();
        if (GUIGrid.Button(0, 6, "Save\nXML")) GameData.SaveToXML(false);
        rawManager.DrawDebugButtons(0, 7);
    }

    void Simulate()
    {
        if (gameSimulator == null) return;
        gameSimulator.ForceRefreshStats();
        int time = gameSimulator.SimulateCompletionTime(engineMult);
        Debug.Log("Time: " + time.ToString(CultureInfo.InvariantCulture));
    }

    void SearchUpgrades()
    {
        if (gameSimulator == null) return;
        var sb = new StringBuilder("Upgrades: ");
        foreach (var group in gameSimulator.FindUpgrades(targetTime, maxDeltaTime, iterationLimit)) sb.Append('\n').Append(group);
        Debug.Log(sb.ToString());
    }

    /// <summary>
    /// A null carId picks the replay that takes no car; any other id is passed along with the
    /// matrix.
    /// </summary>
    void SimulateUpgradeMap(string? carId)
    {
        var data = GameData.instance;
        string? file = Resources.FindFile(UpgradeMapPath, [".tsv"]);
        // Missing design data and a missing table share one warning, and nothing is read in either
        // case.
        if (data == null || file == null)
        {
            Debug.LogWarning(Tag + "No design data or no upgrade map \"" + UpgradeMapPath + ".tsv\" under " + Resources.ContentRoot);
            return;
        }
        var matrix = FileManager.GetMatrixFromTSVFile(file);
        if (carId == null) data.SimulateFromData(matrix);
        else data.SimulateFromDataForCar(matrix, carId);
    }
}
