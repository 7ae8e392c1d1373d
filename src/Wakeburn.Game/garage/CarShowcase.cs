using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The showroom shared by the vessel screens. Screens switch it on and off by count; scene helpers hold it by
/// name, and while any named owner holds it, it stays on.
/// </summary>
public sealed class CarShowcase : Component
{
    public int activeCount;
    public readonly List<string> owners = [];
    public SceneObject? currentCameraPivot;
    public CameraComponent? cam;
    public float endFOV = 40f;

    /// <summary>Counted activation: on while more screens asked for it than released it.</summary>
    public void SetActive(bool active)
    {
        Count(active);
        gameObject.SetActive(activeCount > 0);
        Debug.Log("Setting[" + gameObject.name + "] to: " + (active ? "True" : "False") + " total: " + activeCount);
    }

    /// <summary>Activation held by a named owner: on exactly while some owner holds it (each owner once).</summary>
    public void SetActive(bool active, string owner)
    {
        if (cam != null) cam.fieldOfView = endFOV;
        if (active) { if (!owners.Contains(owner)) owners.Add(owner); }
        else owners.Remove(owner);
        Count(active);
        gameObject.SetActive(owners.Count > 0);
        Debug.Log("Setting[" + owner + "] to: " + (active ? "True" : "False") + " total: " + activeCount);
    }

    void Count(bool active) => activeCount = Math.Max(0, activeCount + (active ? 1 : -1));

    public SceneObject? GetCurrentCamera() => currentCameraPivot;

    /// <summary>The cinematic of a vessel just bought (or delivered at once).</summary>
    public void AnimateBuyBoat()
    {
    }
}
