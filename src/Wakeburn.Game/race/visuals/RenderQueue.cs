using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>A fixed render queue for its renderer's own material.</summary>
public class RenderQueue : Component
{
    public int queue = 3002;

    protected override void OnEnable()
    {
        var m = GetComponent<MeshRenderer>()?.material;
        if (m != null) m.renderQueue = queue;
    }
}
