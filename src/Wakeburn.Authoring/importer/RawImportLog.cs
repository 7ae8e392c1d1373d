using System.Runtime.CompilerServices;
using System.Text;

/// <summary>
/// What an import has noted on one design tree: its warnings, its opponent fits with the race they belong to, and the
/// multiplier and time logs of the simulations. Kept beside the tree, so the runtime tree carries nothing of it.
/// </summary>
internal sealed class RawImportLog
{
    static readonly ConditionalWeakTable<GameData, RawImportLog> logs = new();

    public readonly List<string> warnings = [];
    public readonly List<RawFit> fits = [];
    // Which race the next fit belongs to, and the multiplier its table expected, for the import report.
    public string fitRace = "";
    public float fitExpected;
    public readonly StringBuilder simMultVals = new();
    public readonly StringBuilder simTimeVals = new();

    public static RawImportLog Of(GameData data) => logs.GetOrCreateValue(data);
}
