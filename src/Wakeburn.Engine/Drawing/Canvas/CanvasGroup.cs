namespace Wakeburn.Engine.Drawing;

/// <summary>Fades the 2D renderers of its object and everything below it (groups multiply).</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
}
