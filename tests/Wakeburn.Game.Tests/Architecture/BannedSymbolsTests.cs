/*
 * Checks, from the repository's own files, that the game project lists the clock and zone members
 * it must not use and that its build enforces the list. One test cuts each line down to a
 * documentation id and resolves it by reflection through Resolves and Signature; the other reads
 * the project and props files as XML. Both build their paths on Root, which FindRoot finds by
 * climbing from the test output directory.
 */
using System.Reflection;
using System.Xml.Linq;

// The build refuses direct reads of the device clock and zone in game code only while the analyzer is wired in and
// every line of its list names a real member: a misspelt line bans nothing and says nothing.
public sealed class BannedSymbolsTests
{
    static readonly string Root = FindRoot();

    static readonly string[] ClockReads =
    [
        "P:System.DateTime.Now", "P:System.DateTime.UtcNow", "P:System.DateTime.Today", "M:System.DateTime.ToLocalTime",
        "M:System.DateTime.ToUniversalTime", "P:System.TimeZoneInfo.Local", "P:System.DateTimeOffset.Now",
        "P:System.DateTimeOffset.UtcNow",
    ];

    [Fact]
    public void TheGameBansEveryDirectClockReadAndEachLineNamesARealMember()
    {
        // Only the text before the first semicolon is the id, so a message after it plays no part.
        var ids = File.ReadAllLines(Path.Combine(Root, "src", "Wakeburn.Game", "BannedSymbols.txt"))
            .Where(line => line.Trim().Length > 0 && !line.StartsWith("//", StringComparison.Ordinal))
            .Select(line => line.Split(';')[0].Trim())
            .ToList();

        Assert.Empty(ClockReads.Except(ids));
        Assert.All(ids, id => Assert.True(Resolves(id), id + " names no member"));
    }

    [Fact]
    public void TheGameBuildRunsTheAnalyzerOnTheListWithWarningsAsErrors()
    {
        var game = XDocument.Load(Path.Combine(Root, "src", "Wakeburn.Game", "Wakeburn.Game.csproj"));
        Assert.Contains(game.Descendants("PackageReference"),
            e => (string?)e.Attribute("Include") == "Microsoft.CodeAnalysis.BannedApiAnalyzers");
        Assert.Contains(game.Descendants("AdditionalFiles"), e => (string?)e.Attribute("Include") == "BannedSymbols.txt");

        var props = XDocument.Load(Path.Combine(Root, "Directory.Build.props"));
        Assert.Equal("true", props.Descendants("TreatWarningsAsErrors").Single().Value);
        // Nothing may quieten the analyzer's warning.
        Assert.DoesNotContain("RS0030", File.ReadAllText(Path.Combine(Root, "src", "Wakeburn.Game", "Wakeburn.Game.csproj")));
    }

    // Documentation ids as the analyzer reads them: "P:Type.Property", "M:Type.Method" (any overload) or
    // "M:Type.Method(Param,Param@)".
    static bool Resolves(string id)
    {
        if (id.Length < 3 || id[1] != ':') return false;
        string rest = id[2..];
        string? parameters = null;
        // The parameter list comes off before the last dot is sought, because parameter types hold
        // dots too: M:System.DateTime.Parse(System.String) gives parameters System.String, type
        // System.DateTime and name Parse.
        int paren = rest.IndexOf('(');
        if (paren >= 0)
        {
            parameters = rest[(paren + 1)..^1];
            rest = rest[..paren];
        }
        int dot = rest.LastIndexOf('.');
        // A name without an assembly is looked up only in this assembly and the core library; a
        // type from elsewhere gives null, and its id counts as unresolved.
        var type = dot > 0 ? Type.GetType(rest[..dot]) : null;
        if (type == null) return false;
        string name = rest[(dot + 1)..];
        const BindingFlags Any = BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance;
        // Methods are filtered from the full list because GetMethod by name alone throws when
        // there are several overloads.
        return id[0] switch
        {
            'P' => type.GetProperty(name, Any) != null,
            'M' => type.GetMethods(Any).Any(m => m.Name == name && (parameters == null || Signature(m) == parameters)),
            _ => false,
        };
    }

    /// <summary>
    /// Reflection ends a by-ref type's name with "&amp;" where an id has "@", so the element type
    /// is named instead: a string and an out DateTime give "System.String,System.DateTime@".
    /// </summary>
    static string Signature(MethodInfo method) => string.Join(",", method.GetParameters().Select(p =>
        p.ParameterType.IsByRef ? p.ParameterType.GetElementType()!.FullName + "@" : p.ParameterType.FullName));

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Wakeburn.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Wakeburn.slnx not found above " + AppContext.BaseDirectory);
    }
}
