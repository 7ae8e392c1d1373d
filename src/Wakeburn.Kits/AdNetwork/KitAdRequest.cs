namespace Wakeburn.Kits.AdNetwork;

/// <summary>One ad request: test devices, named text extras and the optional child-directed tag.</summary>
public sealed class KitAdRequest
{
    public List<string> TestDevices { get; } = [];

    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);

    /// <summary>Absent: the request carries no child-directed tag at all.</summary>
    public bool? TagForChildDirectedTreatment { get; set; }
}
