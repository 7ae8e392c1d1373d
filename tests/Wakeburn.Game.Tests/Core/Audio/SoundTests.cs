/*
 * Boots the menu and steps it frame by frame to check how loud its sounds are, when they start and
 * stop, and what the synthesised clips contain. Time is counted in frames, 60 to the second, and
 * timing checks sit just before and just after a deadline. Options, MenuSounds and the ambient
 * player are static state that outlives a single test, so a test sets or resets what it depends
 * on. The last test needs no game: it measures the samples directly.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Audio;
using Wakeburn.Engine.Tweening;

[Collection("Game")]
public sealed class SoundTests
{
    /// <summary>
    /// Runs one frame before taking the instance, so callers start counting one frame after the
    /// boot.
    /// </summary>
    static MenuAudio MenuAudioOf(TestGame game)
    {
        game.RunFrames(1);
        return MenuAudio.instance!;
    }

    [Fact]
    public void VolumesFollowTheSettingsAtOnceEachSourceItsOwnSetting()
    {
        // The music is made before the boot, so its fade does not have to wait for the synthesis
        // and is over after FadeSeconds.
        MenuSounds.MusicBlocking();
        using var game = TestGame.Boot("Menu");
        var audio = MenuAudioOf(game);
        game.RunSeconds(MenuMusic.FadeSeconds + 0.1); // the music has faded in
        var button = audio.buttonSoundSource!;
        var music = audio.musicSource!;
        Assert.Equal(0.6f, button.Source!.volume, 5);

        // The level heard is a product: the button's own 0.6 times its Volume times the setting,
        // so 0.6 x 0.5 = 0.3 here and 0.6 x 0.5 x 0.5 = 0.15 once Volume is halved too. The music
        // stays at 0.45 until its own setting makes it 0.09. No frame runs in between, so each
        // change must act at once.
        Options.SoundVolume = 0.5f;
        Assert.Equal(0.3f, button.Source.volume, 5);
        Assert.Equal(0.45f, music.Source!.volume, 5);

        Options.MusicVolume = 0.2f;
        Assert.Equal(0.09f, music.Source.volume, 5);
        Assert.Equal(0.3f, button.Source.volume, 5);

        button.Volume = 0.5f;
        Assert.Equal(0.15f, button.Source.volume, 5);
        Options.Mute = true;
        Assert.Equal(0f, button.Source.volume);
        Assert.Equal(0f, music.Source.volume);
    }

    [Fact]
    public void TheCurrencySoundStopsOneSecondAfterTheLastCall()
    {
        using var game = TestGame.Boot("Menu");
        var audio = MenuAudioOf(game);
        var source = audio.currencyUpSource!;

        // Every 0.3 s for 1.5 s: it never stops meanwhile.
        for (int i = 0; i < 5; i++)
        {
            // Each call has to push the stop back: counted from the first call alone, it would
            // fall at frame 60, inside the fourth pass.
            audio.PlayCurrencyUp();
            game.RunFrames(18);
            Assert.True(source.IsPlaying);
        }
        // The loop runs on through the calls (1.5 s into a 0.48 s loop) rather than starting over with each
        // (0.3 s in), which would cut a tick short.
        Assert.InRange(source.Source!.time, 0.04f, 0.08f);
        // The last call sets the deadline 60 frames on: still playing at 58, stopped by 61.
        audio.PlayCurrencyUp();
        game.RunFrames(58);
        Assert.True(source.IsPlaying);
        game.RunFrames(3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ASecondShopGratificationRestartsAndMovesTheKaChing()
    {
        using var game = TestGame.Boot("Menu");
        var audio = MenuAudioOf(game);
        audio.PlayShopGratification();
        game.RunFrames(18);
        // This call comes at frame 18. The first call's ka-ching would be due at frame 30, the
        // second's at 48; the checks below fall at 43 and 50, so a leftover first timer would be
        // caught.
        audio.PlayShopGratification();
        Assert.True(audio.gratifSource!.IsPlaying);
        Assert.False(audio.kaChingSource!.IsPlaying);

        // 0.5 s after the second call, not after the first.
        game.RunFrames(25);
        Assert.False(audio.kaChingSource.IsPlaying);
        game.RunFrames(7);
        Assert.True(audio.kaChingSource.IsPlaying);
    }

    [Fact]
    public void TheAmbientCrossFadesOnceEachWayAndStopsWhatIsSilent()
    {
        using var game = TestGame.Boot("Menu");
        game.RunFrames(1);
        var ambient = AmbientAudio.Instance;
        Assert.Same(ambient, AmbientAudio.Instance);
        // The ambient player is shared between tests, so it is brought to its plain state first;
        // from there no fade may be left running.
        ambient.Reset();
        Assert.False(Tweens.IsTweening(AmbientAudio.FadeTweenId));

        ambient.Play();
        ambient.SetForCarrier();
        // Asking again during the fade must not disturb it: both volumes still arrive within the
        // 125 frames, a little over two seconds.
        ambient.SetForCarrier();
        Assert.True(ambient.carrierSource!.IsPlaying);
        game.RunFrames(125);
        Assert.Equal(0f, ambient.ambientSource!.Volume, 3);
        Assert.Equal(1f, ambient.carrierSource.Volume, 3);
        Assert.False(ambient.ambientSource.IsPlaying);

        // The player has to survive a scene change, and Reset then has to fade back from the
        // carrier sound.
        game.LoadScene(GameBoot.IntersceneSceneName);
        Assert.False(ambient.destroyed);
        ambient.Reset();
        game.RunFrames(125);
        Assert.Equal(1f, ambient.ambientSource.Volume, 3);
        Assert.False(ambient.carrierSource.IsPlaying);
    }

    [Fact]
    public void WithSoundOffTheAnnouncementGoesWithoutPlaying()
    {
        using var game = TestGame.Boot("Menu");
        var audio = MenuAudioOf(game);
        Options.SoundVolume = 0f;
        audio.RaceSound();
        game.RunFrames(1);
        Assert.Null(SceneObject.FindObjectOfType<LectorScript>());

        Options.SoundVolume = 1f;
        audio.RaceSound();
        var lector = SceneObject.FindObjectOfType<LectorScript>()!;
        Assert.True(lector.source!.isPlaying);
        // The cast drops the fraction of a frame, and the three extra frames leave room for the
        // clean-up after the clip ends.
        game.RunFrames((int)(MenuSounds.RaceStart.length * 60f) + 3);
        Assert.True(lector.destroyed);
    }

    // The window makes the effects on a worker while the menu may already ask for them: each name still ends
    // with one clip, the one both sides were handed.
    [Fact]
    public async Task EffectsMadeAheadOnAWorkerAreTheOnesTheMenuGets()
    {
        var prepared = MenuSounds.PrepareEffects();
        // ToDictionary asks for each clip right here, before the await, so the requests can
        // overlap the worker. A lazy query would run only once the worker was done and test
        // nothing shared.
        var seen = MenuSounds.PreparedNames.Reverse().ToDictionary(n => n, MenuSounds.Effect);
        await prepared;
        foreach (var (name, clip) in seen)
        {
            Assert.Same(clip, MenuSounds.Effect(name));
            Assert.True(clip.samples > 0, name);
        }
    }

    [Fact]
    public void TheMenuMusicPlaysOnceItIsMade()
    {
        using var game = TestGame.Boot("Menu");
        // Here the menu is booted first, so it has to pick up the music in a later frame.
        MenuSounds.MusicBlocking();
        var audio = MenuAudioOf(game);
        game.RunFrames(1);
        Assert.True(audio.musicSource!.IsPlaying);
        Assert.Same(MenuSounds.Music, audio.musicSource.Clip);
        Assert.True(audio.musicSource.Source!.loop);
    }

    [Fact]
    public void AMusicSynthesisThatFailsIsLoggedOnceAndTheMenuStopsWaitingForIt()
    {
        // The task has already failed when the menu boots. 120 frames then give the menu many
        // chances to look at it, and still only one log line may appear.
        var real = MenuSounds.SwapMusicTask(Task.FromException<Wakeburn.Engine.Audio.AudioClip>(new InvalidDataException("no samples")));
        try
        {
            using var log = new LogCapture();
            using var game = TestGame.Boot("Menu");
            var audio = MenuAudioOf(game);
            game.RunFrames(120);
            Assert.Equal(1, log.Count("[MenuSounds] Background work failed: System.IO.InvalidDataException: no samples"));
            Assert.False(audio.musicSource!.IsPlaying);
        }
        finally
        {
            // The task is static, so without this later tests would be handed the failed music.
            MenuSounds.SwapMusicTask(real);
        }
    }

    /// <summary>
    /// New names in EffectNames are covered by themselves; the four added by hand are not taken
    /// from that list.
    /// </summary>
    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        foreach (var name in MenuSounds.EffectNames) data.Add(name);
        data.Add("raceStart");
        data.Add("ambient");
        data.Add("carrier");
        data.Add("music");
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void EverySoundIsShortCleanAndBelowFullScale(string name)
    {
        var clip = name == "music" ? MenuSounds.MusicBlocking() : MenuSounds.Effect(name);
        var samples = clip.ToFloats();
        float peakDb = Synth.PeakDb(samples);
        Assert.InRange(peakDb, -6f, -1f);
        Assert.Equal(Synth.SampleRate, clip.frequency);
        Assert.InRange(clip.length, 0.05f, name == "music" ? 25f : 6f);
        // No sample jumps by more than half the range from the one before it in its channel: nothing harsh or broken.
        int ch = clip.channels;
        float worst = 0f;
        // Channels are interleaved, so the step back is the channel count: in stereo, sample 2 is
        // compared with 0 and 3 with 1.
        for (int i = ch; i < samples.Length; i++) worst = MathF.Max(worst, MathF.Abs(samples[i] - samples[i - ch]));
        Assert.True(worst < 0.5f, name + " jumps by " + worst);
        // The loops wrap without a click either.
        if (name is "music" or "ambient" or "carrier" or "currencyUp")
            for (int c = 0; c < ch; c++)
                Assert.True(MathF.Abs(samples[samples.Length - ch + c] - samples[c]) < 0.1f, name + " wraps with a jump of " + MathF.Abs(samples[samples.Length - ch + c] - samples[c]));
        // The menu's loop: in stereo, and long enough not to be heard going round.
        if (name == "music")
        {
            Assert.Equal(2, clip.channels);
            // With the upper bound above, the music has to last between 10 and 25 seconds.
            Assert.True(clip.length > 10f, "the loop lasts " + clip.length + " s");
        }
    }
}
