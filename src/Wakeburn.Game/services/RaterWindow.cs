/*
 * Builds and runs the rating window, whose two groups, question and thanks, take turns under one
 * object. Build creates everything hidden and wires the buttons to the action methods by name.
 * Show always starts at the question and registers for the escape button. Later informs the rater
 * and hides the window, while Low and High inform it and switch to the thanks, which Ok or escape
 * closes. Hide and OnDestroy both end the escape registration.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Vorn.Rater.Standard;

/// <summary>
/// The rating question and its thanks, a window of the menu. The question opens on "later" for keys and pads, so
/// a stray Accept never rates; back on the question counts as "later", back on the thanks closes.
/// </summary>
public sealed class RaterWindow : Window, IEscapeBackable
{
    const string Tag = "[RaterWindow] ";

    /// <summary>
    /// Both groups are filled in by Build; their active flags are the only record of which page is
    /// up.
    /// </summary>
    public SceneObject? mainGroup;
    public SceneObject? thanksGroup;

    /// <summary>
    /// True while the escape handler holds this window, so repeated Show, Hide or OnDestroy calls
    /// register and deregister once per showing.
    /// </summary>
    bool registered;

    public override void Show()
    {
        base.Show();
        // A window closed on its thanks still has that group active, so both flags are set afresh
        // at each opening.
        mainGroup?.SetActive(true);
        thanksGroup?.SetActive(false);
        if (!registered)
        {
            EscapeButtonHandler.Register(this);
            registered = true;
        }
        Analytics.AddPendingEvent("1st_session_end", new Dictionary<string, object> { ["rater_popup"] = 1 });
        Analytics.ReportFirebaseEvent("rater_show");
    }

    public override void Hide()
    {
        base.Hide();
        Deregister();
    }

    /// <summary>
    /// A window destroyed while open never passes through Hide, so the handler would otherwise keep
    /// a reference to it.
    /// </summary>
    protected override void OnDestroy() => Deregister();

    public void ShowThanks()
    {
        thanksGroup?.SetActive(true);
        mainGroup?.SetActive(false);
    }

    /// <summary>
    /// The rater counts the skip, when a limit is set, and saves it before the window closes.
    /// Escape on the question comes through here too, so it counts as the same skip.
    /// </summary>
    public void NoAction()
    {
        StandardRaterBase<Rater>.Instance.NoAction();
        Hide();
        Analytics.ReportFirebaseEvent("rater_later");
    }

    /// <summary>
    /// The rater marks the game as rated and saves, just as for a high answer; only the reported
    /// result differs and no review page opens.
    /// </summary>
    public void LowAction()
    {
        StandardRaterBase<Rater>.Instance.LowAction();
        ShowThanks();
        Analytics.ReportFirebaseEvent("rater_1");
    }

    public void HighAction()
    {
        // This call saves the rating and then opens the review page, if one is configured; the
        // thanks is switched on afterwards, ready for the player's return.
        StandardRaterBase<Rater>.Instance.HighAction();
        ShowThanks();
        Analytics.ReportFirebaseEvent("rater_5");
    }

    public void ThanksAction() => Hide();

    public void EscapeButtonAction()
    {
        // activeSelf is a group's own flag, so it tells the page apart without regard to the
        // parents.
        bool question = mainGroup != null && mainGroup.activeSelf;
        bool thanks = thanksGroup != null && thanksGroup.activeSelf;
        Debug.Log(Tag + "mainGroup.activeSelf = " + (question ? "True" : "False") + ", thanksGroup.activeSelf = " + (thanks ? "True" : "False"));
        // While menu input is off the press is dropped, after the log line has recorded the state.
        if (!MenuControl.InputEnabled) return;
        // The question is tested first, so it would win if both groups were active.
        if (question) NoAction();
        else if (thanks) Hide();
    }

    void Deregister()
    {
        if (!registered) return;
        EscapeButtonHandler.Deregister(this);
        registered = false;
    }

    /// <summary>The window of the menu's look, hidden, in its parent's centred space.</summary>
    public static RaterWindow Build(Transform parent)
    {
        var obj = new SceneObject("RaterWindow", parent);
        MenuLook.BlurBackdrop(obj.transform, 20);
        MenuLook.Panel("Panel", obj.transform, Vector2.Zero, new Vector2(820f, 420f), 21);
        var window = obj.AddComponent<RaterWindow>();

        var main = new SceneObject("MainGroup", obj.transform);
        MenuLook.Label("Title", main.transform, new Vector2(0f, 150f), "rater_title", MenuLook.TitleSize, UiLook.Text, MenuLook.BoldFont, 740f, 22);
        MenuLook.Label("Body", main.transform, new Vector2(0f, 92f), "rater_body", MenuLook.BodySize, UiLook.SecondaryText, UiLook.BodyFont, 700f, 22, true);
        Stars(main.transform, new Vector2(0f, 18f), 5, 52f, 22);
        // Later first, on the left: the question opens on it for keys and pads.
        MenuLook.Button("Later", main.transform, new Vector2(-260f, -120f), new Vector2(230f, MenuLook.ButtonHeight), MenuLook.Grey, "rater_later", window, nameof(NoAction), sortingOrder: 22);
        var low = MenuLook.Button("Low", main.transform, new Vector2(0f, -120f), new Vector2(230f, MenuLook.ButtonHeight), MenuLook.Orange, "rater_low", window, nameof(LowAction), sortingOrder: 22);
        var high = MenuLook.Button("High", main.transform, new Vector2(260f, -120f), new Vector2(230f, MenuLook.ButtonHeight), MenuLook.Green, "rater_high", window, nameof(HighAction), sortingOrder: 22);
        // The button stars use order 23, one above the buttons' 22, so that they draw over them.
        Stars(low.transform, new Vector2(0f, 52f), 3, 22f, 23);
        Stars(high.transform, new Vector2(0f, 52f), 5, 22f, 23);

        var thanks = new SceneObject("ThanksGroup", obj.transform);
        Stars(thanks.transform, new Vector2(0f, 150f), 1, 64f, 22);
        MenuLook.Label("Title", thanks.transform, new Vector2(0f, 84f), "rater_thanks_title", MenuLook.TitleSize, UiLook.Text, MenuLook.BoldFont, 740f, 22);
        MenuLook.Label("Body", thanks.transform, new Vector2(0f, 28f), "rater_thanks_body", MenuLook.BodySize, UiLook.SecondaryText, UiLook.BodyFont, 700f, 22, true);
        MenuLook.Button("Ok", thanks.transform, new Vector2(0f, -110f), new Vector2(260f, MenuLook.ButtonHeight), MenuLook.Green, "popup_ok", window, nameof(ThanksAction), sortingOrder: 22);
        thanks.SetActive(false);

        // The true argument takes in inactive objects: the thanks group is already off here, and
        // its Ok button needs the window priority as well.
        foreach (var button in obj.GetComponentsInChildren<MenuButton>(true)) button.priority = PopupButton.WindowPriority;
        window.mainGroup = main;
        window.thanksGroup = thanks;
        obj.SetActive(false);
        return window;
    }

    /// <summary>
    /// Lays the stars in a row centred on the given point, 1.15 sizes apart. Five stars of size 52
    /// have a gap of 59.8 and sit at -119.6, -59.8, 0, 59.8 and 119.6. Dividing by 2f keeps the
    /// half step that an even count needs.
    /// </summary>
    static void Stars(Transform parent, Vector2 centre, int count, float size, int order)
    {
        float gap = size * 1.15f;
        for (int i = 0; i < count; i++)
        {
            var star = MenuLook.Node("Star" + i, parent, centre + new Vector2((i - (count - 1) / 2f) * gap, 0f)).AddComponent<SpriteRenderer>();
            star.sprite = StarSprite;
            star.size = new Vector2(size, size);
            star.color = UiLook.Premium;
            star.sortingOrder = order;
        }
    }

    /// <summary>
    /// Drawn on first use and then shared by all the stars, whose size and colour are set on their
    /// renderers.
    /// </summary>
    static Sprite? starSprite;

    // A five-pointed star, filled with soft edges (four samples a pixel), white so the renderer tints it.
    static Sprite StarSprite
    {
        get
        {
            if (starSprite != null) return starSprite;
            const int n = 64;
            var t = new Texture(n, n) { name = "RaterStar" };
            Span<Vector2> points = stackalloc Vector2[10];
            for (int k = 0; k < 10; k++)
            {
                // Even points are the tips at radius 30.72, odd ones the notches at 12.8; a step
                // of 36 degrees between them closes the outline after ten.
                float r = (k % 2 == 0 ? 0.48f : 0.2f) * n;
                // Texture rows run top down: the first point is the top one.
                float a = -MathF.PI / 2f + k * MathF.PI / 5f;
                // The 1.5 pixels move the star down, since its tips reach further up than down
                // from the centre: the top tip lies at y 2.78 and the lowest ones near 58.35.
                points[k] = new Vector2(n / 2f + r * MathF.Cos(a), n / 2f + r * MathF.Sin(a) + 1.5f);
            }
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    // The bits of s pick the four sample points at 0.25 and 0.75 in each
                    // direction; two hits of four give alpha 0.5.
                    int inside = 0;
                    for (int s = 0; s < 4; s++)
                        if (Inside(points, new Vector2(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1)))) inside++;
                    t.SetPixel(x, y, Color.white.WithAlpha(inside / 4f));
                }
            t.Apply();
            return starSprite = Sprite.Create(t, "RaterStar");
        }
    }

    /// <summary>
    /// Even-odd test: counts the edges that a ray from p to the right crosses, and an odd count
    /// means inside. An edge counts only when its ends lie on different sides of p.Y, which also
    /// rules out a division by zero for level edges.
    /// </summary>
    static bool Inside(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        // j trails i by one and starts at the last point, so the closing edge is tested too.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y)
                && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }
}
