/*
 * Keeps one ambient object alive across scene loads and moves the sound between its two sources.
 * The static accessors spawn it on demand from the ambient template, and Init silences the
 * carrier. SetForCarrier and Reset flip isCarrier and hand the two sources to Fade in opposite
 * order, so a repeated call changes nothing. When a fade completes, StopIfMute stops whichever
 * source has become inaudible.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Tweening;

// An ambient loop kept across scenes, cross-fading to a carrier loop for the race scene and back.
public sealed class AmbientAudio : Component
{
    public const string FadeTweenId = "ambient_fade_tween";
    const float MuteBelow = 0.01f;

    static AmbientAudio? instance;

    public ImprovedAudioSource? ambientSource;
    public ImprovedAudioSource? carrierSource;
    public bool isCarrier;

    static AmbientAudio() => Wakeburn.Engine.Reset.Register(() => instance = null);

    public static AmbientAudio Instance
    {
        get
        {
            EnsureCreated();
            return instance!;
        }
    }

    /// <summary>The live ambient object, or null when none was made yet.</summary>
    public static AmbientAudio? Current => instance != null && !instance.destroyed ? instance : null;

    public static void EnsureCreated()
    {
        // The static reference can outlive its object, so a destroyed instance is replaced like a
        // missing one.
        if (instance == null || instance.destroyed) Create();
    }

    public static void Create()
    {
        instance = CreationHelper.Spawn<AmbientAudio>(MenuSounds.AmbientTemplate, Vector3.Zero);
        // A failed spawn leaves instance null, so the next EnsureCreated tries again.
        if (instance == null) return;
        instance.Init();
        SceneObject.DontDestroyOnLoad(instance.gameObject);
    }

    public void Init()
    {
        if (carrierSource == null) return;
        // Must come before the muting: Init takes the source's present volume as its base, and a
        // source already written to 0 would stay silent at any factor.
        carrierSource.Init();
        carrierSource.Volume = 0f;
    }

    public void Play() => ambientSource?.Play();

    public void Stop() => ambientSource?.Stop();

    public void SetVolume(float vol)
    {
        if (ambientSource != null) ambientSource.Volume = vol;
    }

    public void StopIfMute()
    {
        if (ambientSource != null && ambientSource.Volume < MuteBelow) ambientSource.Stop();
        if (carrierSource != null && carrierSource.Volume < MuteBelow) carrierSource.Stop();
    }

    public void SetForCarrier()
    {
        if (isCarrier) return;
        isCarrier = true;
        Fade(from: ambientSource, to: carrierSource);
    }

    public void Reset()
    {
        if (!isCarrier) return;
        isCarrier = false;
        Fade(from: carrierSource, to: ambientSource);
    }

    // The sound coming in starts at once; the one going out fades first, then the other fades up.
    void Fade(ImprovedAudioSource? from, ImprovedAudioSource? to)
    {
        // Ends a fade still running under this id, so that two sequences do not write the same
        // volumes.
        Tweens.Kill(FadeTweenId);
        to?.Play();
        var sequence = Tweens.Sequence().SetId(FadeTweenId);
        if (from != null) sequence.Append(Tweens.To(() => from.Volume, v => from.Volume = v, 0f, 1f));
        // The start value is read here, while the sequence is built, so a source caught halfway at
        // 0.4 rises from 0.4 and not from 0.
        if (to != null) sequence.Append(Tweens.Float(to.Volume, 1f, 1f, v => to.Volume = v));
        sequence.OnComplete(StopIfMute);
    }
}
