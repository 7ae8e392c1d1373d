using System.Globalization;

namespace Wakeburn.Bench;

/// <summary>
/// Where this process's resident memory lies: the managed heap beside the mappings of /proc/self/smaps grouped by
/// what they map (a library, the heap, anonymous memory), largest first. Says what to free, not just how much.
/// </summary>
public static class MemoryMap
{
    public static void Print(TextWriter to, int top = 14)
    {
        var inv = CultureInfo.InvariantCulture;
        var gc = GC.GetGCMemoryInfo();
        to.WriteLine("[Memory] Managed heap " + (gc.HeapSizeBytes / 1048576.0).ToString("F1", inv) + " MB, committed "
            + (gc.TotalCommittedBytes / 1048576.0).ToString("F1", inv) + " MB");
        to.WriteLine("[Memory] Heap settings: " + string.Join(", ", GC.GetConfigurationVariables()
            .Where(p => p.Key is "GCgen0size" or "GCConserveMem" or "ConcurrentGCEnabled" or "ServerGC" or "GCHeapHardLimit")
            .Select(p => p.Key + " " + p.Value)));
        var byName = new Dictionary<string, long>(StringComparer.Ordinal);
        string current = "?";
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    current = parts.Length > 5 ? Path.GetFileName(parts[5].Trim()) : "[anonymous]";
                    if (current.Length == 0) current = parts[5].Trim();
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    long kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), inv);
                    byName[current] = byName.GetValueOrDefault(current) + kb;
                }
            }
        }
        catch (IOException)
        {
            return;
        }
        to.WriteLine("[Memory] Resident by mapping: " + string.Join(", ", byName.OrderByDescending(p => p.Value).Take(top)
            .Select(p => p.Key + " " + (p.Value / 1024.0).ToString("F1", inv) + " MB")));
    }
}
