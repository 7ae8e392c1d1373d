using System.Globalization;
using System.Numerics;
using Vorn.ExtendedInput.Extensions.Printables;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;

namespace Vorn.ExtendedInput.Navigation;

/// <summary>
/// Moves a focus between the registered items with the movement axes and presses the focused one with Accept.
/// A held direction moves once and then every half second of real time; while keys or a pad are in use a lost
/// focus comes back on the item nearest the last one, and a pad that goes away drops it. All state is static: one focus for the whole game.
/// Only the top layer can hold the focus: items more than the threshold below the most important registered one
/// are out of reach. While keys or a pad are the player's input, items that open with no focus (a pane, a window,
/// a popup) get their first item focused: the top-left one of the most important row.
/// </summary>
public sealed class NavigationManager : Component
{
    public const string ObjectName = "NavigationManager";
    const string Tag = "[NavigationManager] ";
    const float AxisDeadZone = 0.1f;

    public static NavigationManager? instance;
    static readonly List<INavigatable> items = [];
    public static INavigatable? currentItem;
    static Vector2 lastItemPosition;
    static INavigatable? nextItem;
    static Vector2 inputDirection;
    public static int forceSelectionPriorityThreshold = 30;
    static float lastFrameTime;
    public static float inputSeparationDelay = 0.5f;
    static float inputSeparationTime;
    static bool inputSuppressed;
    static NavigationVisualizer? visualizer;
    // Items registered since the last step while nothing held the focus, or a more important layer opened.
    static bool focusFirstPending;
    static bool keysOrPadInUse;
    // The item a layer opened over had the focus; it gets it back when the layer closes.
    static INavigatable? focusBeneath;
    // Items whose centres differ by less than this in height count as one row when finding the first item.
    const float RowTolerance = 12f;

    /// <summary>The error message of a failed binding load, else none.</summary>
    public static string? loadError;

    /// <summary>A game controller was connected at the last check (an unplugged one keeping its slot counts).</summary>
    public static bool anyControllersConnected;

    static bool anyControllersWereConnected;
    static float controllerCheckTime = 1f;
    public static bool logKeys;

    /// <summary>
    /// Set while the keys drive something else (the race): keyboard directions are ignored and the highlight
    /// shows only for pad moves. (An open text keyboard hides the keys from everyone by itself.)
    /// </summary>
    public static bool KeyboardTaken { get; set; }

    List<KeyCode> keys = [];
    List<KeyCode> newKeys = [];

    static NavigationManager() => Reset.Register(ResetState);

    public static bool Active { get; private set; }
    public static bool SuppressedByRebind { get; set; }
    public static bool SuppressedByRaceLoader { get; set; }
    public static bool SuppressedByGame { get; set; }
    public static bool Suppressed => SuppressedByRebind || SuppressedByRaceLoader || SuppressedByGame;
    public static bool Enabled => Active && !Suppressed;

    public static INavigatable? CurrentItem => currentItem;

    /// <summary>The player's last input was keys or a pad (a mouse move clears it; a connected pad counts).</summary>
    public static bool KeysOrPadInUse => keysOrPadInUse || anyControllersConnected;
    public static bool HasNextItem => nextItem != null;
    public static Vector2 LastInputDirection => inputDirection;
    public static IReadOnlyList<INavigatable> Items => items;
    public static NavigationVisualizer? Visualizer => visualizer;

    public static string GetTag() => Tag;

    /// <summary>Once per process: the manager's object kept across loads, its highlight, and the key bindings.</summary>
    public static void Create(Transform? parent)
    {
        if (instance != null && !instance.destroyed) return;
        var obj = new SceneObject(ObjectName);
        SceneObject.DontDestroyOnLoad(obj);
        instance = obj.AddComponent<NavigationManager>();
        if (parent != null) obj.transform.SetParent(parent, false);
        visualizer = NavigationVisualizer.Spawn(obj.transform);
        ControlerWatchdog.Create(obj.transform);
        Active = true;
        InputRouter.Register(RebindListener.Instance);
        InputRouter.Register(FocusReceiver.Instance);
        GameInput.Load(GameInputLoadComplete);
    }

    public static void GameInputLoadComplete(bool success, string errorMessage)
    {
        if (!success) loadError = errorMessage;
    }

    protected override void Start()
    {
        lastFrameTime = Time.realtimeSinceStartup;
        RefreshControllerState();
    }

    protected override void Update() => Step();

    /// <summary>One step of the navigation; the frame calls it once.</summary>
    internal static void Step()
    {
        if (!Enabled) return;
        float now = Time.realtimeSinceStartup;
        float frameTime = now - lastFrameTime;
        lastFrameTime = now;

        controllerCheckTime -= frameTime;
        if (controllerCheckTime <= 0f)
        {
            controllerCheckTime = 1f;
            RefreshControllerState();
        }

        // A layer opened on top (a window, a popup, a cover) takes the focus from what lies beneath.
        if (currentItem != null && !IsReachable(currentItem, HighestPriority()))
        {
            var covered = currentItem;
            DeselectCurrentItem();
            focusBeneath = covered;
        }

        bool keysAndPadsFocus = anyControllersConnected || keysOrPadInUse && !KeyboardTaken;
        bool focusFirst = focusFirstPending;
        // A layer that opened while the race held the keyboard still starts on its first item once the race lets go.
        if (keysAndPadsFocus || !KeyboardTaken) focusFirstPending = false;
        if (keysAndPadsFocus)
        {
            if (currentItem == null && items.Count > 0) FocusWhatIsOpen();
            else if (focusFirst && FirstItem() is { } first && !ReferenceEquals(first, currentItem)) SelectItem(first);
        }
        else if (anyControllersWereConnected && currentItem != null) DeselectCurrentItem();

        if (inputSuppressed && inputSeparationTime > 0f)
        {
            inputSeparationTime -= frameTime;
            if (inputSeparationTime <= 0f) inputSuppressed = false;
        }

        bool fromKeys = false;
        var axes = ReadAxes(ref fromKeys);
        Vector2 direction;
        if (MathF.Abs(axes.X) < AxisDeadZone && MathF.Abs(axes.Y) < AxisDeadZone)
        {
            direction = Vector2.Zero;
            inputSuppressed = false;
        }
        else direction = inputSuppressed ? Vector2.Zero : axes;
        inputDirection = direction;
        if (direction != Vector2.Zero)
        {
            NavigateInDirection(direction);
            if (!fromKeys || !KeyboardTaken)
            {
                keysOrPadInUse = true;
                visualizer?.ShowForInput();
            }
        }

        // The input router gave this frame's Accept to the focus (a pad's only, while the race owns the keyboard).
        bool accept = FocusReceiver.Instance.acceptedThisFrame;
        if (accept)
        {
            // With nothing focused (the mouse was in use), Accept goes to what the keys would land on first.
            if (currentItem == null)
            {
                keysOrPadInUse = true;
                FocusWhatIsOpen();
            }
            AcceptCurrentItem();
        }
        if (accept || GameInput.IsKeyDown(GameKey.Back) || GameInput.IsKeyDown(GameKey.Pause)) keysOrPadInUse = true;

        if (logKeys) instance?.LogPressedKeys();
    }

    // The keyboard's share of the axes is dropped while something else owns the keyboard.
    static Vector2 ReadAxes(ref bool fromKeys)
    {
        var axes = new Vector2(GameInput.GetAxis(GameAxis.Horizontal, true), GameInput.GetAxis(GameAxis.Vertical, true));
        if (axes == Vector2.Zero) return axes;
        fromKeys = MovementKeyHeld();
        return fromKeys && KeyboardTaken ? Vector2.Zero : axes;
    }

    /// <summary>A keyboard key that moves the focus (the arrows and W, A, S, D).</summary>
    public static bool IsMovementKey(KeyCode code) => Array.IndexOf(movementKeys, code) >= 0;

    static bool MovementKeyHeld()
    {
        foreach (var key in movementKeys)
            if (GameInput.IsKeyPressed(key)) return true;
        return false;
    }

    static readonly KeyCode[] movementKeys =
        [KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D];

    static void RefreshControllerState()
    {
        anyControllersWereConnected = anyControllersConnected;
        anyControllersConnected = GameInput.ConnectedControllerCount > 0;
    }

    public static void RegisterItem(INavigatable item)
    {
        if (items.Contains(item))
        {
            Debug.LogWarning(Tag + "Item already registered: " + item);
            return;
        }
        items.Add(item);
        if (currentItem == null) focusFirstPending = true;
        else if (item.GetNaviPriority() - currentItem.GetNaviPriority() > forceSelectionPriorityThreshold && item.IsNaviSelectable())
        {
            focusBeneath = currentItem;
            SelectItem(item);
            // Its layer may still be filling: the next step moves the focus to the layer's first item.
            focusFirstPending = true;
        }
        visualizer?.RefreshDebugList();
    }

    public static void DeregisterItem(INavigatable item)
    {
        if (ReferenceEquals(item, focusBeneath)) focusBeneath = null;
        if (ReferenceEquals(item, currentItem)) DeselectCurrentItem();
        if (!items.Remove(item)) Debug.LogWarning(Tag + "Item not found: " + item);
        visualizer?.RefreshDebugList();
    }

    public static void SelectItem(INavigatable item)
    {
        nextItem = item;
        DeselectCurrentItem();
        // The old item's deselect may have redirected the selection.
        var target = nextItem ?? item;
        currentItem = target;
        target.NaviSelect();
        visualizer?.Set(target);
        lastItemPosition = target.GetNaviPosition();
        nextItem = null;
    }

    public static void DeselectCurrentItem()
    {
        var old = currentItem;
        if (old != null) old.NaviDeselect();
        currentItem = null;
        visualizer?.Set(null);
    }

    public static void AcceptCurrentItem()
    {
        if (currentItem == null)
        {
            Debug.LogWarning(Tag + "No item to accept!");
            return;
        }
        currentItem.NaviAccept();
    }

    public static void ForceNavigateTo(INavigatable item, bool onlyIfSelected)
    {
        if (nextItem != null)
        {
            Debug.Log(Tag + "Forcing navigation to: " + item);
            nextItem = item;
            return;
        }
        if (onlyIfSelected && currentItem == null) return;
        SelectItem(item);
    }

    public static void ForceNavigateInDirection(Vector2 direction)
    {
        inputDirection = direction;
        NavigateInDirection(direction);
    }

    // With keys or a pad in use nothing stays unfocused: a closed layer gives the focus back to the item it covered;
    // else what is open starts on its first item. A pad just plugged in takes the item nearest the last focus.
    static void FocusWhatIsOpen()
    {
        INavigatable? target = null;
        if (focusBeneath != null && items.Contains(focusBeneath) && IsReachable(focusBeneath, HighestPriority())) target = focusBeneath;
        if (target == null && !keysOrPadInUse)
        {
            AutoSelectItem();
            return;
        }
        target ??= FirstItem();
        if (target == null) return;
        // A layer opened over the remembered item keeps it for when the layer closes.
        if (ReferenceEquals(target, focusBeneath)) focusBeneath = null;
        SelectItem(target);
        if (keysOrPadInUse) visualizer?.ShowForInput();
    }

    // The first push with nothing focused lands on the first item, whatever its direction.
    static void NavigateInDirection(Vector2 direction)
    {
        if (direction == Vector2.Zero) return;
        inputSuppressed = true;
        inputSeparationTime = inputSeparationDelay;
        var found = currentItem == null ? FirstItem() : FindItemInDirection(direction);
        if (found != null) SelectItem(found);
    }

    /// <summary>
    /// Where the focus starts in what is open: among the reachable items of the highest priority, the one marked
    /// default, else the leftmost of the top row. A popup lists its safe button first, so it is the one on the left.
    /// </summary>
    public static INavigatable? FirstItem()
    {
        int top = HighestPriority();
        int best = FocusablePriority(top);
        foreach (var item in items)
            if (item.GetNaviPriority() == best && IsReachable(item, top) && item.IsNaviDefault()) return item;
        float rowY = float.NegativeInfinity;
        foreach (var item in items)
            if (item.GetNaviPriority() == best && IsReachable(item, top)) rowY = MathF.Max(rowY, item.GetNaviPosition().Y);
        INavigatable? first = null;
        float firstX = float.PositiveInfinity;
        foreach (var item in items)
        {
            if (item.GetNaviPriority() != best || !IsReachable(item, top)) continue;
            var p = item.GetNaviPosition();
            if (p.Y < rowY - RowTolerance || p.X >= firstX) continue;
            first = item;
            firstX = p.X;
        }
        return first;
    }

    /// <summary>Selectable and in the top layer: not more than the threshold below the most important item.</summary>
    static bool IsReachable(INavigatable item, int top) =>
        item.IsNaviSelectable() && top - item.GetNaviPriority() <= forceSelectionPriorityThreshold;

    /// <summary>The item a closed layer hands the focus back to (the one a click pressed while nothing was focused).</summary>
    public static INavigatable? FocusBeneath => focusBeneath;

    /// <summary>
    /// A screen coming back gives the focus to <paramref name="item"/> (the entry that opened the screen above it)
    /// rather than to its first item; with the mouse in use it waits there for the keys.
    /// </summary>
    public static void ReturnFocusTo(INavigatable item)
    {
        if (!items.Contains(item) || !item.IsNaviSelectable()) return;
        focusFirstPending = false;
        if (currentItem == null) focusBeneath = item;
        else SelectItem(item);
    }

    /// <summary>Keys or a pad were not the last input (the mouse moved).</summary>
    public static void MouseMoved() => keysOrPadInUse = false;

    /// <summary>
    /// A press by the pointer: the focus follows it, so keys taken up after a window opened by a click, and closed
    /// by the back key, go on from the button that opened it.
    /// </summary>
    public static void PointerPressed(INavigatable item)
    {
        if (!items.Contains(item) || !item.IsNaviSelectable()) return;
        if (currentItem != null && !ReferenceEquals(currentItem, item)) SelectItem(item);
        else if (currentItem == null) focusBeneath = item;
    }

    /// <summary>
    /// The item that scores best in the direction: cos(angle) / distance, weighted by priority; items behind are
    /// never taken, and items far less important than the focused one are out of reach.
    /// </summary>
    public static INavigatable? FindItemInDirection(Vector2 direction)
    {
        var d = Vector2.Normalize(direction);
        var focused = currentItem;
        // An item may name its neighbour for a push straight up or down (or across).
        if (focused != null)
        {
            var principal = MathF.Abs(d.X) >= MathF.Abs(d.Y) ? new Vector2(MathF.Sign(d.X), 0f) : new Vector2(0f, MathF.Sign(d.Y));
            if (focused.GetNaviNeighbour(principal) is { } named && items.Contains(named) && IsReachable(named, HighestPriority())) return named;
        }
        var origin = focused?.GetNaviPosition() ?? Vector2.Zero;
        int focusedPriority = focused?.GetNaviPriority() ?? 0;
        INavigatable? best = null;
        float bestScore = float.NegativeInfinity;
        int highest = HighestPriority();
        foreach (var candidate in items)
        {
            if (focused != null)
            {
                if (ReferenceEquals(candidate, focused)) continue;
                if (focusedPriority - candidate.GetNaviPriority() > forceSelectionPriorityThreshold) continue;
            }
            else if (candidate.GetNaviPriority() != highest) continue;
            if (!IsReachable(candidate, highest)) continue;
            var v = candidate.GetNaviPosition() - origin;
            float dot = Vector2.Dot(d, v);
            if (dot < 0f) continue;
            float s = v.LengthSquared();
            if (s < 1e-6f) s = float.Epsilon;
            float score = dot / s * (candidate.GetNaviPriority() / 100f + 1f);
            if (score > bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        // A screen may steer a push from its own items (the race map turns its page at the edge).
        if (focused != null && SteerPush != null) return SteerPush(focused, d, best);
        return best;
    }

    /// <summary>
    /// Asked for each push from a focused item with the item the search found (or none); what it gives takes the
    /// focus. A screen sets it while it is open and gives back <c>found</c> for pushes it does not steer.
    /// </summary>
    public static Func<INavigatable, Vector2, INavigatable?, INavigatable?>? SteerPush;

    public static void SelectHighestPriorityItem()
    {
        if (items.Count == 0) return;
        int highest = HighestPriority();
        foreach (var item in items)
        {
            if (item.GetNaviPriority() != highest || !item.IsNaviSelectable()) continue;
            SelectItem(item);
            return;
        }
    }

    public static List<INavigatable> GetHighestPriorityItems()
    {
        var found = new List<INavigatable>();
        if (items.Count == 0) return found;
        int highest = HighestPriority();
        foreach (var item in items)
            if (item.GetNaviPriority() == highest) found.Add(item);
        return found;
    }

    static int HighestPriority()
    {
        int highest = int.MinValue;
        foreach (var item in items) highest = Math.Max(highest, item.GetNaviPriority());
        return highest;
    }

    // The highest priority among the items the focus can reach.
    static int FocusablePriority(int top)
    {
        int best = int.MinValue;
        foreach (var item in items)
            if (IsReachable(item, top)) best = Math.Max(best, item.GetNaviPriority());
        return best;
    }

    static void AutoSelectItem()
    {
        INavigatable? best = null;
        float bestDistance = float.PositiveInfinity;
        int top = HighestPriority();
        int highest = FocusablePriority(top);
        foreach (var item in items)
        {
            if (item.GetNaviPriority() != highest || !IsReachable(item, top)) continue;
            float distance = Vector2.Distance(item.GetNaviPosition(), lastItemPosition);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = item;
            }
        }
        if (best != null) SelectItem(best);
    }

    public static void ShowVisualizer() => visualizer?.SetShown(true);

    public static void HideVisualizer() => visualizer?.SetShown(false);

    void LogPressedKeys()
    {
        newKeys = GameInputUtils.GetAllPressedKeyCodes();
        bool changed = newKeys.Count != keys.Count;
        for (int i = 0; !changed && i < newKeys.Count; i++) changed = !keys.Contains(newKeys[i]);
        if (changed) Debug.Log(Tag + "Pressed keys: " + ListExtensions.ToPrintableString(newKeys, GameInputUtils.GetName));
        keys = newKeys;
    }

    static void ResetState()
    {
        SteerPush = null;
        instance = null;
        items.Clear();
        currentItem = nextItem = null;
        lastItemPosition = inputDirection = Vector2.Zero;
        forceSelectionPriorityThreshold = 30;
        lastFrameTime = 0f;
        inputSeparationDelay = 0.5f;
        inputSeparationTime = 0f;
        inputSuppressed = false;
        focusFirstPending = keysOrPadInUse = false;
        focusBeneath = null;
        visualizer = null;
        loadError = null;
        anyControllersConnected = anyControllersWereConnected = false;
        controllerCheckTime = 1f;
        logKeys = false;
        KeyboardTaken = false;
        FocusReceiver.Instance.Clear();
        Active = SuppressedByRebind = SuppressedByRaceLoader = SuppressedByGame = false;
    }
}
