/*
 * Drives CarAudio the way a race does and reads back the state of its voice, synth and sources.
 * Most tests boot a game, build a vessel with RaceAudioBuilder, call Init, then step frames; two
 * run a whole race through RaceHarness. The boot comes first because the tests touch static state:
 * the sound volume, the time scale and the engine events found by name. Vessels on one event share
 * its volume and its start and stop, while each keeps its own rpm.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Audio;
using Wakeburn.Engine.Scenes;

// The vessels' race sounds: engine speed and load fed to each vessel's own voice, the one-shots, pause and volume.
[Collection("Game")]
public class RaceAudioTests
{
    /// <summary>
    /// Nitro level 0 and engine variant 1, the plainest setup; a test that needs another level
    /// calls Init again. Call it only once a game is booted.
    /// </summary>
    static CarAudio Vessel(string name, bool isPlayer = true)
    {
        var audio = RaceAudioBuilder.Build(new SceneObject(name).transform, isPlayer);
        audio.Init(0, 1);
        return audio;
    }

    /// <summary>
    /// A null path means the clip already on the source must stay. Level 5 checks that levels past
    /// 2 still get the long clip.
    /// </summary>
    public static TheoryData<int, string?> NitroClips() => new()
    {
        { 0, null },
        { 1, CarAudio.NitroShortClip },
        { 2, CarAudio.NitroLongClip },
        { 5, CarAudio.NitroLongClip },
    };

    [Theory]
    [MemberData(nameof(NitroClips))]
    public void TheNitroLevelPicksTheNitroClip(int level, string? path)
    {
        using var game = RaceHarness.Boot();
        var audio = RaceAudioBuilder.Build(new SceneObject("V").transform, true);
        // Taken before Init, which may swap the clip: level 0 must leave this very object in
        // place.
        var sceneClip = audio.nitroSource!.source!.clip;
        audio.Init(level, 1);
        Assert.Same(path == null ? sceneClip : AudioClip.Load(path), audio.nitroSource.source!.clip);
    }

    /// <summary>
    /// Variant 1 turns 5000 into 4200 and variant 2 into 4900. At time scale 0.3 the 4200 drops to
    /// 0.6 of itself, 2520, while at 2 it stays 4200: speeding time up does not raise the note.
    /// </summary>
    public static TheoryData<int, float, float, float> EventRpm() => new()
    {
        // engine variant, time scale, smoothed rpm, event rpm
        { 1, 1f, 5000f, 5000f * 0.8f + 200f },
        { 2, 1f, 5000f, 5000f * 0.6f + 1900f },
        { 1, 0.3f, 5000f, 0.6f * 4200f },
        { 1, 2f, 5000f, 4200f },
    };

    [Theory]
    [MemberData(nameof(EventRpm))]
    public void TheEventRpmTakesTheVariantsOffsetAndFactorAndSlowMotion(int variant, float timeScale, float rpm, float expected)
    {
        using var game = RaceHarness.Boot();
        var audio = RaceAudioBuilder.Build(new SceneObject("V").transform, true);
        audio.Init(0, variant);
        // With current and target equal the smoothing has nothing to move, so the frame hands
        // exactly this rpm to the variant's formula.
        audio.currentRpm = audio.targetRpm = rpm;
        Time.timeScale = timeScale;
        game.RunFrames(1);
        Assert.Equal(expected, audio.Voice!.synth.targetRpm, 2);
    }

    [Fact]
    public void OneFrameSmoothsTheRpmAndTheLoadByTheirFactors()
    {
        using var game = RaceHarness.Boot();
        var audio = Vessel("V");
        audio.rpmSmooth = 0.1f;
        audio.loadSmooth = 0.5f;
        audio.targetRpm = 1000f;
        game.RunFrames(1);
        // 0 + 1000 x 0.1 = 100; 0.5 x 0.6 x (1 + 0.01 x (1000 - 100)) = 3.
        Assert.Equal(100f, audio.currentRpm, 3);
        // The load is worked out from the rpm after this frame's smoothing, a gap of 900; the gap
        // before it, 1000, would give 3.3.
        Assert.Equal(3f, audio.currentLoad, 3);
        Assert.Equal(3f, audio.Voice!.synth.load, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PausingResumesTheNitroOnlyWhenItWasPlaying(bool playing)
    {
        using var game = RaceHarness.Boot();
        var audio = Vessel("V");
        // A second Init replaces the helper's nitro level 0 with 2.
        audio.Init(2, 1);
        if (playing) audio.StartNitro();
        audio.OnPause(true);
        Assert.False(audio.nitroSource!.IsPlaying);
        audio.OnPause(false);
        // The false case guards against a resume that starts the nitro whether or not the pause
        // had stopped it.
        Assert.Equal(playing, audio.nitroSource.IsPlaying);
    }

    [Fact]
    public void WithSoundOffTheEngineIsNeverStartedAndTheOneShotsPlaySilently()
    {
        using var game = RaceHarness.Boot();
        // Set before the vessel is built, so it is muted from its Init on.
        Options.SoundVolume = 0f;
        var audio = RaceAudioBuilder.Build(new SceneObject("Muted").transform, true);
        // An event name of its own, so other vessels' engines can't set the started flag checked
        // below.
        var e = EngineSoundEvent.Get("muted");
        audio.eventName = "muted";
        audio.Init(1, 1);
        audio.RaceWillStart(1f);
        // A resume normally starts the engine, so it is tried here too and must leave the event
        // unstarted.
        audio.OnPause(true);
        audio.OnPause(false);
        game.RunFrames(2);
        Assert.False(audio.useEngine);
        Assert.Null(audio.Voice);
        Assert.False(e.started);
        Assert.Equal(0f, e.volume);
        audio.StartNitro();
        Assert.True(audio.nitroSource!.IsPlaying);
        Assert.Equal(0f, audio.nitroSource.Volume);
    }

    [Fact]
    public void TwoVesselsOnOneEventKeepTheirOwnRpmAndShareItsVolume()
    {
        using var game = RaceHarness.Boot();
        var a = Vessel("A");
        var b = Vessel("B", isPlayer: false);
        a.currentRpm = a.targetRpm = 2000f;
        b.currentRpm = b.targetRpm = 7000f;
        game.RunFrames(1);
        Assert.NotEqual(a.Voice!.synth.targetRpm, b.Voice!.synth.targetRpm);

        // Only A is told of the start and only B of the end, yet both calls must reach the other's
        // voice, because the level belongs to the shared event.
        a.RaceWillStart(0.8f);
        Assert.Equal(0.8f * Options.SoundVolume * RaceAudioBuilder.EngineBus, a.Voice.Level, 4);
        // The opponent sits 6 dB below: half the amplitude.
        Assert.Equal(0.8f * Options.SoundVolume * RaceAudioBuilder.EngineBus * 0.5012f, b.Voice.Level, 4);
        Assert.True(b.enginePan != 0f);
        b.RaceWillEnd();
        Assert.Equal(0f, a.Voice.Level);
    }

    [Fact]
    public void AnEngineVoiceStreamsBuffersOf1024FramesAtThePaceTheyAreHeard()
    {
        using var game = RaceHarness.Boot();
        var audio = Vessel("V");
        audio.RaceWillStart(1f);
        var stream = audio.Voice!.Stream;
        Assert.Equal(1024, stream.bufferFrames);
        // Only the difference counts, so buffers made before the 120 frames don't matter. The
        // range leaves one buffer either way for where the frames fall within a buffer.
        int before = stream.buffersGenerated;
        game.RunFrames(120);
        // 2 s of sound is 86.1 buffers of 1024 frames at 44.1 kHz; at most one a frame.
        Assert.InRange(stream.buffersGenerated - before, 85, 87);
    }

    [Fact]
    public void AStoppedEngineRampsDownBeforeItsSourceStops()
    {
        using var game = RaceHarness.Boot();
        var audio = Vessel("V");
        // A resume with no pause before it: this starts the engine event, and RaceWillStart then
        // gives it a level.
        audio.OnPause(false);
        audio.RaceWillStart(1f);
        game.RunFrames(30);
        Assert.True(audio.engineSource!.isPlaying);
        Assert.True(audio.Voice!.synth.CurrentLevel > 0f);
        // A pause stops the event: the voice is still heard while its next buffer glides to silence, no cut.
        audio.OnPause(true);
        Assert.True(audio.engineSource.isPlaying);
        Assert.True(audio.Voice.Stopping);
        Assert.True(game.RunUntil(() => !audio.engineSource.isPlaying, 10), "the engine never stopped");
        Assert.Equal(0f, audio.Voice.synth.CurrentLevel);
        // Started again before a ramp ends, it simply plays on.
        audio.OnPause(false);
        Assert.True(audio.engineSource.isPlaying);
        audio.OnPause(true);
        audio.OnPause(false);
        // Ten frames last about 167 ms and a buffer 23 ms, so a stop left pending by the pause
        // would have ended the source by now.
        game.RunFrames(10);
        Assert.True(audio.engineSource.isPlaying);
        Assert.False(audio.Voice.Stopping);
    }

    [Fact]
    public void AGearChangeDucksTheEnginesAndTheyComeBack()
    {
        using var game = RaceHarness.Boot();
        var audio = Vessel("V");
        audio.OnPause(false);
        audio.RaceWillStart(1f);
        game.RunFrames(2);
        float full = audio.Voice!.synth.targetLevel;
        Assert.True(full > 0f);
        audio.PlayGearShift();
        // One frame on, the duck is still in its hold, so the level sits at full depth. The later
        // wait covers hold and release with 0.05 s to spare.
        game.RunFrames(1);
        Assert.Equal(full * Synth.DbToGain(EngineDuck.DepthDb), audio.Voice.synth.targetLevel, 4);
        game.RunSeconds(EngineDuck.HoldSeconds + EngineDuck.ReleaseSeconds + 0.05);
        Assert.Equal(full, audio.Voice.synth.targetLevel, 4);
    }

    [Fact]
    public void TheEngineLevelFollowsTheSoundSetting()
    {
        using var game = RaceHarness.Boot();
        var audio = Vessel("V");
        audio.RaceWillStart(1f);
        Options.SoundVolume = 0.4f;
        // No frame runs after the setting changes, so it must reach both the voice and the synth's
        // target at once.
        Assert.Equal(0.4f * RaceAudioBuilder.EngineBus, audio.Voice!.Level, 4);
        Assert.Equal(0.4f * RaceAudioBuilder.EngineBus, audio.Voice.synth.targetLevel, 4);
    }

    [Fact]
    public void AVoiceEndsWithItsVesselAndNoEngineOutlivesTheRace()
    {
        using var game = RaceHarness.Boot(() => new Race(RaceHarness.RaceData(RaceDistance.Quarter, RaceHarness.Opponent("2", 180)), new CarParams { id = "1" }));
        var c = RaceHarness.Control;
        Assert.True(game.RunUntil(() => c.pausable, 900));
        // Voices with a stream are the engines: one for the player, one for the opponent.
        Assert.Equal(2, Audio.Voices.Count(v => v.stream != null));

        // Quit from the pause window: the resume restarts the engines, and they must still end with the scene.
        RaceHarness.Hud.PauseAction();
        Assert.True(game.RunUntil(() => c.isPaused, 60));
        RaceHarness.Hud.QuitAction();
        Assert.True(RaceHarness.ReachedMenu(game));
        game.RunFrames(2);
        Assert.DoesNotContain(Audio.Voices, v => v.stream != null);
        var e = EngineSoundEvent.Get(CarAudio.DefaultEventName);
        Assert.Empty(e.Voices);
        // Starting the event by hand must find no voice left to bring back to life.
        e.Start();
        Assert.DoesNotContain(Audio.Voices, v => v.stream != null);
    }

    [Fact]
    public void WithoutACameraDirectorTheIntroEndsAndTheEnginesComeUp()
    {
        using var game = RaceHarness.Boot(() => new Race(RaceHarness.RaceData(RaceDistance.Quarter, RaceHarness.Opponent("2", 180)), new CarParams { id = "1" }));
        var c = RaceHarness.Control;
        // The scene's director goes before the loading screen hands over: the race must not wait for it.
        if (c.cameraControl != null) SceneObject.Destroy(c.cameraControl.gameObject);
        // Destroying the object does not clear this field, so it is set to null as well.
        c.cameraControl = null;
        Assert.True(game.RunUntil(() => c.endIntroCameras, 90));
        Assert.True(c.pausable);
        var e = EngineSoundEvent.Get(c.player.car!.carAudio!.eventName);
        Assert.Equal(1f, e.volume);
        Assert.True(e.started);
        Assert.All(e.Voices, v => Assert.True(v.IsPlaying));
    }

    [Fact]
    public void EveryRaceSoundPeaksBelowMinusOneDecibel()
    {
        // No game is needed, as the peaks come straight from the clips. The limit of -1 dB is an
        // amplitude of about 0.891, and a failure names the clip.
        var clips = new List<AudioClip> { RaceSounds.GearClunk, RaceSounds.NitroHiss, RaceSounds.LaunchRoar, RaceSounds.CountdownBeep, RaceSounds.CountdownGo };
        clips.AddRange(RaceSounds.ExhaustPops);
        foreach (var clip in clips) Assert.True(Synth.GainToDb(clip.Peak()) < -1f, clip.name);
    }
}
