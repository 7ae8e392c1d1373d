using Wakeburn.Engine;

/// <summary>The showroom shared by the vessel screens; it stays active while any screen uses it.</summary>
public sealed class CarShowcase : Component
{
    public int users;
    public SceneObject? currentCameraPivot;

    public void SetActive(bool active)
    {
        users = Math.Max(0, users + (active ? 1 : -1));
        gameObject.SetActive(users > 0);
    }

    public SceneObject? GetCurrentCamera() => currentCameraPivot;
}
