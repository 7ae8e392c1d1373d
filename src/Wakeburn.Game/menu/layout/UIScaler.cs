using Wakeburn.Engine;

// Scales its object once, by how much wider the canvas is than the layout's design ratio.
public sealed class UIScaler : Component
{
    public float designRatio = 4f / 3f;

    protected override void Start() => transform.localScale *= Device.UIRange / designRatio;
}
