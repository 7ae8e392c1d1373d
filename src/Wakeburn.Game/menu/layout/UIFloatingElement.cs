using Wakeburn.Engine;

// Moves its object once so that a layout designed for a 4:3 screen keeps its place on a wider one, then leaves.
public sealed class UIFloatingElement : Component
{
    public enum UIFloatSide
    {
        Left = 0,
        Right = 1,
    }

    public enum UIFloatType
    {
        Relative = 0,
        Proportional = 1,
    }

    public UIFloatSide side;
    public UIFloatType type;
    public float designLimit = 4f / 3f;
    public float camScale = 384f;
    public bool scaleColliders;

    /// <summary>Widens the object's press area with it (the proportional kind); set by whoever gives it one.</summary>
    public Action<float>? scaleCollider;

    protected override void Start() => AdjustPosition();

    public void AdjustPosition()
    {
        float range = Device.UIRange;
        var p = transform.localPosition;
        if (type == UIFloatType.Proportional)
        {
            transform.localPosition = p with { X = p.X / designLimit * range };
            if (scaleColliders) scaleCollider?.Invoke(range / designLimit);
        }
        else
        {
            float s = side == UIFloatSide.Right ? 1f : -1f;
            transform.localPosition = p with { X = p.X + camScale * s * (range - designLimit) };
        }
        SceneObject.Destroy(this);
    }
}
