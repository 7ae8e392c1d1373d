/*
 * Runs AudioSource on a headless host and checks when it counts as playing, where its position
 * stands and what the back end is told. Boot gives each test a host and a source; the test then
 * runs frames at 60 a second and looks at the source, the static voice list or a RecordingBackend.
 * Voices, back end and listener pause are static, so the class sits in the World collection, whose
 * classes xUnit runs one after another. The Audio class needs the alias AudioPort because inside
 * this namespace the bare name Audio means the namespace.
 */
using Wakeburn.Engine.Audio;
using Wakeburn.Engine.Hosting;
using AudioPort = Wakeburn.Engine.Audio.Audio;

namespace Wakeburn.Engine.Tests.Audio;

[Collection("World")]
public sealed class AudioSourceTests
{
    // Half a second of silence: 30 frames of the headless host.
    static AudioClip Clip(string name = "click", float seconds = 0.5f) =>
        AudioClip.Create(name, new float[(int)(seconds * 44100)], 1, 44100);

    /// <summary>
    /// The host comes first because a boot clears the scene objects made before it, which would
    /// take the source along. The caller owns the host and has to dispose it.
    /// </summary>
    static (HeadlessHost host, AudioSource source) Boot(AudioClip? clip = null)
    {
        var host = new HeadlessHost(null);
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.clip = clip ?? Clip();
        return (host, source);
    }

    [Fact]
    public void Without_a_device_a_clip_plays_for_its_length_in_game_time()
    {
        var (host, source) = Boot();
        using var _ = host;
        Assert.False(AudioPort.hasDevice);
        source.Play();
        Assert.True(source.isPlaying);
        // Half a second is 30 frames: after 29 the position is 0.483 s and the clip still plays,
        // and the thirtieth ends it.
        host.RunFrames(29);
        Assert.True(source.isPlaying);
        Assert.Equal(29 / 60f, source.time, 3);
        host.RunFrames(1);
        Assert.False(source.isPlaying);
        Assert.Empty(AudioPort.Voices);
    }

    [Fact]
    public void A_looped_clip_plays_on_and_stop_ends_it()
    {
        var (host, source) = Boot();
        using var _ = host;
        source.loop = true;
        source.Play();
        // 45 frames are 0.75 s; one full pass of 0.5 s leaves the position at 0.25 s.
        host.RunFrames(45);
        Assert.True(source.isPlaying);
        Assert.Equal(0.25f, source.time, 3);
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_there()
    {
        var (host, source) = Boot();
        using var _ = host;
        source.Play();
        host.RunFrames(10);
        source.Pause();
        Assert.False(source.isPlaying);
        // Sixty frames are twice the clip's length, so a pause that let the position run would
        // show here.
        host.RunFrames(60);
        Assert.Equal(10 / 60f, source.time, 3);
        source.UnPause();
        Assert.True(source.isPlaying);
        // With the ten frames before the pause these make 30, the whole clip.
        host.RunFrames(20);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Pitch_and_listener_pause_change_how_fast_a_clip_plays_out()
    {
        var (host, source) = Boot();
        using var _ = host;
        source.pitch = 2f;
        source.Play();
        // At pitch 2 the half second of sound is used up in 15 frames.
        host.RunFrames(15);
        Assert.False(source.isPlaying);

        source.pitch = 1f;
        source.Play();
        AudioListener.pause = true;
        // A paused listener holds the position at 0 although Play was called; the clip then needs
        // its full 30 frames after the pause is lifted.
        host.RunFrames(60);
        Assert.Equal(0f, source.time);
        AudioListener.pause = false;
        host.RunFrames(30);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_one_shot_counts_as_playing_until_it_ends_and_plays_beside_the_main_clip()
    {
        var (host, source) = Boot(Clip("music", 2f));
        using var _ = host;
        // The source's own clip has not been started, so isPlaying is true through the one-shot
        // alone, for its 15 frames.
        source.PlayOneShot(Clip("kaching", 0.25f), 0.5f);
        Assert.True(source.isPlaying);
        host.RunFrames(15);
        Assert.False(source.isPlaying);

        source.Play();
        source.PlayOneShot(Clip("kaching", 0.25f));
        Assert.Equal(2, AudioPort.Voices.Count);
        // Stop ends the one-shots of the source together with its main clip.
        source.Stop();
        Assert.Empty(AudioPort.Voices);
    }

    /// <summary>
    /// NaN has a row of its own because Math.Clamp would hand it back unchanged; here it has to
    /// become 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_clamped_to_zero_to_one(float set, float expected)
    {
        var (host, source) = Boot();
        using var _ = host;
        source.volume = set;
        Assert.Equal(expected, source.volume);
    }

    [Fact]
    public void Volume_and_mute_reach_the_playing_voices_at_once_and_one_shots_keep_their_share()
    {
        var (host, source) = Boot(Clip("music", 2f));
        using var _ = host;
        var backend = new RecordingBackend();
        AudioPort.Use(backend);
        source.volume = 0.8f;
        source.Play();
        source.PlayOneShot(Clip("tick", 1f), 0.5f);
        // Voices are listed in the order they started, so the main clip is first and the one-shot
        // second.
        var main = AudioPort.Voices[0];
        var shot = AudioPort.Voices[1];
        Assert.Equal(0.8f, backend.volumes[main], 4);
        // A one-shot's volume is the source's volume times its own share: 0.8 * 0.5 = 0.4, and 0.5
        // * 0.5 = 0.25 after the change below.
        Assert.Equal(0.4f, backend.volumes[shot], 4);

        source.volume = 0.5f;
        Assert.Equal(0.5f, backend.volumes[main], 4);
        Assert.Equal(0.25f, backend.volumes[shot], 4);

        source.mute = true;
        Assert.Equal(0f, backend.volumes[main]);
        Assert.Equal(0f, backend.volumes[shot]);
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_stops_its_sound_and_play_on_awake_plays_on_activation()
    {
        var (host, source) = Boot();
        using var _ = host;
        var backend = new RecordingBackend();
        AudioPort.Use(backend);
        source.loop = true;
        source.Play();
        // Kept now, since the list is emptied as soon as the object is deactivated while the back
        // end goes on getting volumes for this voice during the fade.
        var voice = AudioPort.Voices[0];
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.Empty(AudioPort.Voices);
        // The speakers hear it fade for a moment rather than stop with a click, then it ends.
        host.RunFrames(1);
        Assert.InRange(backend.volumes[voice], 0.01f, 0.99f);
        host.RunFrames(6);
        // Seven frames after the deactivation the back end has had exactly one stop. Master volume
        // calls are filtered out because they belong to no voice.
        Assert.Equal(["start click", "stop click"], backend.calls.Where(c => !c.StartsWith("master", StringComparison.Ordinal)));

        source.playOnAwake = true;
        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);
        // A frame is run after Destroy before the voices are checked, so the test does not ask for
        // the sound to end within the call itself.
        SceneObject.Destroy(source.gameObject);
        host.RunFrames(1);
        Assert.Empty(AudioPort.Voices);
    }

    [Fact]
    public void A_stream_is_asked_for_at_most_one_buffer_a_frame_at_the_pace_it_plays()
    {
        var (host, source) = Boot();
        using var _ = host;
        // Holds the number of requests for each frame that had any. A count is added only when a
        // request comes in a later frame, so frames without a request leave no entry and the last
        // count is never added; the check below therefore proves at most one, not exactly one.
        var perFrame = new List<int>();
        int lastFrame = -1, inFrame = 0;
        var stream = new AudioStream("engine", (buffer, channels, rate) =>
        {
            if (Time.frameCount != lastFrame)
            {
                if (lastFrame >= 0) perFrame.Add(inFrame);
                lastFrame = Time.frameCount;
                inFrame = 0;
            }
            inFrame++;
            buffer.Fill(0.25f);
        }, bufferFrames: 1024);
        source.stream = stream;
        source.Play();
        host.RunFrames(120);
        Assert.True(source.isPlaying);
        Assert.All(perFrame, n => Assert.Equal(1, n));
        // Two seconds of sound in buffers of 1024 frames: about 86 of them, never running ahead.
        Assert.InRange(stream.buffersGenerated, 84, 88);
        source.Stop();
        int generated = stream.buffersGenerated;
        // A source still playing would ask for about 21 buffers in these 30 frames (22050 / 1024),
        // which is what the bound below would catch.
        host.RunFrames(30);
        // Fed on through the stop's fade, then no more.
        int fade = (int)MathF.Ceiling(AudioPort.ReleaseSeconds * AudioClip.DefaultSampleRate / 1024f) + 1;
        Assert.InRange(stream.buffersGenerated, generated, generated + fade);
    }

    // A generator's NaN or infinity becomes silence wherever it falls (in a vector or the tail past the last
    // whole vector) and leaves its neighbours alone.
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(511)]
    [InlineData(1023)]
    public void A_stream_buffer_holds_no_NaN_or_infinity(int at)
    {
        float[] bad = [float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        foreach (float value in bad)
        {
            var stream = new AudioStream("test", (buffer, channels, rate) =>
            {
                for (int i = 0; i < buffer.Length; i++) buffer[i] = 0.5f;
                buffer[at] = value;
            }, bufferFrames: 1024);
            var samples = stream.NextBuffer().ToArray();
            Assert.Equal(0f, samples[at]);
            // The other 1023 samples must be exactly 0.5, so the value is replaced alone and
            // nothing is smoothed around it.
            Assert.Equal(1023, samples.Count(x => x == 0.5f));
        }
        // An odd length leaves a tail outside the vectors.
        var odd = new float[1027];
        Array.Fill(odd, 0.25f);
        // 1027 is three more than a multiple of 4, 8 and 16, so index 1026 lies in the tail and
        // index 3 in the first vector.
        odd[1026] = float.NaN;
        odd[3] = float.NegativeInfinity;
        AudioStream.ScrubNonFinite(odd);
        Assert.Equal(0f, odd[1026]);
        Assert.Equal(0f, odd[3]);
        Assert.Equal(1025, odd.Count(x => x == 0.25f));
    }

    [Fact]
    public void Switching_back_ends_carries_the_voices_over_and_reset_returns_to_silence()
    {
        var (host, source) = Boot();
        using (host)
        {
            source.loop = true;
            source.Play();
            var backend = new RecordingBackend();
            AudioPort.Use(backend);
            // The source started before this back end was put in, so the start is the voice being
            // handed over to it.
            Assert.Contains("start click", backend.calls);
            // A second boot while the first host is still alive resets the static audio state: the
            // back end is disposed and the voices are gone. This host is disposed before the outer
            // one.
            using var again = new HeadlessHost(null);
            Assert.True(backend.disposed);
            Assert.False(AudioPort.hasDevice);
            Assert.Empty(AudioPort.Voices);
        }
    }
}
