using Wakeburn.Engine;

/// <summary>The window of a finished delivery.</summary>
public sealed class DeliveryWindow : StandInWindow
{
    public static DeliveryWindow? instance;

    static DeliveryWindow() => Reset.Register(() => instance = null);

    public void Init()
    {
        instance = this;
        if (gameObject.activeSelf) Hide();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) instance = null;
    }
}
