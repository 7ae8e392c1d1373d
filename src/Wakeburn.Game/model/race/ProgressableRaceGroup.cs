using System.Globalization;
using System.Xml.Serialization;
using Wakeburn.Engine;

/// <summary>A ladder: its races are won one after the other; a lost race changes nothing.</summary>
public class ProgressableRaceGroup<T> : RaceGroup<T> where T : ProgressableRaceData, new()
{
    public ProgressableRaceGroup() => mapPosition = new Vector2Data(200f, -50f);

    /// <summary>Number of the group's races won.</summary>
    [XmlIgnore] public int CurrentStep { get; set; }

    [XmlIgnore] public int MaxStep => races.Length;

    [XmlIgnore]
    public float Progress
    {
        get
        {
            float progress = (float)CurrentStep / MaxStep;
            Debug.Log("Returning progress: " + progress.ToString(CultureInfo.InvariantCulture));
            return progress;
        }
    }

    public override string DefaultNameId => "map_label_influence";
    public override string DefaultDescriptionId => "map_desc_influence";

    public override T GetCurrentRace()
    {
        if (MaxStep == 0) return NoRace();
        if (CurrentStep < MaxStep) return races[CurrentStep];
        Debug.LogWarning(GetTag() + "Trying to get race over max: " + CurrentStep.ToString(CultureInfo.InvariantCulture));
        return races[^1];
    }

    /// <summary>The base set-up, then, at every call, each race's progress = its step / the number of races.</summary>
    public override void Setup(int tier)
    {
        base.Setup(tier);
        foreach (var race in races) race.Progress = (float)race.step / MaxStep;
    }

    // A single race is no ladder: the map never offers it.
    public override bool CanRace() => MaxStep > 1 && isUnlocked && !IsCompleted();

    public bool Advance()
    {
        if (CurrentStep >= MaxStep) return false;
        CurrentStep++;
        return true;
    }

    public bool IsCompleted() => CurrentStep >= MaxStep;

    public override string GetSaveString() => CurrentStep.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the saved step; text that is not a step is logged and leaves the step as it was.</summary>
    public override void LoadFromString(string data)
    {
        if (!int.TryParse(data, NumberStyles.None, CultureInfo.InvariantCulture, out int step))
        {
            Debug.LogError(GetTag() + "Saved step \"" + data + "\" is not a number; keeping " + CurrentStep.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (step > MaxStep)
        {
            Debug.LogWarning(GetTag() + "Saved step " + step.ToString(CultureInfo.InvariantCulture) + " is past the " +
                MaxStep.ToString(CultureInfo.InvariantCulture) + " races of tier " + Tier.ToString(CultureInfo.InvariantCulture) + "; the ladder counts as won");
            step = MaxStep;
        }
        CurrentStep = step;
    }

    public void SetDebugAlmostWon() => CurrentStep = MaxStep - 1;

    public string GetTag() => "[ProgressableRaceGroup/" + Variant + "] ";
}
