using Wakeburn.Engine.Drawing;

/// <summary>One tier's best quarter-mile and half-mile times on the profile.</summary>
public sealed class ProfileTierItem : Wakeburn.Engine.Component
{
    public TextRenderer? quarterTimeDisplay;
    public TextRenderer? halfTimeDisplay;

    public void SetTimes(string quarter, string half)
    {
        if (quarterTimeDisplay != null) quarterTimeDisplay.text = quarter;
        if (halfTimeDisplay != null) halfTimeDisplay.text = half;
    }
}
