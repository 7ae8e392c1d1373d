using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// A menu button showing one part of a price with its currency icon. It takes one press until its screen re-arms
/// it: the press is spent only when it is taken (input open), and given back when its release is refused (a
/// drag, the tutorial), so a refused tap never costs the purchase.
/// </summary>
public sealed class PriceButton : MenuButton
{
    const float LongTextIconShift = 10f;

    public SpriteRenderer? sprite;
    public CurrencyType currency;
    public SpritableTextMeshPro? display;
    public bool clicked;
    public bool isSetForFree;
    public float textInitialX;
    public float iconInitialX;
    public bool initialized;

    public void Init()
    {
        if (initialized) return;
        initialized = true;
        if (display != null) textInitialX = display.transform.localPosition.X;
        if (sprite != null) iconInitialX = sprite.transform.localPosition.X;
    }

    public void Set(Price price)
    {
        Init();
        if (isSetForFree)
        {
            isSetForFree = false;
            MoveTextTo(textInitialX);
        }
        sprite?.gameObject.SetActive(true);
        int amount = currency == CurrencyType.Cash ? price.cash : price.premiumCurrency;
        string shown = FormatHelper.FormatNumber(amount);
        display?.SetText(shown);
        if (sprite != null)
        {
            var p = sprite.transform.localPosition;
            sprite.transform.localPosition = p with { X = shown.Length < 10 ? iconInitialX : iconInitialX - LongTextIconShift };
        }
    }

    public void SetFree(string? textOverride)
    {
        Init();
        isSetForFree = true;
        sprite?.gameObject.SetActive(false);
        display?.SetText(string.IsNullOrEmpty(textOverride) ? StringManager.Get("upgrades_free") : textOverride);
        MoveTextTo(0f);
    }

    public override void OnTouchDown()
    {
        // A spent button ignores taps altogether: no flash, no warning, no sound.
        if (clicked) return;
        base.OnTouchDown();
        clicked = wasPressed;
    }

    public override bool IsPressValid()
    {
        bool valid = base.IsPressValid();
        if (!valid) clicked = false;
        return valid;
    }

    void MoveTextTo(float x)
    {
        if (display == null) return;
        var p = display.transform.localPosition;
        display.transform.localPosition = p with { X = x };
    }
}
