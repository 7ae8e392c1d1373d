using Wakeburn.Engine;

// Widens its object once, by how much wider the canvas is than the layout's design ratio.
public sealed class HorizontalUIScaler : Component
{
    public float designRatio = 4f / 3f;

    protected override void Start()
    {
        var s = transform.localScale;
        transform.localScale = s with { X = s.X * (Device.UIRange / designRatio) };
    }
}
