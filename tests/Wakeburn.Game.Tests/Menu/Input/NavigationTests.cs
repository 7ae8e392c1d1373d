/*
 * Tests the static NavigationManager against plain items in a headless host, with no menu scene.
 * Items enter through Add, which registers them at once; the focus then changes either inside a
 * direct call such as SelectItem or RegisterItem, or in a later frame that reads scripted input
 * and mends a lost focus. Tests that run no frames check the first kind alone, and the frame
 * counts in the others are part of what they check. Each item counts its own selects, deselects
 * and accepts, so a doubled or missing callback shows up.
 */
using System.Numerics;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Input;

/// <summary>
/// The manager's state is static, so these tests share the "Game" collection, which xUnit does not
/// run in parallel with itself.
/// </summary>
[Collection("Game")]
public sealed class NavigationTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the host exists when
    /// NavigationManager.Create is called.
    /// </summary>
    readonly HeadlessHost host = new(null);

    public NavigationTests()
    {
        NavigationManager.Create(null);
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    ScriptedInput Input => host.Input;

    /// <summary>
    /// Registering can itself move the focus when the new item's priority is far above the focused
    /// one's, and the order of calls settles ties, so the order of Add calls matters in the tests.
    /// </summary>
    static Item Add(float x, float y, int priority = 1, bool selectable = true, bool isDefault = false)
    {
        var item = new Item(new Vector2(x, y), priority, selectable, isDefault);
        NavigationManager.RegisterItem(item);
        return item;
    }

    /// <summary>
    /// The rows fit a score of alignment divided by distance, times 1 + priority / 100. With the
    /// focus at the origin and a push right, (1.2, 0) at priority 30 gives 0.833 x 1.3 = 1.083 and
    /// beats 1.01 for (1, 0) at priority 1; (5, 4) gives 5 / 41 x 1.01, about 0.12, which still
    /// beats the 0 of a sideways item.
    /// </summary>
    public static TheoryData<string, Vector2, int, (float x, float y, int priority)[], int> Searches => new()
    {
        // name, direction, focused priority (focused at the origin), candidates, expected candidate (-1: none)
        { "the nearer of two straight ahead (1.01 beats 0.505)", Vector2.UnitX, 1, [(2, 0, 1), (1, 0, 1)], 1 },
        { "45 degrees at 1 (0.71 x 1.01) beats straight at 2 (0.5 x 1.01)", Vector2.UnitX, 1, [(2, 0, 1), (0.7071f, 0.7071f, 1)], 1 },
        { "behind is never taken", Vector2.UnitX, 1, [(-1, 0, 1), (-3, 0.5f, 1)], -1 },
        { "sideways scores 0, which beats nothing", Vector2.UnitX, 1, [(-1, 0, 1), (0, 1, 1)], 1 },
        { "sideways loses to anything ahead", Vector2.UnitX, 1, [(0, 1, 1), (5, 4, 1)], 1 },
        { "equal scores keep the earlier item", Vector2.UnitY, 1, [(1, 1, 1), (-1, 1, 1)], 0 },
        { "priority raises the score (1.2 / 1.44 x 1.3 beats 1.01)", Vector2.UnitX, 1, [(1, 0, 1), (1.2f, 0, 30)], 1 },
        { "40 down to 9 is out of reach (gap 31)", Vector2.UnitX, 40, [(1, 0, 9)], -1 },
        { "40 down to 10 is in reach (gap 30)", Vector2.UnitX, 40, [(1, 0, 10)], 0 },
        { "a diagonal push takes the diagonal item", new Vector2(1, 1), 1, [(2, 0, 1), (1, 1, 1)], 1 },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void TheDirectionSearchScoresAlignmentDistanceAndPriority(string name, Vector2 direction, int focusedPriority,
        (float x, float y, int priority)[] candidates, int expected)
    {
        // The focused item is selected before the candidates exist, so the search starts from the
        // origin. A candidate more than 30 above its priority would take the focus on registering
        // and spoil the row.
        var focused = Add(0, 0, focusedPriority);
        NavigationManager.SelectItem(focused);
        var added = candidates.Select(c => Add(c.x, c.y, c.priority)).ToArray();

        // Called directly with no frame run, so neither input nor a focus mend can change the
        // start point.
        var found = NavigationManager.FindItemInDirection(direction);

        Assert.True(expected < 0 ? found == null : ReferenceEquals(found, added[expected]), name);
    }

    [Fact]
    public void UnselectableItemsAndLowerPrioritiesWithoutFocusAreSkipped()
    {
        // The nearest item, but of priority 1, so it drops out; the one at (2, 0) has the top
        // priority but cannot be selected. That leaves the farthest of the three.
        Add(1, 0, 1);
        var high = Add(5, 0, 2);
        Add(2, 0, 2, selectable: false);
        // Without a focus only the highest priority counts, measured from (0, 0).
        Assert.Same(high, NavigationManager.FindItemInDirection(Vector2.UnitX));
    }

    /// <summary>
    /// The gap must exceed 30: 31 - 1 = 30 leaves the focus alone, 32 - 1 = 31 moves it. It happens
    /// inside RegisterItem, as no frame runs before the check.
    /// </summary>
    [Theory]
    [InlineData(31, false)]
    [InlineData(32, true)]
    public void AMuchMoreImportantNewItemTakesTheFocus(int priority, bool takes)
    {
        var first = Add(0, 0, 1);
        NavigationManager.SelectItem(first);
        var popup = Add(100, 100, priority);
        Assert.Same(takes ? popup : first, NavigationManager.CurrentItem);
        Assert.Equal(takes ? 1 : 0, first.deselected);
    }

    [Fact]
    public void AHeldStickMovesAtOnceThenEveryHalfSecondOfRealTimeEvenWhileTheGameIsFrozen()
    {
        // Six items 100 apart in one row, so each step right moves the index by exactly one and a
        // skipped or doubled step is seen.
        var row = Enumerable.Range(1, 6).Select(i => Add(100 * i, 0)).ToArray();
        NavigationManager.SelectItem(row[0]);
        // With the scale at 0 scaled time stands still, so the repeat below can only come from the
        // unscaled clock.
        Time.timeScale = 0f;

        Input.SetAxis("Horizontal", 0.1f); // exactly the dead zone counts as a push
        host.RunFrames(1);
        Assert.Same(row[1], NavigationManager.CurrentItem);
        // The stick has now been held 29 frames past the first move, about 0.48 s; the two frames
        // further on make it 31, about 0.52 s, and the repeat falls between.
        host.RunFrames(29); // 0.5 s at 60 frames a second
        Assert.Same(row[1], NavigationManager.CurrentItem);
        host.RunFrames(2);
        Assert.Same(row[2], NavigationManager.CurrentItem);

        // Letting go and pushing again moves at once.
        Input.SetAxis("Horizontal", 0f);
        host.RunFrames(1);
        Input.SetAxis("Horizontal", 1f);
        host.RunFrames(1);
        Assert.Same(row[3], NavigationManager.CurrentItem);
        // Just under the 0.1 dead zone, so it counts as letting go although the axis never reaches
        // 0. The next push moves at once instead of waiting out the half second.
        Input.SetAxis("Horizontal", 0.09f);
        host.RunFrames(1);
        Input.SetAxis("Horizontal", 1f);
        host.RunFrames(1);
        Assert.Same(row[4], NavigationManager.CurrentItem);
    }

    /// <summary>
    /// The top layer is the highest priority among the items, unselectable ones included. That is
    /// how a cover at 40 hides a pane at 1: if the cover's layer has nothing to select, the answer
    /// is none, not the pane's item. Inside the layer a default item wins, then the top row, then
    /// the leftmost; heights of 210 and 200 are one row.
    /// </summary>
    public static TheoryData<string, (float x, float y, int priority, bool selectable, bool isDefault)[], int> FirstItems => new()
    {
        // name, items (y up), expected first item (-1: none)
        { "a grid: the top-left, not the one nearest the centre", [(200, -100, 1, true, false), (-200, -100, 1, true, false), (200, 100, 1, true, false), (-200, 100, 1, true, false)], 3 },
        { "a list: its top row", [(0, -200, 1, true, false), (0, 0, 1, true, false), (0, 200, 1, true, false)], 2 },
        { "a row a few pixels uneven is still one row", [(300, 210, 1, true, false), (-300, 200, 1, true, false)], 1 },
        { "a popup over a pane: the popup's left (safe) button", [(-500, 300, 1, true, false), (150, 0, 80, true, false), (-150, 0, 80, true, false)], 2 },
        { "an unselectable item is passed over", [(-500, 300, 1, false, false), (0, 0, 1, true, false)], 1 },
        { "a cover hides the pane beneath", [(-500, 300, 1, true, false), (0, 0, 40, false, false)], -1 },
        { "a cover keeps its own button", [(-500, 300, 1, true, false), (0, 0, 40, false, false), (0, -200, 40, true, false)], 2 },
        { "a window's default (safe) button comes first", [(-300, 0, 40, true, false), (300, 0, 40, true, true)], 1 },
        { "the top bar (0) sits above the pane (1) but the pane opens first", [(-576, 316, 0, true, false), (0, 100, 1, true, false)], 1 },
    };

    [Theory]
    [MemberData(nameof(FirstItems))]
    public void TheFirstItemIsTheTopLeftOfTheTopLayer(string name, (float x, float y, int priority, bool selectable, bool isDefault)[] items, int expected)
    {
        var added = items.Select(i => Add(i.x, i.y, i.priority, i.selectable, i.isDefault)).ToArray();
        // Asks for the first item without running a frame, so the row tests the choice alone and
        // not when the focus is moved to it.
        var first = NavigationManager.FirstItem();
        Assert.True(expected < 0 ? first == null : ReferenceEquals(first, added[expected]), name + ": got " + first);
    }

    [Fact]
    public void TheFirstPushFromNothingLandsOnTheFirstItemAndLaterPanesOpenFocusedUntilTheMouseMoves()
    {
        var far = Add(300, -200);
        var topLeft = Add(-300, 200);
        // Down from the centre would take the far item; from nothing the first push lands on the first item.
        Input.Tap(KeyCode.DownArrow);
        // The push is used up by taking the first item; it does not also step down from there to
        // the far one.
        host.RunFrames(1);
        Assert.Same(topLeft, NavigationManager.CurrentItem);
        Assert.True(NavigationManager.Visualizer!.IsShown);

        // The next pane opens with its first item focused, without a push.
        NavigationManager.DeregisterItem(far);
        NavigationManager.DeregisterItem(topLeft);
        // Both stand in one row, so the left one, index 1, is first although it registered second.
        var second = new[] { Add(100, 0), Add(-100, 0) };
        host.RunFrames(1);
        Assert.Same(second[1], NavigationManager.CurrentItem);

        // A popup registering its safe button second still opens on it.
        var leave = Add(100, -50, 80);
        // The item before it took the focus on registering, 80 against 1. This one has the same
        // priority, so registering it moves nothing; the next frame moves the focus to it as the
        // leftmost of the new layer.
        var stay = Add(-100, -50, 80);
        Assert.Same(leave, NavigationManager.CurrentItem);
        host.RunFrames(1);
        Assert.Same(stay, NavigationManager.CurrentItem);
        // Closed, the focus comes back beneath, nearest where it was.
        NavigationManager.DeregisterItem(leave);
        // The last focus stood at (-100, -50): second[1] is 50 away and second[0] about 206, so
        // the next frame picks second[1].
        NavigationManager.DeregisterItem(stay);
        host.RunFrames(1);
        Assert.Same(second[1], NavigationManager.CurrentItem);

        // The mouse hides the highlight and keeps the focus; a pane opened after it opens unfocused.
        Input.MoveMouse(new Vector2(10, 10));
        host.RunFrames(1);
        Assert.False(NavigationManager.Visualizer.IsShown);
        Assert.Same(second[1], NavigationManager.CurrentItem);
        foreach (var item in second) NavigationManager.DeregisterItem(item);
        Add(0, 0);
        // One frame was enough to focus a new pane after key input; two pass here to show that the
        // mouse has switched that off.
        host.RunFrames(2);
        Assert.Null(NavigationManager.CurrentItem);
    }

    [Fact]
    public void AWindowOrCoverPutsWhatIsBeneathOutOfReachAndDropsItsFocus()
    {
        // The race's buttons (priorities 1 to 4) under its pause window (40).
        var hud = new[] { Add(-500, -250, 3), Add(500, -250, 1), Add(500, -100, 2) };
        NavigationManager.SelectItem(hud[0]);
        var window = new[] { Add(0, 100, 40), Add(0, 0, 40), Add(0, -100, 40) };
        host.RunFrames(1);
        Assert.Same(window[0], NavigationManager.CurrentItem);
        // Down and left both point toward hud[0] at (-500, -250), so these pushes would reach it
        // if the window did not shut it out.
        for (int i = 0; i < 6; i++)
        {
            Input.Tap(i % 2 == 0 ? KeyCode.DownArrow : KeyCode.LeftArrow);
            host.RunFrames(2);
            Assert.DoesNotContain(NavigationManager.CurrentItem, hud);
        }

        // A cover (a loading screen) registered over a focused pane item takes the focus and its highlight away.
        foreach (var item in window) NavigationManager.DeregisterItem(item);
        NavigationManager.SelectItem(hud[1]);
        var cover = new SceneObject("Cover").AddComponent<NavigationCover>();
        host.RunFrames(1);
        Assert.Null(NavigationManager.CurrentItem);
        // The highlight has to let go of its item as well, not merely be hidden, or it would keep
        // pointing at something under the cover.
        Assert.Null(NavigationManager.Visualizer!.currentItem);
        Input.Tap(KeyCode.UpArrow);
        host.RunFrames(2);
        Assert.Null(NavigationManager.CurrentItem);
        SceneObject.Destroy(cover.gameObject);
        host.RunFrames(1);
        Input.Tap(KeyCode.UpArrow);
        host.RunFrames(2);
        // The check is only that some button beneath can be reached again; which one is left open.
        Assert.Contains(NavigationManager.CurrentItem, hud);
    }

    [Fact]
    public void WhileTheRaceOwnsTheKeyboardEnterPressesNothingAndTheHighlightHidesButAPadStillPresses()
    {
        var item = Add(0, 0);
        NavigationManager.SelectItem(item);
        NavigationManager.ShowVisualizer();
        // The highlight was shown just before, so the outline going off below comes from this
        // flag.
        NavigationManager.KeyboardTaken = true;
        Input.Tap(KeyCode.Return);
        host.RunFrames(2);
        Assert.Equal(0, item.accepted);
        Assert.False(NavigationManager.Visualizer!.outline!.enabled);

        Input.ConnectPad();
        // Just over a second at 60 frames a second, time for the new pad to be noticed before its
        // button is pressed.
        host.RunFrames(61);
        Input.TapPadButton(1, 0);
        host.RunFrames(2);
        // Exactly one also shows that the earlier Return was dropped, not kept for later.
        // KeyboardTaken is still set here.
        Assert.Equal(1, item.accepted);
        Assert.True(NavigationManager.Visualizer.outline.enabled);
    }

    [Fact]
    public void WhileATextFieldTakesTypingTheKeyboardNeitherMovesNorPressesTheFocus()
    {
        var a = Add(0, 0);
        // Straight above the focused item, so a W read as a push up would land on it.
        var b = Add(0, 100);
        NavigationManager.SelectItem(a);
        var field = TextKeyboard.Open("");
        Input.Press(KeyCode.W);
        Input.Tap(KeyCode.Return);
        host.RunFrames(3);
        Assert.Same(a, NavigationManager.CurrentItem);
        Assert.Equal(0, a.accepted);

        // A pad still moves it.
        Input.Release(KeyCode.W);
        Input.SetAxis("Vertical", 1f);
        host.RunFrames(1);
        Assert.Same(b, NavigationManager.CurrentItem);
        // The open field is held in the static TextKeyboard.current, so the test closes it rather
        // than leave it taking keys.
        field.Close();
    }

    [Fact]
    public void AcceptPressesTheFocusedItemOnceAndWarnsWithoutFocus()
    {
        using var log = new LogCapture();
        Input.Tap(KeyCode.Return);
        host.RunFrames(2);
        Assert.True(log.Has(Wakeburn.Engine.Logging.LogLevel.Warning, "[NavigationManager] No item to accept!"));

        var item = Add(0, 0);
        NavigationManager.SelectItem(item);
        // The button goes down and is never released, so five frames with one accept show that
        // holding it does not repeat.
        Input.PressPadButton(1, 0);
        host.RunFrames(5);
        Assert.Equal(1, item.accepted);
    }

    [Fact]
    public void AcceptWithNothingFocusedPressesWhatTheKeysWouldLandOnFirst()
    {
        var right = Add(100, 0);
        var left = Add(-100, 0);
        host.RunFrames(1);
        // After mouse use a frame does not focus an item by itself, so the focus dropped on the
        // next line stays empty until Return is pressed. One press then both selects the left item
        // and accepts it.
        NavigationManager.MouseMoved();
        NavigationManager.DeselectCurrentItem();
        using var log = new LogCapture();
        Input.Tap(KeyCode.Return);
        host.RunFrames(2);
        Assert.Same(left, NavigationManager.CurrentItem);
        Assert.Equal(1, left.accepted);
        Assert.Equal(0, right.accepted);
        Assert.False(log.Has(Wakeburn.Engine.Logging.LogLevel.Warning, "[NavigationManager] No item to accept!"));
    }

    [Fact]
    public void APadFocusesTheItemNearestTheLastFocusAndAnEmptyListDropsItWithinASecond()
    {
        var a = Add(-200, 0);
        var b = Add(200, 0);
        NavigationManager.SelectItem(b);
        // Dropping the focus leaves its place remembered. The pad then returns to b, though a,
        // further left in the same row, is the first item.
        NavigationManager.DeselectCurrentItem();
        Input.ConnectPad();
        host.RunFrames(61);
        Assert.Same(b, NavigationManager.CurrentItem);

        Input.DisconnectAllPads();
        Assert.True(host.RunUntil(() => NavigationManager.CurrentItem == null, 61));
        // b is selected by hand and again by the pad, and deselected by the direct call and again
        // when the pads are gone; a is never touched.
        Assert.Equal((2, 2, 0), (b.selected, b.deselected, a.selected));
    }

    [Fact]
    public void AnUnpluggedPadKeepsItsSlotAndTheFocusAndTheWatchdogWarnsOnce()
    {
        var item = Add(0, 0);
        using var log = new LogCapture();
        Input.ConnectPad();
        host.RunFrames(62);
        Assert.Same(item, NavigationManager.CurrentItem);
        Assert.True(NavigationManager.Visualizer!.IsShown);
        Assert.Equal(1, log.Count("[ControlerWatchdog] Controler conected"));

        // Unplugging keeps the pad's slot, unlike DisconnectAllPads, which empties the list and
        // costs the focus. Three seconds pass so that a warning repeated at each check would raise
        // the count above one.
        Input.UnplugPad(1);
        host.RunFrames(180);
        Assert.Same(item, NavigationManager.CurrentItem);
        Assert.True(NavigationManager.anyControllersConnected);
        Assert.False(NavigationManager.Visualizer.IsShown);
        Assert.Equal(1, log.Count("[ControlerWatchdog] Controler disconected"));

        // Plugged back in, it takes its old slot.
        Assert.Equal(1, Input.ConnectPad("Back again"));
        host.RunFrames(1);
        Assert.Equal(2, log.Count("[ControlerWatchdog] Controler conected"));
    }

    [Fact]
    public void DeregisteringTheFocusedItemDropsTheFocusAndUnknownItemsWarn()
    {
        var item = Add(0, 0);
        NavigationManager.SelectItem(item);
        using var log = new LogCapture();
        NavigationManager.DeregisterItem(item);
        // The second call meets an item already gone: it logs one warning and must not deselect
        // again.
        NavigationManager.DeregisterItem(item);
        // Add has registered the item already, so this is the duplicate call. No frame follows, so
        // the new item cannot take the focus before the null check.
        NavigationManager.RegisterItem(Add(1, 1));
        Assert.Null(NavigationManager.CurrentItem);
        Assert.Equal(1, item.deselected);
        Assert.Equal(1, log.Count("[NavigationManager] Item not found: "));
        Assert.Equal(1, log.Count("[NavigationManager] Item already registered: "));
    }

    [Fact]
    public void ANavigationForcedFromADeselectEndsTheSelectionOnItsTarget()
    {
        var a = Add(0, 0);
        var redirect = Add(0, 100);
        var b = Add(100, 0);
        NavigationManager.SelectItem(a);
        // Runs inside SelectItem(b), while a is being deselected, so the focus changes again in
        // the middle of a selection.
        a.onDeselect = () => NavigationManager.ForceNavigateTo(redirect, false);
        NavigationManager.SelectItem(b);
        Assert.Same(redirect, NavigationManager.CurrentItem);
        // The outer selection has to notice that the focus went elsewhere and stop; going on would
        // select b over the redirect.
        Assert.Equal(0, b.selected);
    }

    /// <summary>
    /// Position, priority and flags are fixed at construction, so whatever changes in a test comes
    /// from the manager.
    /// </summary>
    sealed class Item(Vector2 position, int priority, bool selectable, bool isDefault = false) : INavigatable
    {
        public int selected, deselected, accepted;
        public Action? onDeselect;

        public void NaviSelect() => selected++;

        public void NaviDeselect()
        {
            // Counted before the callback, so the count is already right if the callback navigates
            // again.
            deselected++;
            onDeselect?.Invoke();
        }

        public void NaviAccept() => accepted++;
        public bool IsNaviSelectable() => selectable;
        public Vector2 GetNaviPosition() => position;
        public int GetNaviPriority() => priority;
        public bool IsNaviDefault() => isDefault;
        /// <summary>
        /// Gives the failure messages a position to tell the items apart.
        /// </summary>
        public override string ToString() => "item at " + position;
    }
}
