/*
 * Checks the race's camera content against the scene that uses it, then checks what happens when
 * that content is damaged. The first test boots the built race scene and resolves clip paths,
 * event names and camera ids against the live objects. The second copies the Cameras folder,
 * breaks one file in the copy, points Resources.ContentRoot at it and expects a null load, one
 * error and a working standard camera. That content root is static state, so the order in which
 * fixture and copy are set up matters.
 */
using Vorn.Helpers;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Logging;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, which matters here because a test
/// changes the static content root.
/// </summary>
[Collection("Game")]
public sealed class CameraDataTests
{
    [Fact]
    public void The_camera_data_resolves_in_the_built_race_scene()
    {
        using var game = TestGame.Boot(scene: RaceSceneBuilder.SceneName);
        game.RunFrames(2);
        var director = SceneObject.FindObjectOfType<RaceCameraControl>()!;
        Assert.NotNull(director);
        var data = RaceCameraData.Load()!;
        for (int i = 1; i < data.introCameras.Count; i++) Assert.True(data.introCameras[i].time >= data.introCameras[i - 1].time);
        Assert.True(data.introCameras[^1].depth < 0f, "the last intro camera holds through the countdown");
        // Together with the check above, this makes the last shot the one with a negative depth,
        // so no earlier shot can end the intro.
        Assert.Equal(1, data.introCameras.Count(c => c.depth < 0f));
        Assert.Equal(data.introCameras.Count, director.introCameras.Length);

        var cinematic = director.cameraControllerObject!;
        var animatron = cinematic.gameObject.GetComponent<Animatron>()!;
        for (int i = 0; i < 3; i++)
        {
            var controller = data.BuildCinematic(i);
            Assert.InRange(controller.states.Count, 5, 6);
            foreach (var state in controller.states)
            {
                if (state.motion is { } clip)
                {
                    // Resolves the clip's track paths below the cinematic object; a renamed or
                    // moved child would show up here as a missing path.
                    Assert.Empty(new ClipBinding(clip, cinematic.gameObject).MissingPaths);
                    foreach (var e in clip.events) Assert.True(HasReceiver(cinematic.gameObject, e.functionName), e.functionName);
                }
                foreach (var b in state.behaviours)
                {
                    // These four kinds point at a camera by objID. Other behaviours give null and
                    // are passed over.
                    int? id = b switch
                    {
                        AnimatronShake s => s.objID,
                        AnimatronTurnCamera t => t.objID,
                        AnimatronLerpObject l => l.objID,
                        StartCountdown c => c.objID,
                        _ => null,
                    };
                    if (id is { } n) Assert.True(animatron.GetCamera(n, out _), controller.name + "/" + state.name + " objID " + n);
                }
            }
            // A transition from any state on this parameter lets a skip leave the cinematic
            // wherever it stands.
            Assert.Contains(controller.anyStateTransitions, t => t.conditions.Any(c => c.parameter == "userClicked"));
        }
        // Inactive rigs are included, since a rig that is switched off now can still be switched
        // to later.
        foreach (var rig in SceneObject.FindObjectsOfType<RaceCamera>(includeInactive: true))
            foreach (var state in rig.anim!.States)
                Assert.Empty(new ClipBinding(state.clip, rig.gameObject).MissingPaths);
        // No data calls the slow-motion end cameras: their time scale would change the race's step.
        foreach (var clip in data.standard.clips.Concat(data.close.clips).Concat(Enumerable.Range(0, 3).SelectMany(i => data.BuildCinematic(i).Clips)))
            Assert.DoesNotContain(clip.events, e => e.functionName is "SwitchToEndCam" or "SwitchToAltEndCam");
    }

    /// <summary>
    /// Matches by name alone: GetMethod(string) sees public methods, inherited ones too, and
    /// parameters are not compared.
    /// </summary>
    static bool HasReceiver(SceneObject obj, string method) =>
        obj.Components.Any(c => c.GetType().GetMethod(method) != null);

    // A copy of the game's content with one file changed.
    sealed class BrokenContent : IDisposable
    {
        /// <summary>
        /// The change gets the file's text and returns the new text, or null to delete the file.
        /// The file path is relative to Folder, so it begins with "Cameras/".
        /// </summary>
        public BrokenContent(string file, Func<string, string?> change)
        {
            Folder = Path.Combine(Path.GetTempPath(), "wakeburn-cams-" + Guid.NewGuid().ToString("N"));
            var source = Path.Combine(TestGame.ContentRoot, "Cameras");
            foreach (var f in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(Folder, "Cameras", Path.GetRelativePath(source, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
            var target = Path.Combine(Folder, file);
            var text = change(File.ReadAllText(target));
            if (text == null) File.Delete(target);
            else File.WriteAllText(target, text);
        }

        public string Folder { get; }

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    /// <summary>
    /// The second argument is either one of the words "missing" and "times" or the whole new text
    /// of the file; the third must appear in the logged error.
    /// </summary>
    [Theory]
    [InlineData("Cameras/race_cameras.json", "missing", "Cameras/race_cameras")]
    [InlineData("Cameras/race_cameras.json", "{ \"intro\": ", "Cameras/race_cameras")]
    [InlineData("Cameras/race_cameras.json", "times", "times must ascend")]
    [InlineData("Cameras/Intro/daily.json", "{\"states\": [{\"name\": \"A\", \"behaviours\": [{\"type\": \"Process\"}]}]}", "\"Process\" is not a behaviour")]
    [InlineData("Cameras/Intro/others.json", "{\"states\": [{\"name\": \"A\", \"transitions\": [{\"to\": \"B\"}]}]}", "no state \"B\"")]
    [InlineData("Cameras/Clips/race_close.json", "{\"tracks\": [{\"path\": \"Cam\", \"property\": \"colour\", \"keys\": [[0, 1]]}]}", "unknown property \"colour\"")]
    [InlineData("Cameras/Clips/race.json", "missing", "Cameras/Clips/race: the file is missing")]
    public void A_broken_or_missing_file_is_logged_and_the_race_runs_on_the_standard_camera(string file, string change, string why)
    {
        // "times" moves the 3.8 s shot to 1.5 s, ahead of the shot before it. If the content no
        // longer spells that time this way, nothing is replaced and the load succeeds.
        using var content = new BrokenContent(file, text => change switch
        {
            "missing" => null,
            "times" => text.Replace("\"time\": 3.8", "\"time\": 1.5", StringComparison.Ordinal),
            _ => change,
        });
        // The fixture points the content root at the game's own content, so the broken folder must
        // be set after it.
        using var f = new CameraFixture();
        Resources.ContentRoot = content.Folder;
        using var log = new LogCapture();
        var data = RaceCameraData.Load();
        Assert.Null(data);
        var line = Assert.Single(log.Lines, l => l.level == LogLevel.Error);
        Assert.Contains("[RaceCameras] Camera data Cameras/race_cameras", line.message);
        Assert.Contains(why, line.message);
        Assert.Contains("the race runs on the standard camera without intro", line.message);

        var control = f.DormantControl();
        // Null data is a valid input here: the standard rig is still built and drawn, but there is
        // no director.
        var rigs = RaceCameraRigs.BuildWith(f.Root.transform, control, f.Player, f.Opponent, 1, data);
        f.Frames(3);
        Assert.Null(rigs.director);
        Assert.Null(control.cameraControl);
        Assert.True(rigs.standard.IsActive);
        Assert.Contains(f.Host.DrawList.Cameras, c => c.source == rigs.standard.cam);
    }
}
