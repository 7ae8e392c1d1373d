using Wakeburn.Engine;

/// <summary>One stat of a vessel as a grouped number; its bounds give the progress a bar would show.</summary>
public class StatDisplay : Component
{
    public SpritableTextMeshPro? valueDisplay;
    public int minValue, maxValue;
    public SceneObject? bar;

    public void Set(int currentValue)
    {
        valueDisplay?.SetText(FormatHelper.FormatNumber(currentValue));
        SetBarProgress(Helper.ProgressWithinBounds(currentValue, minValue, maxValue));
    }

    /// <summary>The bars are scene art of fixed length: the progress is handed over but not drawn.</summary>
    public virtual void SetBarProgress(float progress)
    {
    }

    public void SetBounds(int min, int max)
    {
        minValue = min;
        maxValue = max;
    }

    /// <summary>A value with the difference an upgrade would make; only the changeable widget shows it.</summary>
    public virtual void Set(int currentValue, int changeValue) =>
        Debug.LogWarning("[StatDisplay] Trying to change a non-changeable stat display: " + transform.GetPath());

    public void SetNone() => valueDisplay?.SetText("-");
}
