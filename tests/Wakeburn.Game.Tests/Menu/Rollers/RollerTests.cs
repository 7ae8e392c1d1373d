/*
 * Rollers and scroll lists are built bare, fed presses, drags and wheel notches by direct calls,
 * and checked for coordinate, speed, current item or page, and change notices. Roller<T>() makes a
 * single roller with wide bounds, while List<T>() makes a list with numbered items. Coasting,
 * easing and nearest-item tracking happen only while the host runs frames, whereas Dragged,
 * Released and Wheel change their results at once. Most expected numbers come from normalising
 * pixels by the canvas size and doubling them for the coordinate.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;

// Rollers on the 1280 x 720 canvas, stepped frame by frame on the headless host.
[Collection("Game")]
public sealed class RollerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so a test gets its own host, and Dispose ends it
    /// afterwards.
    /// </summary>
    readonly HeadlessHost host = new(null);

    public void Dispose() => host.Dispose();

    static T Roller<T>(float start = -1000f, float end = 1000f) where T : Roller, new()
    {
        var roller = new SceneObject(typeof(T).Name).AddComponent<T>();
        roller.start = start;
        roller.end = end;
        return roller;
    }

    // A list of n items 100 apart in one slot; item i sits at the list's zero at coordinate -100 i + 160.
    static T List<T>(int n, List<string>? changes = null) where T : HorizontalScrollList, new()
    {
        var obj = new SceneObject("List");
        var slot = new SceneObject("Slot", obj.transform).transform;
        var list = obj.AddComponent<T>();
        list.slots = [slot];
        // The slot is assigned before Init, and the pitch is set before the first item is added;
        // keep this order when changing the fixture.
        list.Init();
        list.elementLength = 100f;
        for (int i = 0; i < n; i++)
        {
            var item = new SceneObject("Item" + i).AddComponent<ButtonListItem>();
            item.type = ButtonListItem.Type.Car;
            item.itemId = "car" + i;
            list.AddElement(item.transform);
        }
        // Bounds wide enough for every item; the screens fit theirs to their layouts.
        list.start = -2000f;
        list.end = 2000f;
        list.ForceCurrentElement(0, true);
        // Attached after item 0 has been forced, so the recorded changes hold only what the test
        // itself causes.
        if (changes != null) list.onElementChange = (type, id) => changes.Add(type + ":" + id);
        return list;
    }

    [Fact]
    public void AReleasedRollerCoastsWithPerFrameDecayAndStopsHardAtItsEnd()
    {
        var roller = Roller<HorizontalRoller>(end: 30f);
        roller.Pressed(Vector2.Zero);
        roller.Released();
        // Set after the release, so the coast starts from exactly 10 units a frame whatever the
        // press and release did to the speed.
        roller.speed = 10f;
        var coords = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            host.RunFrames(1);
            coords.Add(roller.currentCoord);
        }
        // 10, then 9, 8.1 and 7.29 per frame: 10, 19, 27.1, then past 30 and held there.
        Assert.Equal([10f, 19f, 27.1f, 30f], coords.Select(c => MathF.Round(c, 3)));
        // Unchecked, the fourth frame would reach 34.39. The end also clears the speed, so nothing
        // keeps pushing against it.
        Assert.Equal(0f, roller.speed);
        Assert.Equal(30f, roller.transform.localPosition.X);
    }

    [Fact]
    public void AHeldRollerKeepsItsPlaceWhileItsSpeedShrinksByAQuarterEachFrame()
    {
        var roller = Roller<VerticalRoller>();
        roller.Pressed(Vector2.Zero);
        roller.speed = 8f;
        host.RunFrames(2);
        // 8 x 0.75 x 0.75 = 4.5. The coordinate stays at 0 because speed is not added to it while
        // the roller is held.
        Assert.Equal((0f, 4.5f), (roller.currentCoord, roller.speed));
    }

    [Theory]
    // 100 px of 1280: 0.078125 normalised; the coordinate moves twice that, the speed once, reversed or not.
    [InlineData(false, 0.15625f, 0.078125f)]
    [InlineData(true, 0.15625f, -0.078125f)]
    public void AHundredPixelDragOnTheCanvasMovesTheCoordinateTwiceAndTheSpeedOnce(bool reverse, float coord, float speed)
    {
        var roller = Roller<HorizontalRoller>();
        // Reversing flips only the sign of the speed; the coordinate follows the pointer the same
        // way in both cases.
        roller.reverse = reverse;
        roller.Pressed(new Vector2(300f, 0f));
        // The 50 px of vertical motion must not count for a horizontal roller.
        roller.Dragged(new Vector2(400f, 50f));
        Assert.Equal((coord, speed), (roller.currentCoord, roller.speed));

        // The vertical roller divides by the canvas height instead of its width: 72 / 720 = 0.1,
        // doubled to 0.2.
        var vertical = Roller<VerticalRoller>();
        vertical.Pressed(Vector2.Zero);
        vertical.Dragged(new Vector2(0f, 72f));
        // 72 of 720 px.
        Assert.Equal(0.2f, vertical.currentCoord, 5);
    }

    [Fact]
    public void AVerticalRollerFollowsADragAfterItsReleaseAndAHorizontalOneDoesNot()
    {
        var horizontal = Roller<HorizontalRoller>();
        var vertical = Roller<VerticalRoller>();
        foreach (var r in new Roller[] { horizontal, vertical })
        {
            r.Pressed(Vector2.Zero);
            r.Released();
            // A tenth of the canvas along both axes, so either roller would reach 0.2 if it
            // followed the drag.
            r.Dragged(new Vector2(128f, 72f));
        }
        Assert.Equal(0f, horizontal.currentCoord);
        Assert.Equal(0.2f, vertical.currentCoord, 5);
    }

    [Fact]
    public void AListHalfWayBetweenTwoItemsKeepsItsCurrentItemAndTracksTheNearerOneWhileHeld()
    {
        var list = List<HorizontalScrollList>(5);
        float first = list.GetElementCoord(0), second = list.GetElementCoord(1);
        list.Pressed(Vector2.Zero);
        // Items 0 and 1 lie at 160 and 60, so 110 is 50 from both, and a tie must not change the
        // current item.
        list.currentCoord = (first + second) / 2f;
        host.RunFrames(1);
        Assert.Equal(0, list.currentElementIndex);
        // 70 is 10 from item 1 and 90 from item 0. The list is still held, so the index follows
        // without a release.
        list.currentCoord = second + 10f;
        host.RunFrames(3);
        Assert.Equal(1, list.currentElementIndex);
    }

    [Theory]
    [InlineData(-1, 4)]
    [InlineData(5, 0)]
    [InlineData(2, 2)]
    public void AutoChangeWrapsOnceAroundTheEndsAndTellsTheItemsKindAndId(int asked, int expected)
    {
        var changes = new List<string>();
        var list = List<HorizontalScrollList>(5, changes);
        // An index one below the first gives the last item and one past the last gives the first.
        // A single notice is expected, carrying the item reached and not the number asked for.
        list.AutoChangeCurrentElement(asked);
        Assert.Equal(expected, list.currentElementIndex);
        Assert.Equal(["Car:car" + expected], changes);
    }

    [Theory]
    // Pitch 100: the half-pitch mark is where one item moves round; what is left waits for the next.
    [InlineData(50f, 0f, 50f)]
    [InlineData(50.5f, -600f, -49.5f)]
    [InlineData(-150.5f, 600f, 49.5f)]
    public void ACyclicListMovesAnItemRoundOncePastHalfAPitch(float motion, float movedBy, float leftToBalance)
    {
        var list = List<CyclicHorizontalList>(6);
        // Balancing first settles the items, so the positions recorded next differ later only by
        // what CheckForImbalance moves.
        list.BalanceList();
        var before = list.items.Select(i => i.localPosition.X).ToArray();
        // The motion is written in directly, so the threshold can be tested at 50 and 50.5 without
        // a drag.
        list.moveSinceBalance = motion;
        list.CheckForImbalance();
        var moved = list.items.Select((item, i) => item.localPosition.X - before[i]).Where(d => d != 0f).ToArray();
        Assert.Equal(600f, list.GetLength());
        // An item moves round by the whole length, 6 x 100 = 600, against the motion. For -150.5
        // the rounded pitch count is 2, so two items move by +600 and -150.5 + 200 = 49.5 is left
        // over.
        Assert.Equal(movedBy == 0f ? [] : Enumerable.Repeat(movedBy, (int)MathF.Abs(MathF.Round(motion / 100f))).ToArray(), moved);
        Assert.Equal(leftToBalance, list.moveSinceBalance, 3);
    }

    [Fact]
    public void APagedRollerReleasedAfterADragPastTheThresholdTurnsBackOnePageButNotBelowTheFirst()
    {
        var pages = new List<int>();
        var roller = Roller<PagedHorizontalRoller>(start: -2000f, end: 0f);
        roller.pageCount = 3;
        roller.pageWidth = 1000f;
        roller.changePageThreshold = 30f;
        roller.currentPageIndex = 1;
        roller.SetOnPageChange(pages.Add);
        roller.Pressed(new Vector2(100f, 0f));
        // 40 px to the right exceeds the threshold of 30, which turns from page 1 back to page 0.
        roller.Dragged(new Vector2(140f, 0f));
        roller.Released();
        Assert.Equal(0, roller.currentPageIndex);
        // The callback is told the page counted from one, while currentPageIndex counts from zero.
        Assert.Equal([1], pages);

        // The same drag on the first page changes nothing and sends no second notice.
        roller.Pressed(new Vector2(100f, 0f));
        roller.Dragged(new Vector2(140f, 0f));
        roller.Released();
        Assert.Equal(0, roller.currentPageIndex);
        Assert.Equal([1], pages);

        // Released, it eases toward its page by a fifth of the way each frame.
        roller.currentCoord = -500f;
        host.RunFrames(1);
        // Page 0 rests at coordinate 0, so a fifth of the 500 left is 100, giving -400.
        Assert.Equal(-400f, roller.currentCoord, 3);
    }

    [Fact]
    public void AWheelNotchMovesAListOneItemAPagedRollerOnePageAndAPlainRollerAsASixtyPixelDrag()
    {
        var changes = new List<string>();
        var list = List<HorizontalScrollList>(3, changes);
        list.Wheel(1);
        list.Wheel(1);
        // The third notch is already at the last of three items. Unlike AutoChangeCurrentElement
        // the wheel does not wrap, and it sends no notice when nothing changes.
        list.Wheel(1);
        Assert.Equal(2, list.currentElementIndex);
        Assert.Equal(["Car:car1", "Car:car2"], changes);
        list.Wheel(-1);
        Assert.Equal(1, list.currentElementIndex);

        var pages = new List<int>();
        var paged = Roller<PagedHorizontalRoller>();
        paged.pageCount = 4;
        paged.SetOnPageChange(pages.Add);
        paged.Wheel(1);
        paged.Wheel(-1);
        paged.Wheel(-1);
        // Pages are again counted from one: up to the second, back to the first, and the last
        // notch has nowhere to go.
        Assert.Equal([2, 1], pages);

        var plain = Roller<HorizontalRoller>();
        plain.Wheel(1);
        // Wheel down brings later items: a drag 60 px to the left, 2 x 60 / 1280.
        Assert.Equal(-0.09375f, plain.currentCoord, 5);
        Assert.False(plain.isHeld);
        // Still in the same place ten frames later, so a notch leaves no speed behind to coast on.
        host.RunFrames(10);
        Assert.Equal(-0.09375f, plain.currentCoord, 5);

        var vertical = new SceneObject("Vertical").AddComponent<VerticalScrollList>();
        vertical.slots = [new SceneObject("Slot", vertical.transform).transform];
        vertical.Init();
        for (int i = 0; i < 6; i++) vertical.AddElement(new SceneObject("Row" + i).transform, 80f);
        vertical.start = 0f;
        vertical.end = 400f;
        vertical.Wheel(1);
        // One notch moves by the height of one row, here 80, and not by a fixed pixel distance.
        Assert.Equal(80f, vertical.transform.localPosition.Y);
    }

    [Fact]
    public void ADraggedListGlidesToItsItemAfterTheReleaseAndAWheelNotchGlidesItToTheNext()
    {
        var changes = new List<string>();
        var list = List<HorizontalScrollList>(8, changes);
        // With this scale pixels and coordinate units match: 200 / 1280 x 2 x 640 = 200.
        list.camScale = 640f;
        // A drag of 200 px to the left: 200 coordinate units, two items on.
        list.Pressed(new Vector2(600f, 0f));
        for (int x = 580; x >= 400; x -= 20)
        {
            list.Dragged(new Vector2(x, 0f));
            host.RunFrames(1);
        }
        list.Released();
        // The index is already right at the release; the frames that follow only bring the
        // coordinate to it.
        Assert.Equal(2, list.currentElementIndex);
        host.RunFrames(240);
        // Precision 0 compares rounded whole units, since the glide only has to come close to its
        // target.
        Assert.Equal(list.GetElementCoord(2), list.currentCoord, 0);

        list.Wheel(1);
        host.RunFrames(240);
        Assert.Equal(3, list.currentElementIndex);
        Assert.Equal(list.GetElementCoord(3), list.currentCoord, 0);
        // Item 1 is reported as the drag passes it, and no item is reported twice while the list
        // glides.
        Assert.Equal(["Car:car1", "Car:car2", "Car:car3"], changes);
    }
}
