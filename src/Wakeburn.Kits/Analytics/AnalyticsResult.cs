namespace Wakeburn.Kits.Analytics;

/// <summary>What the local analytics answer to one event.</summary>
public enum AnalyticsResult
{
    Ok,
    /// <summary>The journal cannot be written (a read-only or missing state folder, a full disk).</summary>
    WriteFailed,
}
