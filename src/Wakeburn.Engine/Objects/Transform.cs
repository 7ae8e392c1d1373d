/*
 * Holds one node of the scene tree: local position, rotation and scale, with world values derived
 * from them on demand. Local setters store a value and call MarkDirty, which spreads down the
 * tree; world reads call Refresh, which climbs to the nearest clean ancestor and rebuilds
 * downwards. World setters convert into the parent's space and then go through the local setters.
 * SetParent and AttachNew keep the parent link and the parent's child list in step, and SetParent
 * also tells the owning SceneObject.
 */
using System.Numerics;

namespace Wakeburn.Engine;

// Position, rotation and scale of a scene object relative to its parent. Rotations are set as Euler angles in
// degrees (applied Z, then X, then Y) because that is how the game sets them. The world matrix, rotation and
// scale are cached: a change marks the transform and everything below it, and a read recomputes only the marked
// part of the chain above it, so reading world values every frame costs nothing while nothing moves.
public sealed class Transform
{
    readonly List<Transform> children = [];
    Vector3 localPosition_;
    Quaternion localRotation_ = Quaternion.Identity;
    Vector3 localScale_ = Vector3.One;

    // Invariant: a transform that is dirty has every descendant dirty too.
    bool dirty = true;
    /// <summary>
    /// These three hold current values only while dirty is false, so go through Refresh before
    /// reading them.
    /// </summary>
    Matrix4x4 world;
    Quaternion worldRotation;
    Vector3 worldScale;

    internal Transform(SceneObject owner) => gameObject = owner;

    public SceneObject gameObject { get; }

    public Transform? parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    // The list itself, for the engine's per-frame walks (no interface calls per child).
    internal List<Transform> ChildList => children;

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform root => parent == null ? this : parent.root;

    public Vector3 localPosition
    {
        get => localPosition_;
        set
        {
            localPosition_ = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => localRotation_;
        set
        {
            localRotation_ = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        // Worked out from the quaternion, so angles may read back differently: setting Y to -90
        // reads as about 270.
        get => ToEuler(localRotation_);
        set
        {
            localRotation_ = FromEuler(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScale_;
        set
        {
            localScale_ = value;
            MarkDirty();
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return world;
        }
    }

    public Vector3 position
    {
        // Needs only the parent's matrix, so this transform's own cache stays as it is. Under a
        // parent at (10,0,0) with scale 2, local (1,0,0) reads as (12,0,0).
        get => parent == null ? localPosition_ : Vector3.Transform(localPosition_, parent.localToWorldMatrix);
        set
        {
            if (parent == null) localPosition = value;
            else
            {
                Matrix4x4.Invert(parent.localToWorldMatrix, out var inverse);
                localPosition = Vector3.Transform(value, inverse);
            }
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        // World rotation is parent times local, so the parent's inverse goes on the left. With the
        // parent at yaw 90, asking for yaw 120 stores a local yaw of 30.
        set => localRotation = parent == null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => ToEuler(rotation);
        set => rotation = FromEuler(value);
    }

    public Vector3 lossyScale
    {
        get
        {
            Refresh();
            return worldScale;
        }
    }

    /// <summary>True while the world rotation is none at all (most canvas widgets): spares the angle's trigonometry.</summary>
    public bool hasNoWorldRotation => rotation.IsIdentity;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Starts at newParent itself, so this refuses both self-parenting and moving under a
        // descendant; a cycle would make root and Refresh recurse without end.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");
        // World values must be read before the links change, since afterwards they would be
        // computed through the new parent.
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        MarkDirty(force: true);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        }
        // Comes last because it reads the new parent for the keep flag and active state, and may
        // send enable or disable calls, which should see the final placement.
        gameObject.OnParentChanged();
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void Translate(Vector3 delta) => position += delta;

    /// <summary>
    /// Multiplying on the right turns about the transform's own axes, not the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = localRotation_ * FromEuler(eulerDegrees);

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // unchanged.
        if (dir.LengthSquared() < 1e-12f) return;
        dir = Vector3.Normalize(dir);
        float yaw = MathF.Atan2(dir.X, dir.Z);
        // Positive pitch tips forward downwards, hence the minus: direction (0,1,1) gives pitch
        // -45. The clamp stops rounding from pushing Asin outside its domain, which would give
        // NaN.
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

    /// <summary>
    /// Only the parent's list changes; this transform's parent link stays set.
    /// </summary>
    internal void DetachForDestroy() => parent?.children.Remove(this);

    // Sets the parent of a transform made a moment ago, which has no world place yet to keep.
    internal void AttachNew(Transform newParent)
    {
        // OnParentChanged is not called here; the SceneObject constructor copies the keep flag and
        // active state itself.
        parent = newParent;
        newParent.children.Add(this);
        dirty = true;
    }

    void MarkDirty(bool force = false)
    {
        // Stopping here relies on the invariant: repeated writes between reads walk the subtree
        // once.
        if (dirty && !force) return;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty(force: false);
    }

    void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScale_) * Matrix4x4.CreateFromQuaternion(localRotation_) * Matrix4x4.CreateTranslation(localPosition_);
        if (parent == null)
        {
            world = local;
            worldRotation = localRotation_;
            worldScale = localScale_;
        }
        else
        {
            // The parent must be current before its fields are read directly below; this also
            // means no transform turns clean under a dirty parent.
            parent.Refresh();
            // Numerics matrices apply left to right, so local comes first; quaternions apply right
            // to left, so the next line has the parent first.
            world = local * parent.world;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation_);
            // Multiplied per axis without regard to rotation, so skew from a rotated child of an
            // unevenly scaled parent shows only in the matrix.
            worldScale = parent.worldScale * localScale_;
        }
        dirty = false;
    }

    /// <summary>
    /// A zero parent scale returns the world value undivided, avoiding infinity or NaN: 6 over 3
    /// gives 2, 6 over 0 gives 6.
    /// </summary>
    static float Div(float a, float b) => b == 0f ? a : a / b;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Mathf.Deg2Rad, degrees.X * Mathf.Deg2Rad, degrees.Z * Mathf.Deg2Rad);

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (yaw about Y, pitch about X, roll about Z).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can carry the sine past 1, where Asin returns NaN, so pitch is held at 90
        // degrees with the sine's sign.
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap(pitch * Mathf.Rad2Deg), Wrap(yaw * Mathf.Rad2Deg), Wrap(roll * Mathf.Rad2Deg));
    }

    static float Wrap(float deg)
    {
        // The remainder keeps its sign, so negatives need a full turn added: 450 becomes 90, -90
        // becomes 270.
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        return deg;
    }
}
