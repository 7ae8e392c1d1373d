using System.Runtime.InteropServices;
using Raylib_cs;
using Wakeburn.Engine.Audio;
using RlAudioStream = Raylib_cs.AudioStream;

namespace Wakeburn.Engine.Raylib.Audio;

/// <summary>
/// Sound through Raylib's audio device. A clip played once is a Raylib sound made from the clip's samples
/// (16-bit, uploaded on first play, one alias per voice so a clip can overlap itself). Looped clips and streams
/// are Raylib audio streams fed one buffer at a time, at most once per frame. Nothing leaves here above
/// -1 dBFS: clips that peak higher are scaled down on upload and streams pass a limiter.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>-1 dBFS.</summary>
    public const float Ceiling = 0.8912509f;

    // A looped clip needs no quick response, only to outlast a slow frame (a scene load, a collection): with one
    // buffer fed per frame, 2 x 8192 frames carry it through frames of up to 185 ms without a gap.
    const int LoopBufferFrames = 8192;

    readonly Dictionary<AudioClip, (Sound sound, int version)> sounds = [];

    // Uploads replaced or released while aliases of them may still play; freed with the device.
    readonly List<Sound> retired = [];
    bool disposed;

    RaylibAudioBackend() { }

    public string name => "raylib";

    public bool hasDevice => true;

    /// <summary>
    /// Opens the sound device; falls back to the silent back end (with one log line) when audio is switched off,
    /// no device opens, or the native library is missing.
    /// </summary>
    public static IAudioBackend Create(bool noAudio)
    {
        if (noAudio)
        {
            Debug.Log("[Audio] Sound off (--no-audio)");
            return new NullAudioBackend();
        }
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                Debug.LogWarning("[Audio] No sound device; the game runs silent");
                return new NullAudioBackend();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Debug.LogWarning("[Audio] Sound library unavailable (" + e.Message + "); the game runs silent");
            return new NullAudioBackend();
        }
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(Engine.Audio.AudioStream.DefaultBufferFrames);
        // The device's own sum of every sound and stream ends in the master limiter.
        master.Reset();
        Raylib_cs.Raylib.AttachAudioMixedProcessor(&OnMixed);
        Debug.Log("[Audio] Sound device open");
        return new RaylibAudioBackend();
    }

    /// <summary>Raylib's device mix: 32-bit float, two channels.</summary>
    const int DeviceChannels = 2;
    static readonly MasterLimiter master = new(48000);

    /// <summary>The master limiter's gain on the last block the device mixed (1 while the mix is under the ceiling).</summary>
    public static float MasterGain => master.Gain;

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void OnMixed(void* buffer, uint frames)
    {
        if (buffer == null || frames == 0) return;
        master.Process(new Span<float>(buffer, (int)frames * DeviceChannels), DeviceChannels);
    }

    /// <summary>Opens the device (or not) and makes it the audio port's back end.</summary>
    public static void Install(bool noAudio) => Engine.Audio.Audio.Use(Create(noAudio));

    public void Start(AudioVoice voice)
    {
        if (disposed) return;
        if (voice.stream != null || (voice.loop && voice.clip != null))
        {
            var v = new StreamVoice(voice);
            voice.handle = v;
            Apply(voice);
            v.Prime();
            Raylib_cs.Raylib.PlayAudioStream(v.stream);
            return;
        }
        if (voice.clip == null || voice.clip.samples == 0) return;
        Sound sound;
        bool owned;
        if (voice.time > 0.001f)
        {
            // Starting part-way (a seek): a sound of the rest of the clip, freed when the voice ends.
            sound = Upload(voice.clip, (int)(voice.time * voice.clip.frequency));
            owned = true;
        }
        else
        {
            sound = Raylib_cs.Raylib.LoadSoundAlias(SoundOf(voice.clip));
            owned = false;
        }
        voice.handle = new SoundVoice(sound, owned);
        Apply(voice);
        Raylib_cs.Raylib.PlaySound(sound);
    }

    public void Stop(AudioVoice voice)
    {
        switch (voice.handle)
        {
            case SoundVoice s:
                Raylib_cs.Raylib.StopSound(s.sound);
                if (s.owned) Raylib_cs.Raylib.UnloadSound(s.sound);
                else Raylib_cs.Raylib.UnloadSoundAlias(s.sound);
                break;
            case StreamVoice st:
                st.Dispose();
                break;
        }
        voice.handle = null;
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        switch (voice.handle)
        {
            case SoundVoice s:
                if (paused) Raylib_cs.Raylib.PauseSound(s.sound);
                else Raylib_cs.Raylib.ResumeSound(s.sound);
                break;
            case StreamVoice st:
                if (paused) Raylib_cs.Raylib.PauseAudioStream(st.stream);
                else Raylib_cs.Raylib.ResumeAudioStream(st.stream);
                break;
        }
    }

    public void Apply(AudioVoice voice)
    {
        float pitch = Math.Max(0.01f, Math.Abs(voice.pitch));
        float pan = RaylibPan(voice.pan);
        switch (voice.handle)
        {
            case SoundVoice s:
                Raylib_cs.Raylib.SetSoundVolume(s.sound, voice.volume);
                Raylib_cs.Raylib.SetSoundPitch(s.sound, pitch);
                Raylib_cs.Raylib.SetSoundPan(s.sound, pan);
                break;
            case StreamVoice st:
                Raylib_cs.Raylib.SetAudioStreamVolume(st.stream, voice.volume);
                Raylib_cs.Raylib.SetAudioStreamPitch(st.stream, pitch);
                Raylib_cs.Raylib.SetAudioStreamPan(st.stream, pan);
                break;
        }
    }

    public void Update(IReadOnlyList<AudioVoice> voices, float deltaSeconds)
    {
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].handle is StreamVoice st && !voices[i].paused) st.FeedOne();
    }

    public void SetMasterVolume(float volume) => Raylib_cs.Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    public void ReleaseClip(AudioClip clip)
    {
        if (sounds.Remove(clip, out var entry)) retired.Add(entry.sound);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var entry in sounds.Values) Raylib_cs.Raylib.UnloadSound(entry.sound);
        foreach (var sound in retired) Raylib_cs.Raylib.UnloadSound(sound);
        sounds.Clear();
        retired.Clear();
        Raylib_cs.Raylib.DetachAudioMixedProcessor(&OnMixed);
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    // Ours: -1 left, 1 right. Raylib 5.5: 0 to 1, 0.5 centre, and its 1 is the left speaker.
    static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var entry))
        {
            if (entry.version == clip.version) return entry.sound;
            retired.Add(entry.sound);
        }
        var sound = Upload(clip, 0);
        sounds[clip] = (sound, clip.version);
        return sound;
    }

    // The clip from a frame on, as 16-bit samples; scaled down when it would peak above the ceiling.
    static Sound Upload(AudioClip clip, int fromFrame)
    {
        var data = clip.Pcm[(Math.Clamp(fromFrame, 0, clip.samples) * clip.channels)..];
        float peak = clip.Peak(fromFrame);
        float gain = 1f;
        if (peak > Ceiling)
        {
            gain = Ceiling / peak;
            if (fromFrame == 0)
                Debug.LogWarning("[Audio] Clip " + clip.name + " peaks at " + Synth.GainToDb(peak).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " dBFS; played at -1 dBFS");
        }
        int frames = Math.Max(1, data.Length / clip.channels);
        var pcm = (short*)NativeMemory.Alloc((nuint)(frames * clip.channels), sizeof(short));
        try
        {
            var span = new Span<short>(pcm, frames * clip.channels);
            span.Clear();
            if (gain == 1f && clip.Step == AudioClip.FullScaleStep) data.CopyTo(span);
            else
                for (int i = 0; i < data.Length; i++) span[i] = Pcm.ToInt16(data[i] * clip.Step * gain);
            var wave = new Wave
            {
                // The binding calls it a sample count; raylib reads it as frames (samples per channel).
                SampleCount = (uint)frames,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = pcm,
            };
            return Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(pcm);
        }
    }

    sealed record SoundVoice(Sound sound, bool owned);

    // A looped clip or a generator behind one Raylib stream.
    sealed class StreamVoice : IDisposable
    {
        readonly AudioVoice voice;
        readonly int channels;
        readonly int frames;
        readonly float[] mix;
        readonly short[] pcm;
        int clipCursor;
        float limiterGain = 1f;
        bool disposed;

        public readonly RlAudioStream stream;

        public StreamVoice(AudioVoice voice)
        {
            this.voice = voice;
            int rate;
            if (voice.stream != null)
            {
                channels = voice.stream.channels;
                rate = voice.stream.sampleRate;
                frames = voice.stream.bufferFrames;
            }
            else
            {
                var clip = voice.clip!;
                channels = clip.channels;
                rate = clip.frequency;
                frames = LoopBufferFrames;
                clipCursor = Math.Clamp((int)(voice.time * rate), 0, Math.Max(0, clip.samples - 1));
            }
            mix = new float[frames * channels];
            pcm = new short[frames * channels];
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(frames);
            stream = Raylib_cs.Raylib.LoadAudioStream((uint)rate, 16, (uint)channels);
        }

        // Both halves of the stream's double buffer filled before it starts, so it opens without a gap.
        public void Prime()
        {
            for (int i = 0; i < 2 && Raylib_cs.Raylib.IsAudioStreamProcessed(stream); i++) Fill();
        }

        public void FeedOne()
        {
            if (disposed || !Raylib_cs.Raylib.IsAudioStreamProcessed(stream)) return;
            Fill();
        }

        void Fill()
        {
            if (voice.stream != null) voice.stream.NextBuffer().CopyTo(mix);
            else FillFromClip();
            Limit();
            Pcm.ToInt16(mix, pcm);
            fixed (short* p = pcm) Raylib_cs.Raylib.UpdateAudioStream(stream, p, frames);
        }

        void FillFromClip()
        {
            var data = voice.clip!.Pcm;
            float unit = voice.clip.Step;
            int clipFrames = voice.clip.samples;
            if (clipFrames == 0)
            {
                Array.Clear(mix);
                return;
            }
            int written = 0;
            while (written < frames)
            {
                int n = Math.Min(frames - written, clipFrames - clipCursor);
                var from = data.Slice(clipCursor * channels, n * channels);
                var to = mix.AsSpan(written * channels, from.Length);
                for (int i = 0; i < from.Length; i++) to[i] = from[i] * unit;
                written += n;
                clipCursor += n;
                if (clipCursor >= clipFrames) clipCursor = 0;
            }
        }

        // Instant attack, slow release: peaks never pass the ceiling and quiet passages recover in about a second.
        void Limit()
        {
            float peak = Synth.Peak(mix);
            float target = peak * limiterGain > Ceiling ? Ceiling / peak : Math.Min(1f, limiterGain + (1f - limiterGain) * 0.05f);
            if (peak > 0f && peak * target > Ceiling) target = Ceiling / peak;
            limiterGain = target;
            if (limiterGain < 1f) Synth.Gain(mix, limiterGain);
        }

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            Raylib_cs.Raylib.StopAudioStream(stream);
            Raylib_cs.Raylib.UnloadAudioStream(stream);
        }
    }
}
