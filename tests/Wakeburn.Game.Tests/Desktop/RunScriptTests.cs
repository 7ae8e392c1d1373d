using System.Diagnostics;

// scripts/run.sh builds only when something the game is built from changed. Driven on a small copy of the tree
// with a stand-in `dotnet` on the PATH that records what it was asked to do, so no real build runs.
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class RunScriptTests : IDisposable
{
    /// <summary>
    /// One hour back, so that whatever a build writes during the test is newer than the whole
    /// starting tree.
    /// </summary>
    static readonly DateTime Old = DateTime.UtcNow.AddHours(-1);
    readonly string root = Path.Combine(Path.GetTempPath(), "wakeburn-run-" + Guid.NewGuid().ToString("N"));
    string Calls => Path.Combine(root, "calls.txt");

    public RunScriptTests()
    {
        string repo = FindRoot();
        foreach (var script in new[] { "run.sh", "needs-build.sh" })
            Write("scripts/" + script, File.ReadAllText(Path.Combine(repo, "scripts", script)));
        // Setup is replaced by a script that does nothing, so the test installs nothing.
        Write("scripts/setup.sh", "exit 0\n");
        Write("Directory.Build.props", "<Project />\n");
        Write("Wakeburn.slnx", "<Solution />\n");
        Write("src/Wakeburn.Desktop/Wakeburn.Desktop.csproj", "<Project />\n");
        Write("src/Wakeburn.Desktop/Program.cs", "class Program {}\n");
        Write("src/Wakeburn.Game/content/Raw/strings.tsv", "id\ttext\n");
        Write("src/Wakeburn.Game/obj/project.assets.json", "{}\n");
        // The stand-in: a build writes the game, a start records its arguments.
        Write("fakebin/dotnet", $$"""
            #!/usr/bin/env bash
            echo "$*" >> "{{Calls}}"
            if [[ $1 == build ]]; then
              mkdir -p src/Wakeburn.Desktop/bin/Release/net10.0 src/Wakeburn.Desktop/obj
              echo built > src/Wakeburn.Desktop/bin/Release/net10.0/wakeburn.dll
              echo built > src/Wakeburn.Desktop/obj/wakeburn.dll
            fi
            """);
        // A written file is not executable by default, and the shell's PATH search would then pass
        // over it to an installed dotnet.
        File.SetUnixFileMode(Path.Combine(root, "fakebin/dotnet"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Directories are aged too, because creating entries in them set their times to now. The
        // root is appended since the enumeration returns only what lies below it.
        foreach (var entry in Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories).Append(root))
            if (Directory.Exists(entry)) Directory.SetLastWriteTimeUtc(entry, Old);
            else File.SetLastWriteTimeUtc(entry, Old);
    }

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The runs share one tree and their order matters: each relies on what the one before it
    /// built.
    /// </summary>
    [Fact]
    public void BuildsOnlyWhenNeededOrAsked()
    {
        Assert.Equal(["build", "start --frames 5"], Run("--frames", "5"));   // never built
        Assert.Equal(["start --frames 5"], Run("--frames", "5"));            // nothing changed
        Assert.Equal(["build", "start"], Run("--rebuild"));                 // forced, and the flag is not the game's
        Assert.Equal(["start"], Run());
    }

    // What the build reads counts; what a build writes under bin/ and obj/ does not.
    [Theory]
    [InlineData("src/Wakeburn.Desktop/Program.cs", true)]
    [InlineData("src/Wakeburn.Desktop/Wakeburn.Desktop.csproj", true)]
    [InlineData("src/Wakeburn.Game/content/Raw/strings.tsv", true)]
    [InlineData("src/Wakeburn.Game/NewFile.cs", true)]
    [InlineData("Directory.Build.props", true)]
    [InlineData("src/Wakeburn.Game/obj/project.assets.json", false)]
    [InlineData("src/Wakeburn.Desktop/bin/Release/net10.0/wakeburn.runtimeconfig.json", false)]
    [InlineData("README.md", false)]
    public void AChangedFileRebuildsWhenTheBuildReadsIt(string path, bool rebuilds)
    {
        // This first run builds, which leaves the .built stamp whose time Touch sets; setting the
        // time of a missing file would throw.
        Run();
        Touch(path);
        Assert.Equal(rebuilds ? ["build", "start"] : ["start"], Run());
        // A rebuild must bring the tree up to date again, so the same change does not build twice.
        Assert.Equal(["start"], Run());
    }

    [Fact]
    public void ARemovedSourceRebuilds()
    {
        Run();
        // A deletion leaves no newer file to find; only the time of the directory that held it
        // changes.
        File.Delete(Path.Combine(root, "src/Wakeburn.Desktop/Program.cs"));
        Assert.Equal(["build", "start"], Run());
    }

    [Fact]
    public void AFailedBuildIsNotRememberedAsBuilt()
    {
        Run();
        Touch("src/Wakeburn.Desktop/Program.cs");
        File.AppendAllText(Path.Combine(root, "fakebin/dotnet"), "\n[[ $1 == build ]] && exit 1\nexit 0\n");
        Assert.Equal(["build"], Run(expectFailure: true));
        // The second run must try to build again, and neither run may start the game after the
        // failure.
        Assert.Equal(["build"], Run(expectFailure: true));
    }

    void Touch(string path)
    {
        string full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.AppendAllText(full, "\n");
        // Clearly after the last build's stamp, whatever the file system's time resolution.
        File.SetLastWriteTimeUtc(Path.Combine(root, "src/Wakeburn.Desktop/bin/Release/net10.0/.built"), Old.AddMinutes(10));
        // With Old at 11:00 the stamp stands at 11:10 and the file at 11:20. The time is set after
        // the append, which would otherwise move it to now.
        File.SetLastWriteTimeUtc(full, Old.AddMinutes(20));
    }

    List<string> Run(params string[] args) => Run(false, args);

    List<string> Run(bool expectFailure, params string[] args)
    {
        // Deleting a missing file is no error. If the script never calls dotnet the file stays
        // absent and the result is an empty list.
        File.Delete(Calls);
        var start = new ProcessStartInfo("bash") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("scripts/run.sh");
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["PATH"] = Path.Combine(root, "fakebin") + ":" + Environment.GetEnvironmentVariable("PATH");
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(30_000), "run.sh did not finish");
        // Checked both ways: an unexpected success fails the test just as an unexpected failure
        // does.
        Assert.True(expectFailure == (process.ExitCode != 0), $"run.sh exited {process.ExitCode}: {output}");
        // A build line is cut to "build" whatever its options. Any other line has its first word
        // replaced by "start", so "wakeburn.dll --frames 5" becomes "start --frames 5", and Trim
        // drops the space left when there are no arguments.
        return File.Exists(Calls)
            ? File.ReadAllLines(Calls).Select(l => l.StartsWith("build") ? "build" : ("start " + string.Join(' ', l.Split(' ').Skip(1))).Trim()).ToList()
            : [];
    }

    static string Write(string root, string path, string text)
    {
        string full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    void Write(string path, string text) => Write(root, path, text);

    /// <summary>
    /// Climbs from the test's output folder to the nearest directory holding Wakeburn.slnx, and
    /// throws if it reaches the top without one.
    /// </summary>
    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Wakeburn.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Wakeburn.slnx not found above " + AppContext.BaseDirectory);
    }
}
