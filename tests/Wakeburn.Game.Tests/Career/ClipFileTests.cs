/*
 * Compares clips loaded through ClipLibrary with the same motions rebuilt here in code, then runs
 * the screens on damaged clip files. Reference turns a key into the expected clip, and the pose
 * test samples both along their length. The fault tests have Broken write a damaged copy under the
 * content root, point ClipLibrary's static path at it before loading the scene, play the sequence
 * out and count log lines. Between the two groups, a drive-by test checks that the winner's box
 * finishes in front.
 */
using System.Text.Json.Nodes;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Scenes;

// The career screens' motions come from clip files: each clip poses what the screens built in code before, and
// a missing or broken file, or a clip it lacks, is told once while the sequence it belongs to still ends.
[Collection("Game")]
public sealed class ClipFileTests
{
    // ---- what the screens built in code before the clips moved to files

    static AnimationCurve Flat(params (float t, float v)[] keys) => new([.. keys.Select(k => new Keyframe(k.t, k.v))]);

    /// <summary>
    /// Slides Body from an offset past its place and back while it grows to full size. With length
    /// 0.5 and from -60, it stands at 6 after 0.35 s and at 0 after 0.5 s. An axis other than "x"
    /// means y.
    /// </summary>
    static AnimationClip Entry(string name, float length, string axis, float from, float grow)
    {
        var clip = new AnimationClip(name) { length = length };
        var prop = axis == "x" ? AnimatedProperty.PositionX : AnimatedProperty.PositionY;
        clip.AddTrack("Body", prop, Flat((0f, from), (length * 0.7f, 6f), (length, 0f)));
        var g = Flat((0f, grow), (length * 0.7f, 1.02f), (length, 1f));
        clip.AddTrack("Body", AnimatedProperty.ScaleX, g).AddTrack("Body", AnimatedProperty.ScaleY, g);
        return clip;
    }

    /// <summary>
    /// The shackle and its hole share key times and stay 6 apart, so they move as one: still until
    /// 0.18 s, up 20 by 0.28 s, then back 4. PadlockOpens fires at the top of that rise, and the
    /// swell starts only after it, at 0.3 s.
    /// </summary>
    static AnimationClip Unlock()
    {
        var clip = new AnimationClip("UnlockAnimation") { length = 0.6f };
        clip.AddTrack("Shackle", AnimatedProperty.PositionY, Flat((0f, -28f), (0.18f, -28f), (0.28f, -48f), (0.36f, -44f)));
        clip.AddTrack("ShackleHole", AnimatedProperty.PositionY, Flat((0f, -22f), (0.18f, -22f), (0.28f, -42f), (0.36f, -38f)));
        // One curve drives both parts, so the lock shakes as a whole; it is level again at 0.2 s,
        // just after the shackle starts to rise.
        var shiver = Flat((0f, 0f), (0.05f, -9f), (0.1f, 8f), (0.15f, -5f), (0.2f, 0f));
        clip.AddTrack("Body", AnimatedProperty.EulerZ, shiver).AddTrack("Shackle", AnimatedProperty.EulerZ, shiver);
        var swell = Flat((0f, 1f), (0.3f, 1f), (0.6f, 1.25f));
        clip.AddTrack("", AnimatedProperty.ScaleX, swell).AddTrack("", AnimatedProperty.ScaleY, swell);
        return clip.AddEvent(0.28f, "PadlockOpens");
    }

    /// <summary>
    /// The ladders draw back 24, run 30 past their goal to -1310, swing to -1274 and rest at -1280.
    /// Each woosh comes slightly before a turn: 0.12 s against 0.15 s, and 0.7 s against 0.75 s.
    /// </summary>
    static AnimationClip Change() =>
        new AnimationClip("ChangeOpponents") { length = 1.1f }
            .AddTrack("Ladders", AnimatedProperty.PositionX, Flat((0f, 0f), (0.15f, 24f), (0.75f, -1310f), (0.95f, -1274f), (1.1f, -1280f)))
            .AddEvent(0.12f, "PlayWoosh1").AddEvent(0.7f, "PlayWoosh2");

    static AnimationClip Tick()
    {
        const float len = 1.1f;
        var clip = new AnimationClip("CheckboxTick") { length = len };
        // Key times are fractions of the length: the check peaks at 1.35 at 0.495 s, dips to 0.9
        // at 0.77 s and rests at 1 at 1.1 s.
        var pop = Flat((0f, 0f), (len * 0.45f, 1.35f), (len * 0.7f, 0.9f), (len, 1f));
        clip.AddTrack("Check", AnimatedProperty.ScaleX, pop).AddTrack("Check", AnimatedProperty.ScaleY, pop);
        // Active is held at 1 from the first key, so the check is switched on while its scale is
        // still 0.
        clip.AddTrack("Check", AnimatedProperty.Active, Flat((0f, 1f), (len, 1f)));
        var squash = Flat((0f, 1f), (len * 0.2f, 0.86f), (len * 0.5f, 1.08f), (len, 1f));
        return clip.AddTrack("Box", AnimatedProperty.ScaleX, squash).AddTrack("Box", AnimatedProperty.ScaleY, squash);
    }

    static AnimationClip NewBossEntry()
    {
        // This clip has events but no tracks, so the sampling loop has nothing to check and the
        // event comparison carries the whole test.
        var clip = new AnimationClip("NewBossEntry") { length = 1.2f };
        clip.AddEvent(0.1f, "AnimNewBossEntry").AddEvent(0.45f, "SwapTextToNew");
        // New with the file: the beaten boss greys before he lifts away.
        foreach (var (t, p) in new[] { (0f, 0f), (0.035f, 0.35f), (0.07f, 0.7f), (0.1f, 1f) })
            clip.events.Add(new AnimationEvent(t, "AnimBossPicColor") { floatParameter = p });
        return clip;
    }

    /// <summary>
    /// Each row gives the file, the clip's name in it and the key Reference expects. A new clip
    /// needs a row here and an arm there.
    /// </summary>
    public static TheoryData<string, string, string> Landed => new()
    {
        { "results", ResultsPane.RewardClipName, "reward" },
        { "results", ResultsRacerInfo.EntryClipName, "row" },
        { "boss", BossLadderClips.UnlockName, "unlock" },
        { "boss", BossLadderClips.ChangeName, "change" },
        { "boss", CheckboxGroup.TickClipName, "tick" },
        { "boss", BossMenuLoader.NewBossEntryName, "entry" },
    };

    /// <summary>
    /// The last arm serves "entry" but also catches unknown keys, so a mistyped key is compared
    /// with NewBossEntry.
    /// </summary>
    static AnimationClip Reference(string which) => which switch
    {
        "reward" => Entry("RewardIn", 0.5f, "y", -60f, 0.9f),
        "row" => Entry(ResultsRacerInfo.StartClipName, ResultsRacerInfo.ClipLength, "x", -80f, 0.92f),
        "unlock" => Unlock(),
        "change" => Change(),
        "tick" => Tick(),
        _ => NewBossEntry(),
    };

    [Theory]
    [MemberData(nameof(Landed))]
    public void EachClipOfTheFilesPosesWhatTheScreenBuiltInCode(string file, string name, string which)
    {
        Reset.All();
        var clip = ClipLibrary.Clip(file == "results" ? ClipLibrary.ResultsPath : ClipLibrary.BossPath, name);
        Assert.NotNull(clip);
        var expected = Reference(which);
        Assert.Equal(expected.name, clip!.name);
        Assert.Equal(expected.length, clip.length, 4);
        Assert.Equal(expected.wrapMode, clip.wrapMode);
        // Sorting by time and then by name makes the order in the file irrelevant. Names are
        // needed to break ties: two events of NewBossEntry share 0.1 s, and AnimBossPicColor sorts
        // before AnimNewBossEntry.
        static string Events(AnimationClip c) => string.Join(" ", c.events.OrderBy(e => e.time).ThenBy(e => e.functionName, StringComparer.Ordinal)
            .Select(e => FormattableString.Invariant($"{e.time:0.000}:{e.functionName}:{e.floatParameter:0.00}")));
        Assert.Equal(Events(expected), Events(clip));
        // Comparing the sorted pairs catches missing, extra and doubled tracks, which also lets
        // the loop below look each one up with Single.
        Assert.Equal(expected.tracks.Select(t => (t.path, t.property)).Order(), clip.tracks.Select(t => (t.path, t.property)).Order());
        foreach (var track in expected.tracks)
        {
            var loaded = clip.tracks.Single(t => t.path == track.path && t.property == track.property).curve;
            // 49 samples take in both ends; on a 1.1 s clip they lie about 0.023 s apart. Values
            // are compared instead of keys, so a file may place its keys differently as long as
            // the pose agrees within 0.001.
            for (int i = 0; i <= 48; i++)
            {
                float t = expected.length * i / 48f;
                Assert.True(MathF.Abs(track.curve.Evaluate(t) - loaded.Evaluate(t)) < 1e-3f, $"{name} {track.path} {track.property} at {t}: {track.curve.Evaluate(t)} vs {loaded.Evaluate(t)}");
            }
        }
    }

    [Fact]
    public void TheNextBossShrinksByTheLandedBackEase()
    {
        Reset.All();
        var ease = ClipLibrary.Curve(ClipLibrary.BossPath, BossMenuLoader.NextBossEaseName);
        Assert.NotNull(ease);
        for (int i = 0; i <= 20; i++)
        {
            float t = i / 20f;
            // At t = 0 this is 1 - 2.70158 + 1.70158 = 0, and at t = 1 it is 1. At 0.75 it is 1 -
            // 0.042 + 0.106 = 1.064, which is why the overshoot check below can ask for more than
            // 1.05.
            float landed = 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f);
            Assert.Equal(landed, ease!.Evaluate(t), 3);
        }
        Assert.True(ease!.Evaluate(0.75f) > 1.05f, "it passes its size before settling");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutVariantsOfItsOwnTheDriveByTakesTheFilesAndTheWinnerEndsAhead(bool won)
    {
        using var game = MenuBoot.Start();
        var data = RaceManager.Instance.GetTierData(1).zoneRaceGroup.GetCurrentRace();
        Race.SetNew(data, CarManager.Instance.CurrentPlayerCar!.GetParams());
        // The lower time wins: 10000 beats the rival's 11000, 12000 loses to it.
        Race.current!.SetPlayerResult(new Race.Result { timeMillis = won ? 10000 : 12000 });
        Race.current.SetOpponentResult(new Race.Result { timeMillis = 11000 });
        var root = new SceneObject("DriveBy");
        var anim = root.AddComponent<ResultsCarAnim>();
        anim.playerBox = new SceneObject("PlayerBox", root.transform);
        anim.opponentBox = new SceneObject("OpponentBox", root.transform);
        anim.Play();
        Assert.NotEmpty(anim.playerWonVariants);
        Assert.NotEmpty(anim.opponentWonVariants);
        Assert.Equal(4, anim.currentAnims.Count);
        game.RunSeconds(1);
        // One second in, the ride is forced to its end, so the positions compared are the final
        // ones; a larger local Z is further ahead.
        anim.ForceFinish();
        float player = anim.playerBox.transform.localPosition.Z, rival = anim.opponentBox.transform.localPosition.Z;
        Assert.True(won ? player > rival : rival > player, $"player at {player}, rival at {rival}");
        anim.Clear();
    }

    // ---- bad input

    static string Broken(string kind, string realPath)
    {
        string real = File.ReadAllText(Resources.FindFile(realPath, [".json"])!);
        // Half the text no longer parses; the two replacements keep valid JSON with a bad name
        // inside. Any other kind is taken as the name of a clip to remove. Replace changes nothing
        // when its text is absent, so these faults depend on the exact spelling and spacing of the
        // real file.
        string text = kind switch
        {
            "not json" => real[..(real.Length / 2)],
            "bad track" => real.Replace("\"position.y\"", "\"wobble\"", StringComparison.Ordinal).Replace("\"position.x\"", "\"wobble\"", StringComparison.Ordinal),
            "set of an unknown clip" => real.Replace("\"player\": \"DriveByRide\"", "\"player\": \"NoSuchRide\"", StringComparison.Ordinal),
            _ => Without(real, kind),
        };
        // A fresh name per call keeps cases from sharing a file. The returned path has no
        // extension, the form ClipLibrary's paths take; only the file on disk gets ".json".
        string rel = "Clips/test-" + Guid.NewGuid().ToString("N");
        File.WriteAllText(Path.Combine(Resources.ContentRoot, rel + ".json"), text);
        return rel;
    }

    static string Without(string json, string clip)
    {
        // Removing a name that is not there does nothing, and the copy would then be a whole file
        // without a fault.
        var root = JsonNode.Parse(json)!.AsObject();
        root["clips"]!.AsObject().Remove(clip);
        return root.ToJsonString();
    }

    public static TheoryData<string> ResultsFaults => ["missing", "not json", "bad track", "set of an unknown clip", ResultsPane.RewardClipName];

    [Theory]
    [MemberData(nameof(ResultsFaults))]
    public void ABrokenResultsClipFileIsToldOnceAndTheResultsStillFinish(string fault)
    {
        using var game = MenuBoot.Start();
        string path = fault == "missing" ? "Clips/no_such_clips" : Broken(fault, ClipLibrary.ResultsPath);
        try
        {
            ClipLibrary.ResultsPath = path;
            var data = RaceManager.Instance.GetTierData(1).zoneRaceGroup.GetCurrentRace();
            Race.SetNew(data, CarManager.Instance.CurrentPlayerCar!.GetParams());
            Race.current!.SetPlayerResult(new Race.Result { timeMillis = 10000 });
            Race.current.SetOpponentResult(new Race.Result { timeMillis = 11000 });
            // Listening starts before the scene loads, so complaints made during loading count as
            // well as those made while the sequence plays.
            using var log = new LogLines();
            game.LoadScene("Menu");
            var results = MenuControl.instance!.resultsPane!;
            Assert.True(game.RunUntil(() => results.gameObject.activeSelf, 120));
            Assert.True(game.RunUntil(() => !results.SequenceRunning, 60 * 8), "the sequence ends by itself");
            Assert.True(results.rewardDisplays!.totalLabel!.activeSelf);
            // One line in total, however many clips the screen asks for. It names the clip when
            // only that is missing, and the file's path for the other faults.
            Assert.Equal(1, log.CountOf("[ClipLibrary]"));
            Assert.Contains(log, l => l.Contains("[ClipLibrary]", StringComparison.Ordinal) && l.Contains(fault == ResultsPane.RewardClipName ? "RewardIn" : path, StringComparison.Ordinal));
            Assert.Equal(0, log.CountOf("[Animation] No clip"));
            // A panel without its entry stands at rest.
            if (fault == ResultsPane.RewardClipName) Assert.Equal(0f, results.rewardDisplays.transform.Find("Body")!.localPosition.Y, 3);
        }
        finally
        {
            // The "missing" case wrote no file. Deleting in finally keeps a failed check from
            // leaving a damaged copy in the content root.
            if (fault != "missing") File.Delete(Path.Combine(Resources.ContentRoot, path + ".json"));
        }
    }

    /// <summary>
    /// Clip names serve as faults here because Broken removes the clip named by a kind it does not
    /// know.
    /// </summary>
    public static TheoryData<string, int> BossFaults => new()
    {
        // fault, races won on tier 1's ladder, of 9: 1 beats the first boss, 8 ends the tier
        { "missing", 1 },
        { "missing", 8 },
        { "not json", 8 },
        { BossLadderClips.ChangeName, 8 },
        { BossLadderClips.UnlockName, 8 },
        { BossMenuLoader.NewBossEntryName, 1 },
    };

    [Theory]
    [MemberData(nameof(BossFaults))]
    public void ABrokenBossClipFileIsToldOnceAndContinueStillComes(string fault, int step)
    {
        using var game = TestGame.Boot(beforeBoot: MenuBoot.TutorialDone);
        Assert.True(game.RunUntil(() => MenuControl.instance?.startedUp == true, 1200));
        // The race below is built from the current car's parameters, so a player without a car
        // must get one first.
        if (CarManager.Instance.CurrentPlayerCar == null) CarManager.Instance.BuyCar("1", true, 0, true);
        string path = fault == "missing" ? "Clips/no_such_clips" : Broken(fault, ClipLibrary.BossPath);
        try
        {
            ClipLibrary.BossPath = path;
            var ladder = RaceManager.Instance.GetTierData(1).bossRaceGroup;
            // The step goes in before GetCurrentRace, so that the race set up is the one at this
            // point of the ladder.
            ladder.CurrentTotalStep = step;
            Race.SetNew(ladder.GetCurrentRace(), CarManager.Instance.CurrentPlayerCar!.GetParams());
            Race.current!.SetPlayerResult(new Race.Result { timeMillis = 10000 });
            Race.current.SetOpponentResult(new Race.Result { timeMillis = 11000 });
            using var log = new LogLines();
            SceneManager.LoadScene(RaceControl.AfterBossSceneName);
            BossMenuLoader? boss = null;
            // The pattern is false for null as well, so this waits until the loader exists and is
            // animated. The assignment inside keeps the found loader for the checks below.
            Assert.True(game.RunUntil(() => (boss = SceneObject.FindObjectOfType<BossMenuLoader>()) is { animated: true }, 120));
            Assert.True(game.RunUntil(() => boss!.continueButton!.activeSelf, 60 * 6), "Continue comes without the motion");
            if (step == 8) Assert.True(game.RunUntil(() => !boss!.nextTierOpponents[0].locked, 60 * 6), "the next tier still opens");
            // Another second lets late complaints arrive before the lines are counted.
            game.RunSeconds(1);
            Assert.Equal(1, log.CountOf("[ClipLibrary]"));
            Assert.Equal(0, log.CountOf("[Animation] No clip"));
            Assert.Equal(0, log.CountOf("[OponentLoader] No "));
        }
        finally
        {
            if (fault != "missing") File.Delete(Path.Combine(Resources.ContentRoot, path + ".json"));
        }
    }
}
