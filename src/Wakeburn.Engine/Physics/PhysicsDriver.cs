/*
 * Polls mouse button 0 in each Update and follows one press at a time. The collider that the
 * camera's ray hits at button down is kept in pressed, and it gets the later drag and up calls
 * even after the pointer leaves it. Ensure has to run first, as Rigidbody does in OnEnable,
 * because it creates the instance that polls.
 */
using System.Numerics;
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine;

/// <summary>
/// A hidden object kept across scene loads, made when the first collider or rigid body appears: it makes sure the
/// physics step is hooked into the fixed steps, and turns pointer presses into collider press and drag calls.
/// </summary>
public sealed class PhysicsDriver : Component
{
    static PhysicsDriver? instance;

    Collider? pressed;

    static PhysicsDriver() => Reset.Register(() => instance = null);

    internal static void Ensure()
    {
        Physics.EnsureHooked();
        // A destroyed driver counts as missing, so the next call builds a new one.
        if (instance != null && !instance.destroyed) return;
        var obj = new SceneObject("PhysicsDriver");
        SceneObject.DontDestroyOnLoad(obj);
        instance = obj.AddComponent<PhysicsDriver>();
    }

    protected internal override void Update() => UpdatePointer();

    void UpdatePointer()
    {
        if (Input.Input.GetMouseButtonDown(0))
        {
            // Cleared first, so a press that hits nothing leads to no drag or up calls.
            pressed = null;
            var cam = CameraComponent.main;
            if (cam != null)
            {
                var (origin, direction) = cam.ScreenPointToRay(Input.Input.mousePosition);
                if (Physics.Raycast(origin, direction, out var hit, cam.farClipPlane)) pressed = hit.collider;
            }
            if (pressed != null) Send(pressed, 0);
        }
        else if (pressed != null && Input.Input.GetMouseButton(0))
        {
            // A collider destroyed while the button is held ends the press without an up call.
            if (pressed.destroyed) pressed = null;
            else Send(pressed, 1);
        }
        else if (pressed != null && Input.Input.GetMouseButtonUp(0))
        {
            var c = pressed;
            pressed = null;
            if (!c.destroyed) Send(c, 2);
        }
    }

    /// <summary>
    /// what is 0 for down, 1 for drag and 2 for up.
    /// </summary>
    static void Send(Collider c, int what)
    {
        foreach (var comp in c.gameObject.Components)
        {
            if (comp is not IColliderPointerHandler h || !comp.enabled || comp.destroyed) continue;
            // Caught per handler, so one that throws does not keep the rest from their call.
            try
            {
                if (what == 0) h.OnMouseDown();
                else if (what == 1) h.OnMouseDrag();
                else h.OnMouseUp();
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static Vector3 Unused => Vector3.Zero;
}
