using Wakeburn.Engine;

/// <summary>A text whose font follows the current language.</summary>
public sealed class TMPString : Component
{
    public SpritableTextMeshPro? text;

    protected override void Start() => RefreshFont();

    public void RefreshFont()
    {
        text ??= GetComponent<SpritableTextMeshPro>();
        text?.RefreshFont();
    }
}
