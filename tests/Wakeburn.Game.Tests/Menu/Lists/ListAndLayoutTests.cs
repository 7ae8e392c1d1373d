/*
 * Checks the menu's list items, scrolling and compact lists, filter caption and layout helpers
 * against worked positions, scales and texts. Each test boots its own menu scene, builds small
 * fixtures in it and disposes the game when it ends. The scrolling lists are wired by hand in a
 * set order: slots, Init, element length, elements, and only then the focus or swipe under test.
 * Frames are run where an outcome comes from updates, while calls such as Refresh and SetFilter
 * are checked at once.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// The list items, filter list and compact list, and the layout helpers, on the 16:9 canvas.
[Collection("Game")]
public sealed class ListAndLayoutTests
{
    /// <summary>
    /// The digit becomes the id with a T in front. Scale and height differ between the tiers, yet
    /// both emblems must be drawn 60 to 68 canvas pixels tall, so the size is measured on the
    /// renderer and not judged from the scale.
    /// </summary>
    [Theory]
    [InlineData("5", "T5", 6000f, 100f)]
    [InlineData("2", "T2", 7000f, 70f)]
    public void ATierFilterTakesItsIdAndItsStaticEmblemAboutSixtyFourPixelsTall(string tier, string id, float scale, float height)
    {
        using var game = TestGame.Boot("Menu");
        game.RunFrames(2);
        var item = ButtonListItem.CreateFilter()!;
        item.SetTier(tier);
        Assert.Equal((id, ButtonListItem.Type.FilterTier), (item.itemId, item.type));
        // The emblem is looked up as the icon's first child, so another child placed before it
        // would break this test.
        var emblem = item.iconRenderer!.transform.GetChild(0);
        Assert.Equal((scale, height, -40f), (emblem.localScale.X, emblem.localPosition.Y, emblem.localPosition.Z));
        var pic = emblem.gameObject.GetComponent<SpriteRenderer>()!;
        Assert.InRange(pic.canvasRect.height, 60f, 68f);
        Assert.NotNull(pic.sprite);
    }

    [Fact]
    public void SelectingAnItemTellsTheScreenItWasOnlyFocusedAndWakesItsList()
    {
        using var game = TestGame.Boot("Menu");
        game.RunFrames(2);
        var list = new SceneObject("List").AddComponent<HorizontalScrollList>();
        var item = ButtonListItem.Create()!;
        item.SetTier("3");
        item.SetRoller(list);
        var heard = new List<string>();
        // One callback hears both focus and press. A focus puts an H before the id, so tier 3
        // gives HT3 and then T3; a listener that ignored the prefix would take a focus for a
        // press.
        item.SetAction((type, id) => heard.Add(type + ":" + id));
        // The list is still off after SetRoller. Selecting and pressing the item must switch it on
        // without marking it as held.
        Assert.False(list.enabled);
        item.SelectAction();
        item.PressedAction();
        Assert.Equal(["FilterTier:HT3", "FilterTier:T3"], heard);
        Assert.True(list.enabled);
        Assert.False(list.isHeld);

        // Focus moved onto another item by keys or a pad: it becomes the list's current item.
        list.slots = [new SceneObject("Slot", list.transform).transform];
        list.Init();
        list.elementLength = 200f;
        var items = Enumerable.Range(0, 4).Select(_ => ButtonListItem.Create()!).ToList();
        foreach (var i in items)
        {
            i.SetRoller(list);
            list.AddElement(i.transform);
        }
        // The first item was never added as an element, so these four hold indexes 0 to 3 and the
        // third one gives 2.
        items[2].button!.NaviSelect();
        Assert.Equal(2, list.currentElementIndex);
    }

    [Fact]
    public void ACompactListCentresItsItemsAndAClickPressesOnce()
    {
        using var game = TestGame.Boot("Menu");
        game.RunFrames(5);
        MenuControl.instance?.initialNameWindow?.Hide();
        var root = MenuLook.Root("CompactFixture", 60);
        var list = new SceneObject("Compact", root.transform).AddComponent<CompactList>();
        Wakeburn.Engine.Scenes.Templates.Register("Tests/CompactThumb", () =>
        {
            // The scripted click needs this hit box. It is 40 wide and the items stand 50 apart,
            // so neighbouring boxes do not overlap.
            var obj = new SceneObject("Thumb");
            HitBox.Add(obj, new Vector2(40f, 40f));
            obj.AddComponent<CompactListItem>();
            return obj;
        });
        list.itemPrefab = Wakeburn.Engine.Scenes.Templates.Get("Tests/CompactThumb");
        var pressed = new List<string>();
        list.SetItemPressedAction(pressed.Add);
        list.Create(["a", "b", "c"]);
        // The items stand 50 apart and the first is at -(3 x 50) / 2 = -75, which puts the others
        // at -25 and 25.
        Assert.Equal([-75f, -25f, 25f], list.items.Select(i => i.transform.localPosition.X));
        game.RunFrames(1);

        // The point x = -25 is where b stands, converted because the click is given in canvas
        // coordinates. The three frames after it give a repeated press time to show.
        game.Host.Input.Click(CanvasSpace.ToCanvas(new Vector2(-25f, 0f)));
        game.RunFrames(3);
        Assert.Equal(["b"], pressed);

        list.Create(["x"]);
        game.RunFrames(1);
        Assert.Single(list.items);
        // Searches the scene under the root as well as the list: a thumb left over from a, b or c
        // could be gone from items and still be found here.
        Assert.Single(root.GetComponentsInChildren<CompactListItem>());
    }

    [Fact]
    public void AFilterListWithTheSwipeLimitStaysWithinOneItemOfWhereTheSwipeBegan()
    {
        using var game = TestGame.Boot("Menu");
        var list = new SceneObject("Filters").AddComponent<FilterList>();
        list.slots = [new SceneObject("Slot", list.transform).transform];
        list.Init();
        list.elementLength = 100f;
        for (int i = 0; i < 6; i++) list.AddElement(new SceneObject("Filter" + i).transform);
        list.BalanceList();
        list.singleSwipeElementLimitEnabled = true;
        list.ForceCurrentElement(0, true);
        // The swipe begins here with element 0 current, and the limit is measured from that
        // element.
        list.Pressed(Vector2.Zero);
        // A fast swipe three items on.
        list.speed = -60f;
        game.RunFrames(20);
        // The six elements form a ring, so index 5 is one step from 0, just as index 1 is. Plain
        // subtraction would give 5 and reject a valid result.
        Assert.InRange(Helper.CyclicDistance(list.currentElementIndex, 0, 6), 0, 1);
        // Elements are 100 long, so 160 allows one element of travel and 60 more.
        Assert.InRange(MathF.Abs(list.currentCoord - list.GetElementCoord(0)), 0f, 160f);
        // The middle item is the largest.
        Assert.True(list.items[list.currentElementIndex].localScale.X >= list.items.Max(i => i.localScale.X) - 1e-4f);
    }

    /// <summary>
    /// The id may come with or without its T; the caption shows the bare digit either way.
    /// </summary>
    [Theory]
    [InlineData(CarFilterType.Tier, "T4", "4")]
    [InlineData(CarFilterType.Tier, "4", "4")]
    public void TheFilterCaptionShowsTheTierDigit(CarFilterType filter, string id, string shown)
    {
        using var game = TestGame.Boot("Menu");
        var obj = new SceneObject("Caption");
        var text = obj.AddComponent<TextRenderer>();
        var icons = obj.AddComponent<SpritableTextMeshPro>();
        // The caption reaches the text through a chain of filter display, label, icons and text,
        // and each link is set by hand here.
        icons.tmPro = text;
        var label = obj.AddComponent<TMPStringLabel>();
        label.display = icons;
        var display = obj.AddComponent<FilterDisplay>();
        display.label = label;
        display.SetFilter(filter, id);
        // The expected text is built from the string table, so new wording does not fail the test
        // but a wrong string or digit does.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, StringManager.Get("dealer_tap_to_see_cars_tier"), shown), text.text);
        // A Car filter must leave the tier digit in the caption.
        display.SetFilter(CarFilterType.Car, "x");
        Assert.Contains(shown, text.text, StringComparison.Ordinal);
        display.SetFilter(CarFilterType.Manufacturer, "m1");
        Assert.Equal(StringManager.Get("dealer_tap_to_see_cars_manu"), text.text);
    }

    [Fact]
    public void LayoutHelpersWidenForTheSixteenByNineCanvasAndASpacerCentresALoneItem()
    {
        using var game = TestGame.Boot("Menu");
        // The numbers below hold only for this ratio, so a different canvas fails here first.
        Assert.Equal(16f / 9f, Device.UIRange, 3);
        var scaled = new SceneObject("Scaled");
        scaled.AddComponent<UIScaler>();
        var wide = new SceneObject("Wide");
        wide.AddComponent<HorizontalUIScaler>();
        var right = new SceneObject("Right");
        right.transform.localPosition = new Vector3(100f, 5f, 0f);
        var floating = right.AddComponent<UIFloatingElement>();
        floating.side = UIFloatingElement.UIFloatSide.Right;
        var proportional = new SceneObject("Proportional");
        proportional.transform.localPosition = new Vector3(400f, 0f, 0f);
        proportional.AddComponent<UIFloatingElement>().type = UIFloatingElement.UIFloatType.Proportional;
        game.RunFrames(2);

        // 16:9 over 4:3 is 4/3.
        Assert.Equal(4f / 3f, scaled.transform.localScale.Y, 3);
        Assert.Equal(4f / 3f, wide.transform.localScale.X, 3);
        Assert.Equal(1f, wide.transform.localScale.Y);
        // 384 x (1.778 - 1.333) is about 171.
        Assert.Equal(100f + 384f * (16f / 9f - 4f / 3f), right.transform.localPosition.X, 2);
        // The element removes itself after moving its object, so the shift of 171 is not added
        // again on a later frame.
        Assert.Null(right.GetComponent<UIFloatingElement>());
        // Proportional multiplies the position where Right adds to it: 400 x 4/3 is about 533.3.
        Assert.Equal(400f * 4f / 3f, proportional.transform.localPosition.X, 2);

        var spacer = new SceneObject("Spacer").AddComponent<HorizontalItemSpacer>();
        spacer.minX = -300f;
        spacer.maxX = 300f;
        // A lone item leaves no gap to divide the width by, so it goes midway between minX and
        // maxX: (-300 + 300) / 2 = 0.
        spacer.items = [new SceneObject("One").transform];
        spacer.Refresh();
        Assert.Equal(0f, spacer.items[0].localPosition.X);
        spacer.items = [new SceneObject("A").transform, new SceneObject("B").transform, new SceneObject("C").transform];
        spacer.Refresh();
        // Three items make two gaps, so the width of 600 gives steps of 300, with the outer items
        // on the limits.
        Assert.Equal([-300f, 0f, 300f], spacer.items.Select(i => i.localPosition.X));
    }
}
