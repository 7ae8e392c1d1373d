using Wakeburn.Engine;

/// <summary>Paint and decals of the current vessel.</summary>
public sealed class CustomizeCarPane : AnimatedPane
{
    public override void WillHide()
    {
        base.WillHide();
        MenuAudio.instance?.SwitchFromGarage();
    }

    public static CustomizeCarPane Build(Transform parent)
    {
        var pane = PaneLayout.Build<CustomizeCarPane>("CustomizeCarPane", parent, "pane_customize_title", PaneType.Customize);
        PaneLayout.Note(pane.content!, 60f, "pane_coming_soon");
        return pane;
    }
}
