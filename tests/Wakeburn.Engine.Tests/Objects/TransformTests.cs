/*
 * Checks how transforms combine position, rotation and scale with those of their ancestors, and
 * how reparenting and Euler angles behave. Expected values are worked out by hand from quarter
 * turns and whole scales and compared through Near.
 */
using System.Numerics;

namespace Wakeburn.Engine.Tests.Core;

[Collection("World")]
public sealed class TransformTests
{
    public TransformTests() => Reset.All();

    /// <summary>
    /// Allows for rounding in float rotations. Angles are compared as plain numbers, so 0 and 360
    /// would count as different.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + ", got " + actual);

    [Fact]
    public void A_child_sits_in_its_parents_moved_turned_and_scaled_frame()
    {
        var parent = new SceneObject("P").transform;
        parent.localPosition = new Vector3(10, 0, 0);
        parent.localEulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C", parent).transform;
        // Scale, turn and offset apply in that order: (0, 0, 1) becomes (0, 0, 2), then (2, 0, 0),
        // then (12, 0, 0).
        child.localPosition = new Vector3(0, 0, 1);

        // A quarter turn about Y takes forward to right.
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);
        Near(new Vector3(2, 2, 2), child.lossyScale);

        // The way back undoes the parent's frame: the offset (0, 4, 0) lies on the turning axis,
        // so only the scale of 2 changes it, to (0, 2, 0).
        child.position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.localPosition);
    }

    // World values are cached; every change above a transform, after it was read, must show in its next read.
    [Fact]
    public void World_values_follow_every_change_of_any_ancestor_after_they_were_read()
    {
        var top = new SceneObject("Top").transform;
        var mid = new SceneObject("Mid", top).transform;
        var leaf = new SceneObject("Leaf", mid).transform;
        leaf.localPosition = new Vector3(0, 0, 1);
        Near(new Vector3(0, 0, 1), leaf.position);

        top.localPosition = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 1), leaf.position);
        // The change is now between top and leaf: the leaf's offset turns to (1, 0, 0) and top
        // adds 5, giving 6.
        mid.localEulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(6, 0, 0), leaf.position);
        Near(new Vector3(1, 0, 0), leaf.forward);
        // Top's scale stretches that offset to 3 but not top's own position, so x is 5 + 3 = 8.
        top.localScale = new Vector3(3, 3, 3);
        Near(new Vector3(8, 0, 0), leaf.position);
        Near(new Vector3(3, 3, 3), leaf.lossyScale);

        var other = new SceneObject("Other").transform;
        other.localPosition = new Vector3(0, 10, 0);
        // The mid transform keeps its local turn but loses top's offset and scale, so the leaf is
        // again one unit from it, at (1, 10, 0).
        mid.SetParent(other, worldPositionStays: false);
        Near(new Vector3(1, 10, 0), leaf.position);
        Near(new Vector3(1, 0, 0), leaf.forward);
        other.Rotate(new Vector3(0, 0, 90));
        // The quarter turn about z takes the leaf's offset (1, 0, 0) to (0, 1, 0).
        Near(new Vector3(0, 11, 0), leaf.position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_one(bool worldPositionStays)
    {
        var parent = new SceneObject("P").transform;
        // The parent is both moved and turned, so keeping the world pose and keeping the local one
        // give different results.
        parent.position = new Vector3(0, 5, 0);
        parent.eulerAngles = new Vector3(0, 0, 90);
        var t = new SceneObject("T").transform;
        t.position = new Vector3(1, 2, 3);
        t.eulerAngles = new Vector3(0, 30, 0);

        t.SetParent(parent, worldPositionStays);

        Assert.Same(parent, t.parent);
        // With a parent, the object must no longer be listed as a root.
        Assert.DoesNotContain(t.gameObject, Wakeburn.Engine.Scenes.SceneManager.GetAllRootObjects());
        if (worldPositionStays)
        {
            Near(new Vector3(1, 2, 3), t.position);
            Near(new Vector3(0, 30, 0), t.eulerAngles);
        }
        else
        {
            Near(new Vector3(1, 2, 3), t.localPosition);
            Near(new Vector3(0, 30, 0), t.localEulerAngles);
        }
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 0f, 45f)]
    public void Euler_angles_round_trip_in_degrees(float x, float y, float z)
    {
        var t = new SceneObject("E").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        // Angles must come back as they were set, so 270 and 350 may not return as -90 and -10.
        Near(new Vector3(x, y, z), t.localEulerAngles);
    }

    [Fact]
    public void Euler_angles_turn_about_z_then_x_then_y()
    {
        var t = new SceneObject("E").transform;
        t.localEulerAngles = new Vector3(90, 90, 0);
        // Pitch down a quarter (forward to down), then yaw a quarter: still straight down.
        Near(new Vector3(0, -1, 0), t.forward);
        t.localEulerAngles = new Vector3(0, 90, 90);
        // Roll first leaves forward alone and lays up along -x; the yaw then takes forward to right and up to forward.
        Near(new Vector3(1, 0, 0), t.forward);
        Near(new Vector3(0, 0, 1), t.up);
    }

    [Fact]
    public void A_transform_cannot_be_parented_under_its_own_child()
    {
        var a = new SceneObject("A").transform;
        var b = new SceneObject("B", a).transform;
        // Accepting this would make each transform an ancestor of the other, and a walk up the
        // parents would never end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
