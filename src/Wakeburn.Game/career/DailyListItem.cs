/*
 * Builds and updates the card for one day of the daily chain. Build assembles the child objects
 * and leaves the label and stamp hidden; SetDaily then fills in a race and hands its state to
 * RefreshCompletion, which can also be called alone when only the result changes.
 * SetAnimatedBusted starts the stamp by setting stampTime, and Update advances that timer and
 * passes its progress to Anim until it ends. The display fields are null-checked before use, so a
 * card lacking some of them still works.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

/// <summary>
/// One day of the chain as a slate card: the day number in Bebas ("01"), the win reward with its coin, a green
/// check (won) or red cross (lost), "Today" on the current day, and the busted stamp that thumps down on a day won.
/// </summary>
public sealed class DailyListItem : Component
{
    public const float Width = 150f;
    public const float Height = 250f;
    /// <summary>
    /// The pause and the fall run on one timer: the stamp starts to move at 0.5 s and lands at 0.75
    /// s.
    /// </summary>
    const float StampDelay = 0.5f;
    const float StampSeconds = 0.25f;

    public int day;
    public TextRenderer? dayText;
    public TextRenderer? rewardAmountDisplay;
    public SpriteRenderer? icon;
    public SpriteRenderer? completionPic;
    public SpriteRenderer? bustedPic;
    public SceneObject? activeLabel;
    public RectRenderer? card;
    public DailyState state;

    /// <summary>
    /// Seconds since the stamp was started, pause included; any negative value means no stamp is
    /// running.
    /// </summary>
    float stampTime = -1f;

    /// <summary>
    /// Pads to two digits: 7 gives "07", 12 gives "12".
    /// </summary>
    public static string DayText(int day) => day < 10 ? "0" + day.ToString(CultureInfo.InvariantCulture) : day.ToString(CultureInfo.InvariantCulture);

    public void SetDaily(DailyRaceData race, DailyState dailyState)
    {
        day = race.day;
        if (dayText != null) dayText.text = DayText(race.day);
        // Cash takes precedence: a reward with both shows only its cash, and one without cash
        // shows the premium amount, even if that is 0.
        bool cash = race.winReward.cash > 0;
        if (icon != null) icon.sprite = MenuSprites.Instance.GetCurrencySprite(cash ? MenuSprites.CurrencySpriteType.CashBig : MenuSprites.CurrencySpriteType.PremiumOrangeBig);
        if (rewardAmountDisplay != null)
        {
            rewardAmountDisplay.text = FormatHelper.FormatNumber(cash ? race.winReward.cash : race.winReward.premiumCurrency);
            rewardAmountDisplay.color = cash ? UiLook.Cash : UiLook.Premium;
        }
        RefreshCompletion(dailyState);
    }

    public void RefreshCompletion(DailyState dailyState)
    {
        state = dailyState;
        if (completionPic == null) return;
        var sprites = MenuSprites.Instance;
        // Both kinds of loss get the cross; a day without a result gets null, which hides the mark
        // below.
        completionPic.sprite = dailyState switch
        {
            DailyState.Completed => sprites.checkSprite,
            DailyState.ActiveFailed or DailyState.Failed => sprites.crossSprite,
            _ => null,
        };
        completionPic.gameObject.SetActive(completionPic.sprite != null);
        // Only Failed dims the card. ActiveFailed keeps full strength, since that day can still be
        // run again after its cooldown.
        if (card != null) card.color = dailyState is DailyState.Failed ? UiLook.Panel.WithAlpha(0.6f) : UiLook.Panel;
    }

    public void SetActiveLabel(bool on) => activeLabel?.SetActive(on);

    /// <summary>The stamp comes down on this card after a short pause, with a thud.</summary>
    public void SetAnimatedBusted()
    {
        if (bustedPic == null) return;
        if (completionPic != null)
        {
            // The check is set here directly, so it shows even if RefreshCompletion has not yet
            // run for the win; the state field stays as it was.
            completionPic.sprite = MenuSprites.Instance.checkSprite;
            completionPic.gameObject.SetActive(true);
        }
        bustedPic.gameObject.SetActive(true);
        // Puts the ring at its starting pose, double size and alpha 0, before the timer runs. A
        // second call restarts the motion from here.
        Anim(0f);
        stampTime = 0f;
    }

    public bool StampPlaying => stampTime >= 0f;

    protected override void Update()
    {
        if (stampTime < 0f) return;
        float before = stampTime;
        // Unscaled time keeps the stamp moving while the game's time scale is zero.
        stampTime += Time.unscaledDeltaTime;
        // Clamping holds k at 0 through the pause; at 0.625 s it is (0.625 - 0.5) / 0.25 = 0.5.
        float k = Math.Clamp((stampTime - StampDelay) / StampSeconds, 0f, 1f);
        // Comparing the time before and after the step plays the thud once, on the frame that
        // crosses 0.75 s, however long that frame is.
        if (before < StampDelay + StampSeconds && stampTime >= StampDelay + StampSeconds) MenuAudio.instance?.PlayStampThud();
        Anim(k);
        if (k >= 1f) stampTime = -1f;
    }

    /// <summary>Progress 0 to 1: the stamp falls from twice its size to its own, fading in.</summary>
    public void Anim(float progress)
    {
        if (bustedPic == null) return;
        bustedPic.color = Color.white.WithAlpha(progress * 0.9f);
        // Progress 0 gives scale 2, 0.5 gives 1.5 and 1 gives 1.
        float scale = 2f - progress;
        bustedPic.transform.localScale = new Vector3(scale, scale, 1f);
    }

    public static DailyListItem Build(Transform parent, Vector2 at)
    {
        var obj = MenuLook.Node("Day", parent, at);
        var item = obj.AddComponent<DailyListItem>();
        item.card = UiLook.PanelRect("Card", obj.transform, Vector2.Zero, new Vector2(Width, Height));
        item.dayText = MenuLook.Text("DayNumber", obj.transform, new Vector2(0f, 70f), "01", 64f, UiLook.Text, UiLook.TitleFont, TextAlignment.MiddleCenter, Width - 10f, 2);
        var iconObj = MenuLook.Node("Coin", obj.transform, new Vector2(0f, 6f));
        item.icon = iconObj.AddComponent<SpriteRenderer>();
        item.icon.size = new Vector2(40f, 40f);
        item.icon.sortingOrder = 2;
        item.rewardAmountDisplay = MenuLook.Text("Reward", obj.transform, new Vector2(0f, -32f), "", 20f, UiLook.Cash, UiLook.SemiBoldFont, TextAlignment.MiddleCenter, Width - 10f, 2);
        var mark = MenuLook.Node("Mark", obj.transform, new Vector2(0f, -80f));
        item.completionPic = mark.AddComponent<SpriteRenderer>();
        item.completionPic.size = new Vector2(44f, 44f);
        item.completionPic.sortingOrder = 3;
        // Sits at y = -147, below the card's lower edge at -125.
        var today = MenuLook.Node("Today", obj.transform, new Vector2(0f, -Height / 2f - 22f));
        var pill = MenuLook.Node("Pill", today.transform, Vector2.Zero).AddComponent<RectRenderer>();
        pill.size = new Vector2(110f, 32f);
        // Half the pill's height, which makes its ends fully round.
        pill.cornerRadius = 16f;
        pill.color = MenuLook.Orange;
        pill.sortingOrder = 2;
        MenuLook.Label("TodayText", today.transform, Vector2.Zero, "daily_today", 18f, UiLook.Text, UiLook.SemiBoldFont, 110f, 3);
        item.activeLabel = today;
        today.SetActive(false);
        var stamp = MenuLook.Node("Busted", obj.transform, new Vector2(0f, 10f));
        stamp.transform.localEulerAngles = new Vector3(0f, 0f, -14f);
        item.bustedPic = stamp.AddComponent<SpriteRenderer>();
        item.bustedPic.sprite = CareerArt.Stamp;
        item.bustedPic.size = new Vector2(128f, 128f);
        item.bustedPic.sortingOrder = 5;
        // As a child of the stamp, the text takes on its tilt and scale; order 6 draws it over the
        // ring at 5.
        MenuLook.Label("BustedText", stamp.transform, Vector2.Zero, "daily_busted", 26f, Color.white, UiLook.TitleFont, 120f, 6);
        stamp.SetActive(false);
        return item;
    }
}
