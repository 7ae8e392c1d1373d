using Wakeburn.Engine;

/// <summary>A menu button on an emblem: selected by key navigation, it asks its target to select the emblem's tier.</summary>
public sealed class EmblemButton : MenuButton
{
    public override void NaviSelect()
    {
        if (control != null) control.Invoke("SelectAction", 0f);
    }
}
