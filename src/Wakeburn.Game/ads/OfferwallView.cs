/*
 * Shows a list of offers on a 1280 by 720 canvas and reports completed offers and the closing
 * through callbacks. Show builds the rows, takes the input layer and suppresses the game's
 * navigation. TakeInput merely records a choice in chosen; the next Update carries it out and
 * Refresh then recolours the rows, so callbacks and destruction stay out of input handling. Row
 * numbers match offer indexes, and offers.Count is the close row. Close and OnDestroy share
 * isClosed, so layer and navigation flag are given back once.
 */
using System.Globalization;
using System.Numerics;
using Vorn.ExtendedInput;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Text;
using Wakeburn.Kits.Offerwall;

/// <summary>
/// The desktop offerwall's screen: a full-screen slate list of the kit's sample offers over everything, the input
/// router's exclusive top layer while it shows. A click, Enter or pad A on an offer completes it (once); Up and
/// Down or the stick move the focus; the close row, Escape or pad B close the wall.
/// </summary>
public sealed class OfferwallView : Component, IExclusiveLayer, IOfferwallView
{
    public const string ObjectName = "OfferwallView";
    public const int CanvasOrder = 19000;
    const float RowHeight = 92f;
    const float RowWidth = 880f;
    /// <summary>
    /// Row centres lie at 200 + 92 * i and rows are 80 high, so row 5 ends at 700. Five offers and
    /// the close row therefore fit the 720-high panel; there is no scrolling.
    /// </summary>
    const float FirstRowY = 200f;
    const float StickThreshold = 0.5f;

    static readonly Color Face = Color.FromBytes(0x14, 0x1A, 0x22);
    static readonly Color RowFace = Color.FromBytes(0x1E, 0x27, 0x33);
    static readonly Color RowDone = Color.FromBytes(0x18, 0x3A, 0x2C);
    static readonly Color FocusRing = Color.FromBytes(0xF5, 0xF7, 0xFA);

    IReadOnlyList<KitOffer> offers = [];
    Action<KitOffer>? completed;
    Action? closed;
    /// <summary>
    /// rows and faces have an entry for each offer plus the close row; rewards has none for the
    /// close row, so the close row's index must not be used on it.
    /// </summary>
    readonly List<Rect> rows = [];
    readonly List<RectRenderer> faces = [];
    readonly List<TextRenderer> rewards = [];
    readonly HashSet<int> done = [];
    RectRenderer? ring;
    int focus;
    /// <summary>
    /// Row where the left button went down, or -1 for none.
    /// </summary>
    int pressed = -1;
    /// <summary>
    /// Row to act on in the next Update, or -1 for none. A later choice in the same frame replaces
    /// an earlier one.
    /// </summary>
    int chosen = -1;
    /// <summary>
    /// True after key or pad input, false after the mouse: it decides whether the focus ring or the
    /// hover highlight is drawn.
    /// </summary>
    bool keysInUse;
    bool stickHeld;
    bool isClosed;
    bool navigationWasSuppressed;

    public InputStage inputStage => InputStage.TopLayer;

    /// <summary>The focused row: an offer, or the close row after them.</summary>
    public int FocusedRow => focus;

    public IReadOnlyList<Rect> RowRects => rows;

    public bool IsDone(int offer) => done.Contains(offer);

    /// <summary>Makes a view on an object of its own, kept across scene loads; the kit shows it.</summary>
    public static OfferwallView Create()
    {
        var obj = new SceneObject(ObjectName);
        SceneObject.DontDestroyOnLoad(obj);
        obj.AddComponent<Canvas>().sortingOrder = CanvasOrder;
        return obj.AddComponent<OfferwallView>();
    }

    /// <summary>
    /// Call once per view: Build appends rows and scene nodes without clearing earlier ones.
    /// </summary>
    public void Show(IReadOnlyList<KitOffer> list, Action<KitOffer> onCompleted, Action onClosed)
    {
        offers = list;
        completed = onCompleted;
        closed = onClosed;
        Build();
        InputRouter.OpenLayer(this);
        // The old value is saved before it is overwritten, so closing the wall does not lift a
        // suppression that someone else had set.
        navigationWasSuppressed = NavigationManager.SuppressedByGame;
        NavigationManager.SuppressedByGame = true;
        keysInUse = NavigationManager.KeysOrPadInUse;
        Refresh();
    }

    void Build()
    {
        var root = transform;
        var panel = UiLook.Node("Panel", root, new Vector2(640f, 360f)).AddComponent<RectRenderer>();
        panel.size = new Vector2(1280f, 720f);
        panel.color = Face;
        var band = UiLook.Node("Band", root, new Vector2(640f, 1f)).AddComponent<RectRenderer>();
        band.size = new Vector2(1280f, 2f);
        band.color = UiLook.Premium.WithAlpha(0.7f);
        band.sortingOrder = 1;
        UiLook.Label("Title", root, new Vector2(640f, 70f), "OFFERWALL", UiLook.TitleFont, 56f, UiLook.Text, width: 1000f).sortingOrder = 2;
        UiLook.Label("Hint", root, new Vector2(640f, 128f), "Complete an offer to earn gold", UiLook.BodyFont, 22f,
            UiLook.SecondaryText, width: 1000f).sortingOrder = 2;

        // Runs one pass more than there are offers; the extra one makes the close row. An empty
        // list still gives a row to focus and a way out.
        for (int i = 0; i <= offers.Count; i++)
        {
            bool closeRow = i == offers.Count;
            float y = FirstRowY + i * RowHeight;
            // Row 0 is centred at y 200 and gives x 200, y 160, width 880, height 80. Row 1 starts
            // at 252, leaving a gap of 12 that belongs to neither row.
            var rect = new Rect(640f - RowWidth / 2f, y - RowHeight / 2f + 6f, RowWidth, RowHeight - 12f);
            rows.Add(rect);
            var face = UiLook.Node("Row" + i, root, rect.center).AddComponent<RectRenderer>();
            face.size = rect.size;
            face.color = closeRow ? MenuLook.Grey : RowFace;
            face.cornerRadius = UiLook.PanelRadius;
            face.sortingOrder = 2;
            faces.Add(face);
            if (closeRow)
            {
                UiLook.Label("Close", root, rect.center, "CLOSE", MenuLook.BoldFont, 28f, UiLook.Text, width: RowWidth).sortingOrder = 3;
                continue;
            }
            var o = offers[i];
            UiLook.Label("Offer" + i, root, new Vector2(rect.x + 300f, rect.center.Y - 14f), o.title, MenuLook.BoldFont, 28f, UiLook.Text,
                width: 560f).sortingOrder = 3;
            UiLook.Label("Task" + i, root, new Vector2(rect.x + 300f, rect.center.Y + 18f), o.task, UiLook.BodyFont, 20f,
                UiLook.SecondaryText, width: 560f).sortingOrder = 3;
            var reward = UiLook.Label("Reward" + i, root, new Vector2(rect.xMax - 120f, rect.center.Y), RewardText(o), MenuLook.BoldFont, 30f,
                UiLook.Premium, width: 200f);
            reward.sortingOrder = 3;
            rewards.Add(reward);
        }
        ring = UiLook.Node("Focus", root, Vector2.Zero).AddComponent<RectRenderer>();
        ring.fill = false;
        ring.outlineWidth = 2f;
        ring.outlineColor = FocusRing;
        ring.cornerRadius = UiLook.PanelRadius;
        ring.sortingOrder = 4;
    }

    static string RewardText(KitOffer o) => "+" + o.reward.ToString(CultureInfo.InvariantCulture) + " GOLD";

    /// <summary>
    /// Returns true for every event, even ones it ignores or gets after closing, so input is
    /// claimed while the layer is up.
    /// </summary>
    public bool TakeInput(in InputEvent input)
    {
        if (isClosed) return true;
        switch (input.kind)
        {
            case InputEventKind.Back:
                // A back from a mouse button keeps the pointer look; one from keys or pad brings
                // up the focus ring.
                keysInUse = !input.isMouse;
                chosen = offers.Count;
                break;
            case InputEventKind.Press when input.key == KeyCode.Mouse0:
                keysInUse = false;
                pressed = RowAt(input.position);
                break;
            case InputEventKind.Release when input.key == KeyCode.Mouse0:
                // A click counts if press and release fall on the same row, so sliding off a row
                // before letting go cancels it.
                if (pressed >= 0 && RowAt(input.position) == pressed) chosen = pressed;
                pressed = -1;
                break;
            case InputEventKind.Press:
                if (GameInput.IsBoundTo(GameKey.Accept, input.key))
                {
                    keysInUse = true;
                    chosen = focus;
                }
                else if (NavigationManager.IsMovementKey(input.key))
                {
                    keysInUse = true;
                    // Up, W, Left and A go up the list; any other movement key goes down.
                    Move(input.key is KeyCode.UpArrow or KeyCode.W or KeyCode.LeftArrow or KeyCode.A ? -1 : 1);
                }
                break;
        }
        return true;
    }

    int RowAt(Vector2 point)
    {
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].Contains(point)) return i;
        return -1;
    }

    /// <summary>
    /// Stops at the first row and the close row without wrapping. Needs at least one row, because
    /// Math.Clamp throws when the maximum is below the minimum.
    /// </summary>
    void Move(int step) => focus = Math.Clamp(focus + step, 0, rows.Count - 1);

    protected override void Update()
    {
        if (isClosed) return;
        float y = GameInput.GetAxis(GameAxis.Vertical, true);
        bool held = MathF.Abs(y) > StickThreshold;
        // One push of the stick moves one row: readings of 0.2, 0.7, 0.9, 0.3, 0.8 move at 0.7 and
        // again at 0.8, after the stick has fallen back below the threshold.
        if (held && !stickHeld)
        {
            keysInUse = true;
            // The stick up is positive: up the list.
            Move(y > 0f ? -1 : 1);
        }
        stickHeld = held;
        if (chosen >= 0)
        {
            int row = chosen;
            // Cleared before acting, so the choice is carried out once even if a callback throws.
            chosen = -1;
            if (row == offers.Count) Close();
            else Complete(row);
        }
        Refresh();
    }

    /// <summary>Completes the offer of the row, once; the kit credits it.</summary>
    public void Complete(int row)
    {
        // Rejects the close row and bad indexes, and done.Add returns false for an offer already
        // completed. The row is marked before the callback runs, so a call back into this method
        // cannot report it twice.
        if (row < 0 || row >= offers.Count || !done.Add(row)) return;
        rewards[row].text = "DONE";
        rewards[row].color = UiLook.Cash;
        completed?.Invoke(offers[row]);
    }

    public void Close()
    {
        if (isClosed) return;
        // Set first, so a repeated Close or the OnDestroy that follows does nothing more. Layer
        // and navigation flag are restored before the callback, which therefore runs with the
        // game's input state back in place.
        isClosed = true;
        InputRouter.CloseLayer(this);
        NavigationManager.SuppressedByGame = navigationWasSuppressed;
        closed?.Invoke();
        SceneObject.Destroy(gameObject);
    }

    /// <summary>
    /// Covers destruction that did not go through Close: the layer and the navigation flag are
    /// given back, but the closed callback is not called.
    /// </summary>
    protected override void OnDestroy()
    {
        if (isClosed) return;
        isClosed = true;
        InputRouter.CloseLayer(this);
        NavigationManager.SuppressedByGame = navigationWasSuppressed;
    }

    void Refresh()
    {
        var mouse = Input.mousePosition;
        for (int i = 0; i < faces.Count; i++)
        {
            bool closeRow = i == offers.Count;
            var c = closeRow ? MenuLook.Grey : done.Contains(i) ? RowDone : RowFace;
            bool hover = !keysInUse && rows[i].Contains(mouse);
            // Colours are worked out from the base colour each time, so the brightening does not
            // build up. A channel of 0.8 on a pressed row gives 1.08 and is capped at 1.
            float amp = pressed == i && hover ? 1.35f : hover ? 1.18f : 1f;
            faces[i].color = new Color(MathF.Min(1f, c.r * amp), MathF.Min(1f, c.g * amp), MathF.Min(1f, c.b * amp), c.a);
        }
        if (ring == null || rows.Count == 0) return;
        ring.enabled = keysInUse;
        var r = rows[focus];
        ring.transform.localPosition = new Vector3(r.center, 0f);
        // The ring stands 4 units outside the row on each side: 888 by 88 around a row of 880 by
        // 80.
        ring.size = new Vector2(r.width + 8f, r.height + 8f);
    }

    public override string ToString() => "offerwall";
}
