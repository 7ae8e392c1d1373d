using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

/// <summary>
/// A price shown as a cash and a premium button with "or" between them, a single button or a free one, laid out
/// from the screen's pointer; the buttons' buy actions go to the screen by name.
/// </summary>
public sealed class PriceButtonGroup : Component
{
    const float PairBuyTextOffset = 177.2f;
    const float SingleOffset = 177f;
    const float PremiumBuyTextOffset = 89.8f;
    const float ButtonDepth = 10f;

    public Component? control;
    public PriceButton? cashButton;
    public PriceButton? premiumButton;
    public PriceButton? specialButton;
    public SceneObject? orGameobject;
    public Transform? buyText;
    public Transform? pointer;

    public void Init()
    {
    }

    public void SetPrice(Price price)
    {
        int c = price.cash, p = price.premiumCurrency;
        if (c >= 1 && p >= 1)
        {
            cashButton?.Set(price);
            cashButton?.gameObject.SetActive(true);
            orGameobject?.SetActive(true);
            premiumButton?.Set(price);
            if (pointer != null)
            {
                var at = pointer.position;
                if (cashButton != null) cashButton.transform.position = at - new Vector3(0f, 0f, ButtonDepth);
                if (buyText != null) buyText.position = at - new Vector3(PairBuyTextOffset, 0f, 0f);
            }
            premiumButton?.gameObject.SetActive(true);
        }
        else if (c >= 1)
        {
            orGameobject?.SetActive(false);
            cashButton?.Set(price);
            cashButton?.gameObject.SetActive(true);
            premiumButton?.gameObject.SetActive(false);
            if (pointer != null)
            {
                var at = pointer.position;
                if (cashButton != null) cashButton.transform.position = at + new Vector3(SingleOffset, 0f, -ButtonDepth);
                if (buyText != null) buyText.position = at;
            }
        }
        else if (p >= 1)
        {
            orGameobject?.SetActive(false);
            premiumButton?.Set(price);
            cashButton?.gameObject.SetActive(false);
            premiumButton?.gameObject.SetActive(true);
            if (buyText != null && pointer != null) buyText.position = pointer.position + new Vector3(PremiumBuyTextOffset, 0f, 0f);
        }
        else
        {
            cashButton?.SetFree(null);
            if (cashButton != null)
            {
                if (pointer != null) cashButton.transform.position = pointer.position + new Vector3(SingleOffset, 0f, -ButtonDepth);
                else Debug.LogWarning("[PriceButtonGroup] " + name + " has no pointer to lay out a free price");
            }
            orGameobject?.SetActive(false);
            premiumButton?.gameObject.SetActive(false);
        }
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    /// <summary>Arms the group's buttons again: the purchase was settled or the screen shows anew.</summary>
    public void Rearm()
    {
        if (cashButton != null) cashButton.clicked = false;
        if (premiumButton != null) premiumButton.clicked = false;
        if (specialButton != null) specialButton.clicked = false;
    }

    public void BuyWithCashAction() => CallByName.Call(control, nameof(BuyWithCashAction));

    public void BuyWithPremiumAction() => CallByName.Call(control, nameof(BuyWithPremiumAction));

    /// <summary>
    /// A pair of price buttons of the menu's look in its parent's centred space: a green cash button, "or", a gold
    /// premium button, with the pointer at <paramref name="at"/>.
    /// </summary>
    public static PriceButtonGroup Create(Transform? parent, Vector2 at, Component? control)
    {
        var root = new SceneObject("PriceButtons", parent);
        root.transform.localPosition = new Vector3(at, 0f);
        var group = root.AddComponent<PriceButtonGroup>();
        group.control = control;
        group.pointer = new SceneObject("Pointer", root.transform).transform;
        group.cashButton = Button(root.transform, "CashButton", new Vector2(0f, 0f), CurrencyType.Cash, group, nameof(BuyWithCashAction));
        group.premiumButton = Button(root.transform, "PremiumButton", new Vector2(270f, 0f), CurrencyType.Premium, group, nameof(BuyWithPremiumAction));
        var or = MenuLook.Label("Or", root.transform, new Vector2(135f, 0f), "price_or", 20f, UiLook.SecondaryText, UiLook.SemiBoldFont, 60f, 3);
        group.orGameobject = or.gameObject;
        return group;
    }

    static readonly Vector2 ButtonSize = new(200f, 56f);

    /// <summary>One price button of the menu's look (green cash or gold premium) calling a method by name on the control.</summary>
    public static PriceButton CreateButton(Transform parent, string name, Vector2 at, CurrencyType currency, Component control, string method) =>
        Button(parent, name, at, currency, control, method);

    static PriceButton Button(Transform parent, string name, Vector2 at, CurrencyType currency, Component control, string method)
    {
        var obj = MenuLook.ButtonFace(name, parent, at, ButtonSize, currency == CurrencyType.Cash ? MenuLook.Green : PremiumFace);
        var icon = new SceneObject("Icon", obj.transform).AddComponent<SpriteRenderer>();
        icon.sprite = IconTemplates.SpriteOf(currency == CurrencyType.Cash ? IconTemplates.Cash : IconTemplates.Gold);
        icon.size = currency == CurrencyType.Cash ? new Vector2(34f, 21f) : new Vector2(26f, 26f);
        icon.transform.localPosition = new Vector3(-62f, 1f, 0f);
        icon.sortingOrder = 3;
        var text = MenuLook.Text("Amount", obj.transform, new Vector2(16f, 1f), "", 24f, currency == CurrencyType.Cash ? UiLook.Text : UiLook.Premium, MenuLook.BoldFont, TextAlignment.MiddleCenter, 140f, 3);
        var display = text.gameObject.AddComponent<SpritableTextMeshPro>();
        display.tmPro = text;
        var button = obj.AddComponent<PriceButton>();
        button.currency = currency;
        button.sprite = icon;
        button.display = display;
        button.control = control;
        button.methodToCall = method;
        button.actionName = method;
        button.Init();
        return button;
    }

    // Dark with gold: the coin and the amount stand out, and the pair reads as two currencies at a glance.
    static readonly Color PremiumFace = Color.FromBytes(0x3B, 0x32, 0x1C);
}
