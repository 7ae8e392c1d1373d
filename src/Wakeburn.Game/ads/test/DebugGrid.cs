/*
 * Draws a set of labelled cells and turns mouse, key and stick input into presses on them. The
 * owner sets origin, calls Add for each cell and then Open, which registers the grid with
 * InputRouter until Close. Events come in through TakeInput, while Update polls the stick; both
 * may move the shared focus index and both end in Refresh, which repaints the cells. The keysInUse
 * flag decides whether the focus ring or the mouse hover is shown.
 */
using System.Numerics;
using Vorn.ExtendedInput;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Text;

/// <summary>
/// A grid of debug buttons on a layer of its own: the mouse clicks a cell, the arrows or the stick move a focus
/// ring from cell to cell, Enter or pad A presses it. The ads test screens are built of these.
/// </summary>
public sealed class DebugGrid : Component, IExclusiveLayer
{
    /// <summary>
    /// The column and row steer Move, while rect, set once in Add, steers drawing and mouse hits;
    /// changing column or row later does not move the cell on screen.
    /// </summary>
    public sealed class Cell
    {
        public int column, row;
        public string label = "";
        public Action? action;
        /// <summary>
        /// Asked again at each Refresh, so a cell's colour can follow changing state; null gives
        /// grey.
        /// </summary>
        public Func<Color>? color;
        public bool disabled;
        internal RectRenderer? face;
        internal TextRenderer? text;
        internal Rect rect;
    }

    public const float CellWidth = 132f;
    public const float CellHeight = 78f;
    const float Gap = 8f;
    const float StickThreshold = 0.5f;
    static readonly Color FocusRing = Color.FromBytes(0xF5, 0xF7, 0xFA);

    readonly List<Cell> cells = [];
    RectRenderer? ring;
    int focus;
    /// <summary>
    /// Index of the cell where the mouse button went down, or -1.
    /// </summary>
    int pressed = -1;
    bool keysInUse;
    bool stickHeld;
    public Vector2 origin = new(24f, 120f);
    public Action? back;
    bool open;

    public InputStage inputStage => InputStage.TopLayer;

    public IReadOnlyList<Cell> Cells => cells;

    public Cell? Focused => focus < cells.Count ? cells[focus] : null;

    /// <summary>
    /// The rectangle is worked out here from the current origin, so a later change of origin does
    /// not move the cell. With the default origin, column 1, row 2 starts at x = 24 + 140 = 164 and
    /// y = 120 + 172 = 292.
    /// </summary>
    public Cell Add(int column, int row, string label, Action? action, Func<Color>? color = null, bool disabled = false)
    {
        var cell = new Cell { column = column, row = row, label = label, action = action, color = color, disabled = disabled };
        cell.rect = new Rect(origin.X + column * (CellWidth + Gap), origin.Y + row * (CellHeight + Gap), CellWidth, CellHeight);
        var face = UiLook.Node("Cell " + column + "," + row, transform, cell.rect.center).AddComponent<RectRenderer>();
        face.size = cell.rect.size;
        face.cornerRadius = 8f;
        face.sortingOrder = 2;
        face.color = disabled ? MenuLook.Darker(MenuLook.Grey, 0.6f) : color?.Invoke() ?? MenuLook.Grey;
        cell.face = face;
        var text = UiLook.Label("Label", face.transform, Vector2.Zero, label, MenuLook.BoldFont, 17f, UiLook.Text, width: CellWidth - 10f);
        text.sortingOrder = 3;
        cell.text = text;
        cells.Add(cell);
        return cell;
    }

    public void Open()
    {
        ring ??= MakeRing();
        // The flag pairs each OpenLayer with one CloseLayer, however often Open or Close is
        // called.
        if (open) return;
        open = true;
        InputRouter.OpenLayer(this);
        Refresh();
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        InputRouter.CloseLayer(this);
    }

    RectRenderer MakeRing()
    {
        var r = UiLook.Node("Focus", transform, Vector2.Zero).AddComponent<RectRenderer>();
        r.fill = false;
        r.outlineWidth = 2f;
        r.outlineColor = FocusRing;
        r.cornerRadius = 10f;
        r.sortingOrder = 4;
        return r;
    }

    public void SetLabel(Cell cell, string label)
    {
        cell.label = label;
        if (cell.text != null) cell.text.text = label;
    }

    /// <summary>
    /// Returns true for every event, including kinds it does nothing with.
    /// </summary>
    public bool TakeInput(in InputEvent input)
    {
        switch (input.kind)
        {
            case InputEventKind.Back:
                back?.Invoke();
                break;
            // The mouse cases stand before the general Press case, which looks the key up in the
            // key bindings.
            case InputEventKind.Press when input.key == KeyCode.Mouse0:
                keysInUse = false;
                pressed = CellAt(input.position);
                break;
            case InputEventKind.Release when input.key == KeyCode.Mouse0:
                int at = CellAt(input.position);
                // A click needs press and release on the same cell, so sliding off cancels it. The
                // check for pressed >= 0 matters because CellAt gives -1 outside the cells both
                // times.
                if (pressed >= 0 && at == pressed) Press(at);
                pressed = -1;
                break;
            case InputEventKind.Press:
                if (GameInput.IsBoundTo(GameKey.Accept, input.key))
                {
                    keysInUse = true;
                    Press(focus);
                }
                // The test scene runs without the game's back stack: its back keys arrive as plain presses.
                else if (GameInput.IsBoundTo(GameKey.Back, input.key)) back?.Invoke();
                else if (NavigationManager.IsMovementKey(input.key))
                {
                    keysInUse = true;
                    // Rows count downwards, so up is -1. A movement key not listed here counts as
                    // down.
                    var (dx, dy) = input.key switch
                    {
                        KeyCode.LeftArrow or KeyCode.A => (-1, 0),
                        KeyCode.RightArrow or KeyCode.D => (1, 0),
                        KeyCode.UpArrow or KeyCode.W => (0, -1),
                        _ => (0, 1),
                    };
                    Move(dx, dy);
                }
                break;
        }
        Refresh();
        return true;
    }

    void Press(int index)
    {
        // The bounds check also covers Accept on an empty grid, where focus is 0. A disabled cell
        // can hold the focus but does not act.
        if (index < 0 || index >= cells.Count || cells[index].disabled) return;
        cells[index].action?.Invoke();
    }

    int CellAt(Vector2 point)
    {
        for (int i = 0; i < cells.Count; i++)
            if (cells[i].rect.Contains(point)) return i;
        return -1;
    }

    /// <summary>To the nearest cell in the direction; the grid's rows differ in length.</summary>
    public void Move(int dx, int dy)
    {
        if (cells.Count == 0) return;
        var from = cells[focus];
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            int ddx = c.column - from.column, ddy = c.row - from.row;
            bool ahead = dx != 0 ? ddx * dx > 0 : ddy * dy > 0;
            if (!ahead) continue;
            // Sideways distance costs four times as much as distance ahead. Going right from
            // (0,0), a cell at (1,1) scores 1 + 4 = 5 and one at (3,0) scores 3, so the cell in
            // the same row wins. On a tie the cell added first stays.
            float score = dx != 0 ? MathF.Abs(ddx) + 4f * MathF.Abs(ddy) : MathF.Abs(ddy) + 4f * MathF.Abs(ddx);
            if (score < bestScore) { bestScore = score; best = i; }
        }
        // With nothing ahead the focus stays put; it does not wrap round.
        if (best >= 0) focus = best;
    }

    protected override void Update()
    {
        if (!open) return;
        float x = GameInput.GetAxis(GameAxis.Horizontal, true), y = GameInput.GetAxis(GameAxis.Vertical, true);
        bool held = MathF.Abs(x) > StickThreshold || MathF.Abs(y) > StickThreshold;
        // One step per push: the stick must fall back to the threshold or below on both axes
        // before it moves the focus again.
        if (held && !stickHeld)
        {
            keysInUse = true;
            // The larger axis decides, horizontal on a tie. Positive y means up, which is a lower
            // row.
            if (MathF.Abs(x) >= MathF.Abs(y)) Move(x < 0f ? -1 : 1, 0);
            else Move(0, y > 0f ? -1 : 1);
        }
        stickHeld = held;
        Refresh();
    }

    void Refresh()
    {
        var mouse = Input.mousePosition;
        foreach (var c in cells)
        {
            if (c.face == null) continue;
            var baseColor = c.disabled ? MenuLook.Darker(MenuLook.Grey, 0.6f) : c.color?.Invoke() ?? MenuLook.Grey;
            bool hover = !keysInUse && c.rect.Contains(mouse);
            float amp = hover ? 1.18f : 1f;
            // Hover brightening is capped per channel: 0.9 * 1.18 = 1.062 becomes 1. Alpha is left
            // alone.
            c.face.color = new Color(MathF.Min(1f, baseColor.r * amp), MathF.Min(1f, baseColor.g * amp), MathF.Min(1f, baseColor.b * amp), baseColor.a);
        }
        if (ring == null || cells.Count == 0) return;
        ring.enabled = keysInUse;
        var r = cells[focus].rect;
        ring.transform.localPosition = new Vector3(r.center, 0f);
        ring.size = new Vector2(r.width + 8f, r.height + 8f);
    }

    /// <summary>
    /// Closes the layer so that InputRouter does not keep a destroyed grid open.
    /// </summary>
    protected override void OnDestroy() => Close();
}
