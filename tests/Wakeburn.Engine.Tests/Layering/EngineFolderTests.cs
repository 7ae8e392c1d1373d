using System.Runtime.CompilerServices;

namespace Wakeburn.Engine.Tests.Layering;

// The engine's folders form layers: no folder uses one that uses it back, however far round.
public sealed class EngineFolderTests
{
    static FolderGraph Engine() => FolderGraph.Read(typeof(Component).Assembly.Location, "Wakeburn.Engine");

    [Fact]
    public void No_cycle_between_engine_folders()
    {
        var graph = Engine();
        var cycles = graph.Cycles();
        Assert.True(cycles.Count == 0, "Engine folders in a cycle:\n" + string.Join("\n", cycles.Select(graph.Describe)));
    }

    // The layers drawn in docs/engine-layer.md, lowest first: a folder uses folders of its own layer or below.
    static readonly string[][] layers =
    [
        [FolderGraph.Root],
        ["Logging", "Maths"],
        ["Storage", "Resources", "Scheduling"],
        ["Device", "Text", "Objects"],
        ["Input", "Scenes", "Audio", "Networking"],
        ["Drawing"],
        ["Animation", "Tweening", "Gui"],
        ["Hosting"],
        ["Physics"],
    ];

    [Fact]
    public void No_engine_folder_uses_one_of_a_higher_layer()
    {
        var graph = Engine();
        int Layer(string folder) => Array.FindIndex(layers, l => l.Contains(folder));
        var upward = graph.Edges
            .Where(e => Layer(e.Key.to) > Layer(e.Key.from))
            .Select(e => e.Key.from + " -> " + e.Key.to + ": " + e.Value)
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(upward.Count == 0, "Engine folders using a higher layer:\n" + string.Join("\n", upward));
    }

    // A type the reader placed in no folder would hide its uses from the cycle test.
    [Fact]
    public void Every_engine_type_has_a_folder_and_the_folders_are_the_known_ones()
    {
        var graph = Engine();
        var types = typeof(Component).Assembly.GetTypes()
            .Where(t => !t.IsNested && t.Namespace?.StartsWith("Wakeburn.Engine", StringComparison.Ordinal) == true
                && !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .Select(t => t.FullName!)
            .ToList();
        Assert.DoesNotContain(types, t => !graph.FolderOf.ContainsKey(t));
        Assert.Equal(layers.SelectMany(l => l).Order(StringComparer.Ordinal), graph.FolderOf.Values.Distinct().Order(StringComparer.Ordinal));
        Assert.Equal("Objects", graph.FolderOf[typeof(Component).FullName!]);
        Assert.Equal("Drawing", graph.FolderOf[typeof(Wakeburn.Engine.Drawing.DrawSystem).FullName!]);
        Assert.Equal(FolderGraph.Root, graph.FolderOf[typeof(Reset).FullName!]);
        // An enum has no method bodies: its file comes from the symbols' record of type documents.
        Assert.Equal("Drawing", graph.FolderOf[typeof(Wakeburn.Engine.Drawing.DrawKind).FullName!]);
    }

    [Fact]
    public void A_planted_cycle_is_found_with_its_folders_and_a_use_on_each_step()
    {
        var graph = FolderGraph.Read(typeof(EngineFolderTests).Assembly.Location, "Wakeburn.Engine.Tests/Layering/Planted");
        var cycle = Assert.Single(graph.Cycles());
        Assert.Equal(["Down", "Up", "Down"], cycle);
        var text = graph.Describe(cycle);
        Assert.Contains("Down -> Up: Wakeburn.Engine.Tests.Layering.Planted.PlantedLower -> Wakeburn.Engine.Tests.Layering.Planted.PlantedUpper", text);
        Assert.Contains("Up -> Down: Wakeburn.Engine.Tests.Layering.Planted.PlantedUpper -> Wakeburn.Engine.Tests.Layering.Planted.PlantedKind", text);
    }
}
