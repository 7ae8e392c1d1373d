using System.Numerics;

namespace Wakeburn.Engine;

// Position, rotation and scale of a scene object relative to its parent. Rotations are kept as Euler angles in
// degrees (applied Z, then X, then Y) because that is how the game sets them.
public sealed class Transform
{
    readonly List<Transform> children = [];
    Vector3 localPosition_;
    Quaternion localRotation_ = Quaternion.Identity;
    Vector3 localScale_ = Vector3.One;

    internal Transform(SceneObject owner) => gameObject = owner;

    public SceneObject gameObject { get; }

    public Transform? parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform root => parent == null ? this : parent.root;

    public Vector3 localPosition
    {
        get => localPosition_;
        set => localPosition_ = value;
    }

    public Quaternion localRotation
    {
        get => localRotation_;
        set => localRotation_ = Quaternion.Normalize(value);
    }

    public Vector3 localEulerAngles
    {
        get => ToEuler(localRotation_);
        set => localRotation_ = FromEuler(value);
    }

    public Vector3 localScale
    {
        get => localScale_;
        set => localScale_ = value;
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(localScale_) * Matrix4x4.CreateFromQuaternion(localRotation_) * Matrix4x4.CreateTranslation(localPosition_);
            return parent == null ? local : local * parent.localToWorldMatrix;
        }
    }

    public Vector3 position
    {
        get => parent == null ? localPosition_ : Vector3.Transform(localPosition_, parent.localToWorldMatrix);
        set
        {
            if (parent == null) { localPosition_ = value; return; }
            Matrix4x4.Invert(parent.localToWorldMatrix, out var inverse);
            localPosition_ = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion rotation
    {
        get => parent == null ? localRotation_ : Quaternion.Normalize(parent.rotation * localRotation_);
        set => localRotation_ = parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * value);
    }

    public Vector3 eulerAngles
    {
        get => ToEuler(rotation);
        set => rotation = FromEuler(value);
    }

    public Vector3 lossyScale => parent == null ? localScale_ : parent.lossyScale * localScale_;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale_ = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        }
        gameObject.OnParentChanged();
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void Translate(Vector3 delta) => position += delta;

    public void Rotate(Vector3 eulerDegrees) => localRotation_ = Quaternion.Normalize(localRotation_ * FromEuler(eulerDegrees));

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        dir = Vector3.Normalize(dir);
        float yaw = MathF.Atan2(dir.X, dir.Z);
        float pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f));
        rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    public Transform? Find(string childName)
    {
        foreach (var c in children)
            if (c.gameObject.name == childName) return c;
        return null;
    }

    public int GetSiblingIndex() => parent == null ? SceneObject.RootIndex(gameObject) : parent.children.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(0, this);
    }

    internal void DetachForDestroy() => parent?.children.Remove(this);

    static float Div(float a, float b) => b == 0f ? a : a / b;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Mathf.Deg2Rad, degrees.X * Mathf.Deg2Rad, degrees.Z * Mathf.Deg2Rad);

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (yaw about Y, pitch about X, roll about Z).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap(pitch * Mathf.Rad2Deg), Wrap(yaw * Mathf.Rad2Deg), Wrap(roll * Mathf.Rad2Deg));
    }

    static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        return deg;
    }
}
