using System.Runtime.CompilerServices;
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine;

/// <summary>
/// Which layers a camera sends pointer events to (a bit mask, all by default); 0 means the camera sends none.
/// Kept beside the camera so the camera itself stays a drawing component.
/// </summary>
public static class CameraEvents
{
    public const int Everything = -1;
    public const int Nothing = 0;

    static readonly ConditionalWeakTable<CameraComponent, StrongBox<int>> masks = new();

    public static int GetEventMask(this CameraComponent camera) => masks.TryGetValue(camera, out var box) ? box.Value : Everything;

    public static void SetEventMask(this CameraComponent camera, int mask) => masks.AddOrUpdate(camera, new StrongBox<int>(mask));

    /// <summary>Whether the camera sends pointer events to objects of the layer.</summary>
    public static bool SendsEventsTo(this CameraComponent camera, int layer) => (camera.GetEventMask() & (1 << layer)) != 0;
}
