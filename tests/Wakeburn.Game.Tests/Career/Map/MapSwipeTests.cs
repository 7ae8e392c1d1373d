using System.Numerics;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;

// The tier pages: a drag moves them pixel for pixel; a click with jitter presses its item, a drag past the
// buttons' dead zone turns the page and presses nothing; wheel, [ ], LB RB and a push past the edge turn one page,
// pinned at the ends.
[Collection("Game")]
public sealed class MapSwipeTests
{
    // Open water under the boss badge: nothing but the page's swipe area.
    static readonly Vector2 Water = new(640f, 520f);

    internal static MapPane OpenMap(TestGame game, bool allTiers)
    {
        if (allTiers)
        {
            for (int t = 2; t <= 5; t++) RaceManager.Instance.UnlockTier(t);
            for (int t = 2; t <= 5; t++) RaceManager.Instance.ShownDemoForTier(t);
        }
        var menu = new MenuDriver(game);
        menu.Click(menu.Button(nameof(MainPane.ShowMap)));
        Assert.True(menu.WaitForPane(PaneType.Map));
        game.RunFrames(30);
        return MenuControl.instance!.mapPane!;
    }

    static void Drag(TestGame game, Vector2 from, float dx, bool release = true)
    {
        var input = game.Host.Input;
        input.MoveMouse(from);
        game.RunFrames(1);
        input.PressMouse();
        game.RunFrames(2);
        for (int i = 1; i <= 4; i++)
        {
            input.MoveMouse(from + new Vector2(dx * i / 4f, 0f));
            game.RunFrames(1);
        }
        if (!release) return;
        input.ReleaseMouse();
        game.RunFrames(6);
    }

    [Fact]
    public void PagesFollowADragAndAClickWithJitterPressesWhileALongDragOnlyTurnsThePage()
    {
        using var game = MenuBoot.Start();
        var map = OpenMap(game, allTiers: false);
        var list = map.list!;
        var menu = new MenuDriver(game);

        Drag(game, Water, -50f, release: false);
        Assert.Equal(-50f, list.currentCoord, 2);
        Assert.Equal(-50f, list.transform.localPosition.X, 2);
        game.Host.Input.ReleaseMouse();
        game.RunFrames(60);
        Assert.Equal(0, list.currentElementIndex);
        Assert.Equal(0f, list.currentCoord, 0);

        // A drag to the right on the first tier stays there.
        Drag(game, Water, 300f);
        game.RunFrames(60);
        Assert.Equal(0, list.currentElementIndex);
        Assert.Equal(1, MapPane.lastChosenTier);

        var zone = map.tiers[0].GetRaceItem(MapItem.Type.RaceZone)!;
        var at = menu.PointOn(zone.menuButton!);
        Drag(game, at, 3f);
        Assert.Same(zone, map.lastSelectedRaceItem);
        Assert.Equal(0, list.currentElementIndex);

        // The zone item is chosen, so a press on it would go racing; a 179 px drag from it only turns the page.
        int fuel = PlayerData.Fuel;
        Drag(game, at, -179f);
        game.RunFrames(20);
        Assert.Equal(1, list.currentElementIndex);
        Assert.Equal(fuel, PlayerData.Fuel);
        Assert.Null(Race.current);
        Assert.Equal(2, MapPane.lastChosenTier);
    }

    public static TheoryData<string> Turns => new() { "wheel", "brackets", "bumpers", "arrow keys past the edge", "stick past the edge" };

    [Theory]
    [MemberData(nameof(Turns))]
    public void EachNotchPressOrEdgePushTurnsOnePagePinnedAtTheEnds(string how)
    {
        using var game = MenuBoot.Start();
        var map = OpenMap(game, allTiers: true);
        var list = map.list!;
        var input = game.Host.Input;
        bool pad = how.Contains("stick", StringComparison.Ordinal) || how == "bumpers";
        if (pad) input.ConnectPad();

        void Turn(int side)
        {
            switch (how)
            {
                case "wheel":
                    input.MoveMouse(Water);
                    game.RunFrames(1);
                    input.Scroll(-side);
                    break;
                case "brackets": input.Tap(side > 0 ? KeyCode.RightBracket : KeyCode.LeftBracket); break;
                case "bumpers": input.TapPadButton(1, side > 0 ? 5 : 4); break;
                default:
                    // From the page's outermost item on that side a push finds nothing and turns the page.
                    var page = map.tiers[list.currentElementIndex];
                    var items = page.items.Values.Where(i => i.menuButton != null && i.menuButton.isActiveAndEnabled && i.menuButton.IsNaviSelectable()).ToList();
                    var edge = side > 0 ? items.MaxBy(i => i.transform.position.X)! : items.MinBy(i => i.transform.position.X)!;
                    NavigationManager.SelectItem(edge.menuButton!);
                    game.RunFrames(1);
                    if (how.StartsWith("arrow", StringComparison.Ordinal)) input.Tap(side > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow);
                    else
                    {
                        input.SetAxis("Horizontal", side);
                        game.RunFrames(1);
                        input.SetAxis("Horizontal", 0f);
                    }
                    break;
            }
            game.RunFrames(12);
        }

        Turn(-1);
        Assert.Equal(0, list.currentElementIndex);
        for (int expected = 1; expected <= 4; expected++)
        {
            Turn(1);
            Assert.Equal(expected, list.currentElementIndex);
            Assert.Equal(expected + 1, MapPane.lastChosenTier);
            if (how.Contains("edge", StringComparison.Ordinal))
            {
                // The focus lands on the new page's chosen item, ready for Enter.
                Assert.Same(map.lastSelectedRaceItem!.menuButton, NavigationManager.CurrentItem);
            }
        }
        Turn(1);
        Assert.Equal(4, list.currentElementIndex);
        game.RunFrames(60);
        Assert.Equal(list.end - 4 * MapPane.PageWidth, list.currentCoord, 0);
    }

    [Fact]
    public void OnlyTheShownPagesItemsTakeTheFocus()
    {
        using var game = MenuBoot.Start();
        var map = OpenMap(game, allTiers: true);
        var shown = map.tiers[0].items.Values.Select(i => i.menuButton).OfType<INavigatable>().ToHashSet();
        var otherPages = map.tiers.Skip(1).SelectMany(t => t.items.Values).Select(i => i.menuButton!).ToList();
        Assert.All(otherPages, b => Assert.False(b.IsNaviSelectable()));
        Assert.Contains(shown, b => b.IsNaviSelectable());
    }
}
