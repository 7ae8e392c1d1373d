using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The strip a vessel screen shows while something of its vessel is on the way: the time to go and a premium
/// button that skips the wait. The owning screen charges the skip and ends the delivery.
/// </summary>
public sealed class DeliveryButtonGroup : Component
{
    public Component? control;
    public PriceButton? button;
    public SpritableTextMeshPro? timeDisplay;
    public int secondsToGo;

    public void SetDelivery(int skipPremium, int seconds)
    {
        if (button != null)
        {
            button.clicked = false;
            button.Set(new Price(0, skipPremium));
        }
        secondsToGo = Math.Max(0, seconds);
        timeDisplay?.SetText(FormatHelper.FormatSeconds(secondsToGo));
        CancelInvoke(nameof(Tick));
        if (seconds > 0) InvokeRepeating(nameof(Tick), 1f, 1f);
    }

    public void Tick()
    {
        secondsToGo = Math.Max(0, secondsToGo - 1);
        timeDisplay?.SetText(FormatHelper.FormatSeconds(secondsToGo));
    }

    public void SetActive(bool active)
    {
        if (!active) CancelInvoke(nameof(Tick));
        gameObject.SetActive(active);
    }

    public void SkipDeliveryAction() => control?.Invoke(nameof(SkipDeliveryAction), 0f);

    protected override void OnDestroy() => CancelInvoke();

    /// <summary>The strip: a clock, the time to go, and the gold skip button, on a slate band.</summary>
    public static DeliveryButtonGroup Build(Transform? parent, Vector2 at, Component control, int sortingOrder = 3)
    {
        var root = MenuLook.Node("DeliveryButtonGroup", parent, at);
        var group = root.AddComponent<DeliveryButtonGroup>();
        group.control = control;
        var band = MenuLook.Panel("Band", root.transform, Vector2.Zero, new Vector2(460f, 72f), sortingOrder);
        band.outlineColor = UiLook.Premium.WithAlpha(0.5f);
        MenuLook.Label("Caption", root.transform, new Vector2(-130f, 14f), "delivery_arrives_in", 16f, UiLook.SecondaryText, UiLook.SemiBoldFont, 180f, sortingOrder + 1);
        var time = MenuLook.Text("Time", root.transform, new Vector2(-130f, -12f), "", 30f, UiLook.Text, UiLook.TitleFont, width: 180f, sortingOrder: sortingOrder + 1);
        var display = time.gameObject.AddComponent<SpritableTextMeshPro>();
        display.tmPro = time;
        group.timeDisplay = display;
        var button = PriceButtonGroup.CreateButton(root.transform, "Skip", new Vector2(110f, 2f), CurrencyType.Premium, group, nameof(SkipDeliveryAction));
        foreach (var r in button.gameObject.GetComponentsInChildren<Renderer2D>(true))
            r.sortingOrder = Math.Max(r.sortingOrder, sortingOrder + 1) + (r is TextRenderer or SpriteRenderer ? 1 : 0);
        button.actionName = "";
        group.button = button;
        return group;
    }
}
