/*
 * Gives the menu one place to trigger its sounds. Create builds the object, makes a child source
 * for each effect from the clips in MenuSounds, and borrows the music source from MenuMusic. Awake
 * publishes the component through instance and makes sure the ambient object exists. The Play
 * methods then trigger single sources, while SwitchFromGarage fades the shared AmbientAudio and
 * RaceSound spawns a separate announcer object.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Audio;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Tweening;

// The menu scene's sound board: the music, the one-shot effects and the race-start announcement.
public sealed class MenuAudio : Component
{
    public static MenuAudio? instance;

    public AudioClip? music;
    public ImprovedAudioSource? musicSource;
    public AmbientAudio? ambient;
    /// <summary>
    /// The latest ambient fade, kept so that SwitchFromGarage can end it before starting another.
    /// </summary>
    public Tween? currentTween;

    public ImprovedAudioSource? currencyUpSource, gratifSource, kaChingSource, buttonSoundSource, resultsRollSource,
        swishSource, woosh1Source, woosh2Source, winImpactSource, buyUpgradeSource, buyBoatSource, levelUpSource,
        stampThudSource;

    public AudioClip? raceStartClip;
    public Template? raceSource;

    static MenuAudio() => Reset.Register(() => instance = null);

    protected override void Awake()
    {
        instance = this;
        AmbientAudio.EnsureCreated();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so a newer menu's board that has
        // already taken over in Awake is not lost.
        if (instance == this) instance = null;
    }

    public void PlayCurrencyUp()
    {
        // The ticking loops; starting it again over itself would cut a tick short (a click) with every call.
        if (currencyUpSource?.IsPlaying == false) currencyUpSource.Play();
        // A looping source does not end by itself, so the stop is scheduled one second on.
        this.Reinvoke(StopCurrencyUp, 1f);
    }

    public void StopCurrencyUp() => currencyUpSource?.Stop();

    public void PlayShopGratification()
    {
        // If either half of the pair is still sounding, both are stopped so that the two start
        // over in order, the second half a second after the first.
        if (gratifSource?.IsPlaying == true || kaChingSource?.IsPlaying == true)
        {
            gratifSource?.Stop();
            kaChingSource?.Stop();
        }
        gratifSource?.Play();
        this.Reinvoke(PlayKaChing, 0.5f);
    }

    public void PlayGratification() => gratifSource?.Play();
    public void PlayKaChing() => kaChingSource?.Play();
    public void PlayResultsRoll() => resultsRollSource?.Play();
    public void PlayButtonSound() => buttonSoundSource?.Play();
    public void PlaySwish() => swishSource?.Play();
    public void PlayWoosh1() => woosh1Source?.Play();
    public void PlayWoosh2() => woosh2Source?.Play();
    public void PlayWinImpact() => winImpactSource?.Play();
    public void PlayLevelUp() => levelUpSource?.Play();
    public void PlayStampThud() => stampThudSource?.Play();

    public void SwitchFromGarage()
    {
        // Two live fades would both write the ambient volume, each with its own progress.
        if (currentTween != null && currentTween.IsActive()) currentTween.Kill();
        // Raises the ambient factor from 0 to 1 over one second. The closing check then stops a
        // source left below the mute threshold, such as a carrier at 0, while the ambient at 1
        // plays on.
        currentTween = Tweens.Float(0f, 1f, 1f, ChangeSource).OnComplete(StopMuteSources);
        AmbientAudio.Instance.Play();
    }

    /// <summary>
    /// Drives only the ambient volume; it neither swaps sources nor touches the carrier.
    /// </summary>
    public void ChangeSource(float progress) => AmbientAudio.Instance.SetVolume(progress);

    public void StopMuteSources() => AmbientAudio.Instance.StopIfMute();

    public void RaceSound()
    {
        if (raceSource == null) return;
        var lector = CreationHelper.Spawn<LectorScript>(raceSource, transform.position);
        // Nothing here keeps the announcer, because it destroys its own object after the clip, or
        // at once when sound is off or the clip is null.
        lector?.Play(raceStartClip);
    }

    /// <summary>The menu's audio object with its music and effect sources, under the given parent.</summary>
    public static MenuAudio Create(Transform? parent)
    {
        var obj = new SceneObject("MenuAudio", parent);
        obj.transform.localPosition = Vector3.Zero;
        // The name serves both as the child object's name and as the key of the clip, so it must
        // be one that MenuSounds can make; an unknown one throws ArgumentException. A clip not
        // prepared yet is synthesised during this call.
        ImprovedAudioSource Effect(string name, float volume, bool loop = false) =>
            MenuSounds.Source(name, obj.transform, MenuSounds.Effect(name), volume, AudioType.Sound, loop);

        var audio = obj.AddComponent<MenuAudio>();
        // The music plays on across scenes (it is back as soon as a race is left); the menu only looks at it.
        audio.musicSource = MenuMusic.Ensure().source;
        // The one looping effect here; the others play once per trigger.
        audio.currencyUpSource = Effect("currencyUp", 0.5f, loop: true);
        audio.gratifSource = Effect("gratif", 0.7f);
        audio.kaChingSource = Effect("kaChing", 0.6f);
        audio.buttonSoundSource = Effect("buttonSound", 0.6f);
        audio.resultsRollSource = Effect("resultsRoll", 0.5f);
        audio.swishSource = Effect("swish", 0.6f);
        audio.woosh1Source = Effect("woosh1", 0.6f);
        audio.woosh2Source = Effect("woosh2", 0.6f);
        audio.winImpactSource = Effect("winImpact", 0.8f);
        audio.buyUpgradeSource = Effect("buyUpgrade", 0.7f);
        audio.buyBoatSource = Effect("buyBoat", 0.7f);
        audio.levelUpSource = Effect("levelUp", 0.8f);
        audio.stampThudSource = Effect("stampThud", 0.9f);
        audio.raceStartClip = MenuSounds.RaceStart;
        // MenuSounds.Register puts this template in place; RaceSound does nothing while the field
        // is null.
        audio.raceSource = Templates.Get(MenuSounds.LectorTemplate);
        return audio;
    }
}
