/*
 * Damages one JSON file at a time and checks that its loader logs a single line and goes on with a
 * fallback. Each test points Resources.ContentRoot at a temporary folder, writes the damaged file
 * there, opens a log capture and then calls the loader. The same table of damages serves the
 * emblem clips and the race cameras. ContentRoot is static, so Dispose must put the default back
 * for the tests that follow.
 */
using System.Text;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Animation = Wakeburn.Engine.Animations.Animation;

// Every JSON file of the content folder answers damage the same way: one tagged line naming the file and the
// fallback, never an exception with its stack trace. The emblems' clips held as an array used to escape.
[Collection("Game")]
public sealed class ContentJsonTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so every case gets a folder name of its own.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "wakeburn-json-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Resources.ContentRoot = Resources.DefaultContentRoot;
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The second value is a fragment the log line should contain. Brackets nested 5000 deep are
    /// reported as not JSON, though they are balanced.
    /// </summary>
    public static TheoryData<string, string> WrongShapes => new()
    {
        { "array", "an object is needed, not an array" },
        { "number", "an object is needed, not a number" },
        { "deep", "not JSON" },
        { "member-types", "clip" },
        { "10 MB", "more than a content file may hold" },
        { "not JSON", "not JSON" },
        { "missing", "the file is missing" },
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void EmblemClipsOfTheWrongShapeAreOneLineAndTheEmblemGoesOnWithoutThem(string shape, string why)
    {
        using var host = new HeadlessHost(null);
        Write(EmblemArt.ClipsPath, shape, "{\"menuOut\": {\"name\": 7, \"tracks\": {\"path\": []}}}");
        // Clips are cached, so the cache is emptied before building; otherwise clips read earlier
        // could be used and the damaged file never opened.
        EmblemArt.ClearCache();
        using var log = new LogCapture();

        var emblem = EmblemArt.Build(2, animated: true);
        // A second emblem must not repeat the line, which the single match below depends on.
        EmblemArt.Build(3, animated: true);

        var line = Assert.Single(log.Lines, l => l.level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Error, line.level);
        Assert.StartsWith("[EmblemArt] Emblem clips " + EmblemArt.ClipsPath + " is unusable (", line.message);
        Assert.Contains(why, line.message);
        Assert.EndsWith("; the emblems show without their animations", line.message);
        Assert.DoesNotContain("   at ", line.message);
        // The emblem still gets its Animation component, only with no clips in it.
        Assert.Equal(0, emblem.GetComponent<Animation>()!.GetClipCount());
    }

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void CameraDataOfTheWrongShapeIsOneLineAndTheRaceUsesTheStandardCamera(string shape, string why)
    {
        using var host = new HeadlessHost(null);
        // The copy goes first: Write can replace or delete a copied file, while File.Copy throws
        // when the target already exists.
        CopyCameras();
        Write(RaceCameraData.DefaultPath, shape, "{\"intro\": {\"cinematics\": [1, 2, 3], \"cameras\": \"none\"}}");
        using var log = new LogCapture();

        Assert.Null(RaceCameraData.Load());

        var line = Assert.Single(log.Lines, l => l.level >= LogLevel.Warning);
        Assert.StartsWith("[RaceCameras] Camera data " + RaceCameraData.DefaultPath + " is unusable (", line.message);
        // For these three shapes only the start and end of the line are checked, not the reason.
        if (shape is not ("member-types" or "array" or "number")) Assert.Contains(why, line.message);
        Assert.EndsWith("; the race runs on the standard camera without intro", line.message);
        Assert.DoesNotContain("   at ", line.message);
    }

    void CopyCameras()
    {
        string source = Path.Combine(Resources.DefaultContentRoot, "Cameras");
        foreach (var f in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(root, "Cameras", Path.GetRelativePath(source, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
    }

    /// <summary>
    /// Puts the wanted damage in place under the temporary root. The two shapes with their own case
    /// return early; the others are short texts, and a name without an arm, such as "not JSON",
    /// gets an object that breaks off.
    /// </summary>
    void Write(string resource, string shape, string wrongMembers)
    {
        Resources.ContentRoot = root;
        string file = Path.Combine(root, resource + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        switch (shape)
        {
            case "missing":
                // File.Delete accepts a missing file but not a missing folder, so the folder is
                // created above even for this shape.
                File.Delete(file);
                return;
            case "10 MB":
                var big = new StringBuilder("{\"pad\": \"");
                // The text around the padding is well-formed JSON, so only its size, over
                // 10,485,760 characters, can be the reason for refusing it.
                big.Append('x', 10 * 1024 * 1024);
                File.WriteAllText(file, big.Append("\"}").ToString());
                return;
        }
        File.WriteAllText(file, shape switch
        {
            "array" => "[1]",
            "number" => "42",
            "deep" => new string('[', 5000) + new string(']', 5000),
            "member-types" => wrongMembers,
            _ => "{ \"in\": ",
        });
    }
}
