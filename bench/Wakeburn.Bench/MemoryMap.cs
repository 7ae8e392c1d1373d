/*
 * Writes a one-shot memory report, heap first and mappings second. Print reads the collector's
 * figures, formats them through Generations, and can force a compacting collection when an
 * environment variable asks for it. Only then does it walk the kernel's mapping list, so the
 * resident table shows the process after that collection. No state is kept between calls.
 */
using System.Globalization;

namespace Wakeburn.Bench;

/// <summary>
/// Where this process's resident memory lies: the managed heap beside the mappings of /proc/self/smaps grouped by
/// what they map (a library, the heap, anonymous memory), largest first. Says what to free, not just how much.
/// </summary>
public static class MemoryMap
{
    static string Generations(GCMemoryInfo gc)
    {
        string[] names = ["gen 0", "gen 1", "gen 2", "large objects", "pinned"];
        var gens = gc.GenerationInfo;
        var parts = new List<string>();
        // The index pairs a name with the runtime's own order of generations, so the names must
        // keep that order; 3145728 bytes under index 2 print as "gen 2 3.0 MB".
        for (int g = 0; g < gens.Length && g < names.Length; g++)
            parts.Add(names[g] + " " + (gens[g].SizeAfterBytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture) + " MB");
        return string.Join(", ", parts);
    }

    public static void Print(TextWriter to, int top = 14)
    {
        var inv = CultureInfo.InvariantCulture;
        var gc = GC.GetGCMemoryInfo();
        to.WriteLine("[Memory] Managed heap " + (gc.HeapSizeBytes / 1048576.0).ToString("F1", inv) + " MB, committed "
            + (gc.TotalCommittedBytes / 1048576.0).ToString("F1", inv) + " MB");
        // As the last collection left them: a steady race allocates nothing, so that may be the scene's build.
        to.WriteLine("[Memory] Heap after the last collection (#" + gc.Index.ToString(inv) + "): " + Generations(gc) + ", free space in it "
            + (gc.FragmentedBytes / 1048576.0).ToString("F1", inv) + " MB");
        // What a compacting collection would leave: the live objects alone.
        if (Environment.GetEnvironmentVariable("WAKEBURN_MEMORY_MAP_LIVE") == "1")
        {
            long before = Environment.WorkingSet;
            // Large objects are not compacted by default; this setting holds for one blocking full
            // collection and then resets itself, so it must come before the Collect.
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            to.WriteLine("[Memory] Live after a compacting collection: " + Generations(GC.GetGCMemoryInfo()) + "; resident "
                + ((before - Environment.WorkingSet) / 1048576.0).ToString("F1", inv) + " MB lower");
        }
        to.WriteLine("[Memory] Heap settings: " + string.Join(", ", GC.GetConfigurationVariables()
            .Where(p => p.Key is "GCgen0size" or "GCConserveMem" or "ConcurrentGCEnabled" or "ServerGC" or "GCHeapHardLimit")
            .Select(p => p.Key + " " + p.Value)));
        var byName = new Dictionary<string, long>(StringComparer.Ordinal);
        string current = "?";
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                // Field names such as "Anonymous:" also begin with a hex digit, so the dash of the
                // address range is needed to tell a header.
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    // Six parts at most keep a path with spaces whole; a header without a path
                    // gives five.
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    current = parts.Length > 5 ? Path.GetFileName(parts[5].Trim()) : "[anonymous]";
                    if (current.Length == 0) current = parts[5].Trim();
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    long kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), inv);
                    // A file mapped in several segments adds up under one name: 132 kB and 900 kB
                    // give 1032.
                    byName[current] = byName.GetValueOrDefault(current) + kb;
                }
            }
        }
        catch (IOException)
        {
            // Without a readable smaps the heap lines already written stand, and partial sums are
            // dropped.
            return;
        }
        to.WriteLine("[Memory] Resident by mapping: " + string.Join(", ", byName.OrderByDescending(p => p.Value).Take(top)
            .Select(p => p.Key + " " + (p.Value / 1024.0).ToString("F1", inv) + " MB")));
    }
}
