/*
 * Shortcuts over Transform for moving, turning, scaling and naming scene nodes. The one-axis
 * setters copy the whole vector, change one field and assign it back, so the other two axes keep
 * their current values. The Local variants work relative to the parent, the plain position ones in
 * world space.
 */
using System.Numerics;
using Wakeburn.Engine;

// Setters that replace one component of a position, rotation or scale and keep the others; called every frame.
public static class TransformExtensions
{
    public static void SetPositionX(this Transform t, float x) { var p = t.position; p.X = x; t.position = p; }
    public static void SetPositionY(this Transform t, float y) { var p = t.position; p.Y = y; t.position = p; }
    public static void SetPositionZ(this Transform t, float z) { var p = t.position; p.Z = z; t.position = p; }

    public static void SetLocalPositionX(this Transform t, float x) { var p = t.localPosition; p.X = x; t.localPosition = p; }
    public static void SetLocalPositionY(this Transform t, float y) { var p = t.localPosition; p.Y = y; t.localPosition = p; }
    public static void SetLocalPositionZ(this Transform t, float z) { var p = t.localPosition; p.Z = z; t.localPosition = p; }

    /// <summary>
    /// Ignores the Z of newPos: (1, 2, 9) on a node at local depth 5 gives (1, 2, 5).
    /// </summary>
    public static void SetLocalPositionXY(this Transform t, Vector3 newPos) =>
        t.localPosition = new Vector3(newPos.X, newPos.Y, t.localPosition.Z);

    public static void SetPositionXYZ(this Transform t, Vector3 newPos) => t.position = newPos;

    public static void SetLocalEulerY(this Transform t, float y) { var e = t.localEulerAngles; e.Y = y; t.localEulerAngles = e; }
    public static void SetLocalEulerZ(this Transform t, float z) { var e = t.localEulerAngles; e.Z = z; t.localEulerAngles = e; }

    public static void SetScaleX(this Transform t, float x) { var s = t.localScale; s.X = x; t.localScale = s; }

    /// <summary>
    /// Puts the node exactly on its parent. Call it after parenting and before setting a scale, as
    /// CarShowcase.ShowCar does, because it would undo a scale set earlier.
    /// </summary>
    public static void ResetLocal(this Transform t)
    {
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;
    }

    /// <summary>"/A/B" for a node B under a root A.</summary>
    public static string GetPath(this Transform t) =>
        t.parent == null ? "/" + t.gameObject.name : t.parent.GetPath() + "/" + t.gameObject.name;
}
