/*
 * Holds the state of one achievement and converts it to and from an entry of the saved list; Parse
 * and AppendTo must agree on the order of the three fields. Unlock sets the flag and sends a
 * report to the game services. The reported flag is not set here but by
 * AchievementManager.ReportConfirmed, once the confirmation arrives.
 */
using System.Text;
using Wakeburn.Engine;

/// <summary>One achievement: its id ("1" to "41"), whether it is unlocked here and whether the platform confirmed it.</summary>
public sealed class Achievement : IAppendable
{
    public const char SaveSeparator = '.';

    public string id = "";
    public bool unlocked;
    public bool reportedToServices;

    public Achievement()
    {
    }

    public Achievement(string id, bool unlocked, bool reported)
    {
        this.id = id;
        this.unlocked = unlocked;
        reportedToServices = reported;
    }

    /// <summary>An entry "id.unlocked.reported"; null when it is not three fields of an id and two flags.</summary>
    public static Achievement? Parse(string entry)
    {
        if (entry.Length == 0)
        {
            Debug.LogWarning("Achievement received empty load string");
            return null;
        }
        var f = entry.Split(SaveSeparator);
        // The flags must be exactly 0 or 1: "7.1.0" is unlocked but unconfirmed, while "7.2.0"
        // gives null. The id is only checked for being non-empty; its range is the manager's
        // check.
        if (f.Length != 3 || f[0].Length == 0 || f[1] is not ("0" or "1") || f[2] is not ("0" or "1")) return null;
        return new Achievement(f[0], f[1] == "1", f[2] == "1");
    }

    /// <summary>
    /// Falls back to a plain text with the id when the string table has no entry.
    /// </summary>
    public string Label => StringManager.Has("achiev_label_" + id) ? StringManager.Get("achiev_label_" + id) : "Achiev " + id;

    public string Description => StringManager.Has("achiev_desc_" + id) ? StringManager.Get("achiev_desc_" + id) : "Achiev " + id + " desc";

    public StringBuilder AppendTo(StringBuilder builder) =>
        builder.Append(id).Append(SaveSeparator).Append(unlocked ? '1' : '0').Append(SaveSeparator).Append(reportedToServices ? '1' : '0');

    public bool TryUnlocking()
    {
        if (!unlocked) Unlock();
        return false;
    }

    public void Unlock()
    {
        unlocked = true;
        Debug.Log("[Achiev] Unlocking achiev: " + id);
        TryReportToGameServices();
    }

    public void TryReportToGameServices()
    {
        string serviceId = GameServices.GetAchieveBundleId(id);
        Debug.Log("Achiev] Trying report achieve to GC, id = " + serviceId);
        GameServices.ReportAchiev(serviceId);
    }
}
