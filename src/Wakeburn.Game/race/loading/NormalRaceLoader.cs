using System.Collections;
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Scheduling;

/// <summary>
/// The loading screen of every race but boss races: the race's name and description, its distance, difficulty
/// and reward, a random hint and animated dots; it hides as soon as the race is ready.
/// </summary>
public class NormalRaceLoader : RaceLoader
{
    public const int HintCount = 37;
    /// <summary>The hints that exist: 1 to 37 without 14 and 16.</summary>
    public static readonly int[] enabledHints = [.. Enumerable.Range(1, HintCount).Where(static n => n is not (14 or 16))];

    /// <summary>Draws the hint; tests seed it.</summary>
    public static Random hintRandom = new();

    static NormalRaceLoader() => Reset.Register(static () => hintRandom = new Random());

    public TextRenderer? raceNameDisplay;
    public TextRenderer? descriptionDisplay;
    public RaceInfoDisplayGroup? infoDisplayGroup;
    public TextRenderer? tipDisplay;
    public TextRenderer? loadtext;
    public RectRenderer? progressFill;
    public float progressWidth;
    public string lector = MenuSounds.LectorTemplate;
    public LectorScript? lectorInstance;
    /// <summary>The hint number shown (tests read it).</summary>
    public int hint;

    public override void Setup()
    {
        base.Setup();
        var race = Race.current;
        if (race != null)
        {
            if (raceNameDisplay != null) raceNameDisplay.text = StringManager.Get(race.raceData.NameId).ToUpperInvariant();
            if (descriptionDisplay != null) descriptionDisplay.text = StringManager.Get(race.raceData.DescriptionId);
        }
        infoDisplayGroup?.SetInfo(race?.raceData, race?.isPlayerBoosted ?? false);
        hint = enabledHints[hintRandom.Next(enabledHints.Length)];
        if (tipDisplay != null) tipDisplay.text = StringManager.Get("hint_" + hint.ToString(CultureInfo.InvariantCulture));
        StartRoutine("LoadAnimation");
    }

    protected override void Update()
    {
        base.Update();
        if (progressFill != null)
        {
            float p = startedLoading ? 0.35f + 0.65f * Math.Clamp(progress / 0.9f, 0f, 1f) : 0.1f + 0.25f * Math.Clamp(timeOnInterscene, 0f, 1f);
            progressFill.size = new System.Numerics.Vector2(Math.Max(8f, progressWidth * p), progressFill.size.Y);
        }
    }

    IEnumerator LoadAnimation() => LoadingDots.Animate(loadtext);

    public override void PlayLector()
    {
        if (Race.current?.RaceVariant != RaceVariant.Tutorial) return;
        lectorInstance = Templates.Instantiate(lector)?.GetComponent<LectorScript>();
        if (lectorInstance == null)
        {
            Debug.LogWarning(GetTag() + "No announcer template at " + lector);
            return;
        }
        lectorInstance.SetClip(TutorialManager.Instance.Step == TutorialStep.SoloRace ? 1 : 2);
        StartRoutine("WaitForLector");
    }

    IEnumerator WaitForLector() => LoadingDots.WaitForLector(this, () => lectorInstance);

    public override void GameLoaded() => Hide();
}

/// <summary>What both loading screens share: the dots after the loading text and the announcer's timing.</summary>
public static class LoadingDots
{
    /// <summary>Where in the loading progress the announcer starts: long clips start earlier.</summary>
    public static float LectorStart(float clipLength) => clipLength > 11f ? 0.4f : 0.7f;

    public static IEnumerator Animate(TextRenderer? label)
    {
        if (label == null) yield break;
        string text = StringManager.Get("race_loading_text");
        int dots = 0;
        while (true)
        {
            dots = dots % 3 + 1;
            label.text = text + new string('.', dots);
            yield return new WaitForSecondsRealtime(0.5f);
        }
    }

    public static IEnumerator WaitForLector(RaceLoader loader, Func<LectorScript?> lector)
    {
        var l = lector();
        if (l == null) yield break;
        float start = LectorStart(l.GetSoundLength());
        while (loader.progress < start) yield return null;
        l.Play();
    }
}
