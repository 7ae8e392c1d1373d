// Which folder may use which, read from the built assemblies: the model reaches neither the views nor the career
// and services (it has links for those), and the engine knows nothing of the game.
public sealed class DependencyTests
{
    const string GameSource = "src/Wakeburn.Game/";
    const string PlantedSource = "tests/Wakeburn.Game.Tests/Architecture/Planted/";
    static readonly string[] ModelMayNotUse = ["race", "menu", "garage", "ads", "career", "services"];
    static readonly string[] EngineAssemblies = ["Wakeburn.Engine", "Wakeburn.Engine.Raylib"];

    static string Beside(string assembly) => Path.Combine(AppContext.BaseDirectory, assembly + ".dll");

    /// <summary>Uses by a type of model/ of a type of a folder the model may not use, within the assembly.</summary>
    static List<string> ModelViolations(DependencyChecker checker) => checker.Find(
            static t => t.IsIn("model"),
            used => used.Assembly == checker.AssemblyName && ModelMayNotUse.Any(used.IsIn))
        .Select(u => u.ToString()).ToList();

    /// <summary>Uses of a type of the game by any type of the assembly, and a reference to the game's assembly.</summary>
    static List<string> UsesOfGame(DependencyChecker checker)
    {
        var found = checker.Find(static _ => true, static used => used.Assembly == "Wakeburn.Game").Select(u => u.ToString()).ToList();
        if (checker.References.Contains("Wakeburn.Game")) found.Insert(0, checker.AssemblyName + " references Wakeburn.Game");
        return found;
    }

    [Fact]
    public void No_type_of_the_model_uses_a_view_the_career_or_the_services()
    {
        using var checker = DependencyChecker.Open(Beside("Wakeburn.Game"), GameSource);
        // The folders are read, or the rule would pass on nothing.
        Assert.Contains(checker.Types, t => t.Name == "Car" && t.IsIn("model"));
        Assert.Contains(checker.Types, t => t.Name == "CarModel" && t.IsIn("race"));
        var uses = ModelViolations(checker);
        Assert.True(uses.Count == 0, "The model uses what it may not:\n" + string.Join("\n", uses));
    }

    // Every method body of the game and the engine reads to its end: a misread operand (a switch's jump table)
    // throws here or shifts every use after it.
    [Theory]
    [InlineData("Wakeburn.Game")]
    [InlineData("Wakeburn.Engine")]
    [InlineData("Wakeburn.Engine.Raylib")]
    public void Every_type_of_an_assembly_is_read_whole(string assembly)
    {
        using var checker = DependencyChecker.Open(Beside(assembly));
        var uses = checker.Find(static _ => true, static _ => true);
        Assert.NotEmpty(uses);
    }

    [Fact]
    public void The_engine_uses_nothing_of_the_game()
    {
        foreach (var name in EngineAssemblies)
        {
            using var checker = DependencyChecker.Open(Beside(name));
            var uses = UsesOfGame(checker);
            Assert.True(uses.Count == 0, name + " uses the game:\n" + string.Join("\n", uses));
        }
    }

    // The planted model types of this assembly, each with the view it reaches and where.
    [Theory]
    [InlineData("PlantedFieldUse", "PlantedView", "field view")]
    [InlineData("PlantedBaseUse", "PlantedViewBase", "its base type")]
    [InlineData("PlantedInterfaceUse", "IPlantedView", "its interfaces")]
    [InlineData("PlantedSignatureUse", "PlantedView", "method Pass (signature)")]
    [InlineData("PlantedBodyUse", "PlantedView", "method Run (body: PlantedView.Show)")]
    [InlineData("PlantedLocalUse", "PlantedViewPoint", "method Run (a local)")]
    [InlineData("PlantedAttributeUse", "PlantedViewAttribute", "an attribute on the type")]
    public void A_planted_use_of_a_view_is_reported_naming_the_type_the_view_and_the_member(string user, string used, string member)
    {
        using var checker = DependencyChecker.Open(Beside("Wakeburn.Game.Tests"), PlantedSource);
        var uses = ModelViolations(checker);
        Assert.Contains(user + " (model) uses " + used + " (race) in " + member, uses);
    }

    [Fact]
    public void Only_the_planted_uses_are_reported()
    {
        using var checker = DependencyChecker.Open(Beside("Wakeburn.Game.Tests"), PlantedSource);
        var users = ModelViolations(checker).Select(u => u[..u.IndexOf(' ')]).Distinct().Order(StringComparer.Ordinal);
        Assert.Equal(
            ["PlantedAttributeUse", "PlantedBaseUse", "PlantedBodyUse", "PlantedFieldUse", "PlantedInterfaceUse", "PlantedLocalUse", "PlantedSignatureUse"],
            users);
    }

    [Fact]
    public void An_assembly_that_uses_the_game_is_reported_as_the_engine_would_be()
    {
        using var checker = DependencyChecker.Open(Beside("Wakeburn.Game.Tests"), PlantedSource);
        var uses = UsesOfGame(checker);
        Assert.Equal("Wakeburn.Game.Tests references Wakeburn.Game", uses[0]);
        Assert.Contains("PlantedGameUse (model) uses Car (Wakeburn.Game) in field car", uses);
    }
}
