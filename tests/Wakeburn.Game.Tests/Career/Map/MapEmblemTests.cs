/*
 * Opens the menu's map and compares where each emblem appears through the map emblem camera with
 * where its item lies on the canvas. One test does so through the demo's roll and a mouse drag,
 * sampling between frames. Another checks the draw order around the pages and follows a boss race
 * start, where the emblem's exit must end before the race loads. The last goes in and out of the
 * menu scene repeatedly and looks for cameras left behind. Demo and unlock states are set on
 * RaceManager before the map opens, because they decide which page and items it shows.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;

// The tier and master emblems on the map: each stands on its item wherever the pages are (at rest, under a drag,
// in the unlock demo's roll), the race start finds it, and the camera that shows them never outlives the menu.
[Collection("Game")]
public sealed class MapEmblemTests
{
    const string EmptyScene = "MapEmblemTestsEmpty";

    static MapEmblemCamera Rig => SceneObject.FindObjectOfType<MapEmblemCamera>()!;

    /// <summary>
    /// Items live on the canvas and emblems in the world seen by the rig's camera, so each is
    /// converted its own way before the two x values can be subtracted. Only the horizontal
    /// position is compared.
    /// </summary>
    static float ItemX(MapItem item) => CanvasSpace.ToCanvas(new Vector2(item.transform.position.X, item.transform.position.Y)).X;

    static float EmblemX(SceneObject emblem) => Rig.cam!.WorldToScreenPoint(emblem.transform.position).X;

    // Every page's boss emblem against its boss item, the pages off screen included.
    static void AssertOnTheirItems(MapPane map, string when)
    {
        // Tiers count from 1 while the pages and BossEmblem's slots count from 0. The item and the
        // shared slot must hold the very same object, since the race start reaches the emblem
        // through the slot.
        for (int tier = 1; tier <= 5; tier++)
        {
            var boss = map.tiers[tier - 1].GetRaceItem(MapItem.Type.RaceBoss)!;
            Assert.True(boss.HasEmblem, "tier " + tier + " has its emblem");
            Assert.Same(boss.emblem, BossEmblem.Instance.emblems[tier - 1]);
            float off = EmblemX(boss.emblem!) - ItemX(boss);
            // Up to 4 px of difference is accepted in either direction.
            Assert.True(MathF.Abs(off) <= 4f, when + ": tier " + tier + "'s emblem is " + off + " px off its item");
        }
    }

    [Fact]
    public void EachEmblemStaysOnItsBossItemAtRestUnderADragAndThroughTheDemo()
    {
        using var game = MenuBoot.Start();
        var races = RaceManager.Instance;
        // Tiers 2 to 5 are open but the demo is marked as shown only up to tier 4, which leaves
        // tier 5 as the single pending one and makes the map open one page before it.
        for (int t = 2; t <= 5; t++) races.UnlockTier(t);
        for (int t = 2; t <= 4; t++) races.ShownDemoForTier(t);
        var map = MapSwipeTests.OpenMap(game, allTiers: false);
        var list = map.list!;

        // The demo opens on tier 4 and rolls to tier 5.
        Assert.Equal(3, map.currentTierIndex);
        bool between = false;
        // The comparison binds tighter than the single bar, so the loop goes on until a position
        // between pages has been seen and tier 5 is reached. Forty rounds of ten frames are the
        // upper limit.
        for (int i = 0; i < 40 && !between | map.currentTierIndex != 4; i++)
        {
            game.RunFrames(10);
            AssertOnTheirItems(map, "demo at " + list.currentCoord);
            // The remainder by the page width is the distance past a page's coordinate, and Abs
            // allows for negative coordinates. Without this flag the test could pass on samples
            // taken only at rest.
            between |= list.Rolling && MathF.Abs(list.currentCoord % MapPane.PageWidth) > 100f;
        }
        Assert.True(between, "the demo was caught between pages");
        Assert.Equal(4, map.currentTierIndex);
        game.RunFrames(60);
        AssertOnTheirItems(map, "at rest");

        var input = game.Host.Input;
        input.MoveMouse(new Vector2(640f, 520f));
        game.RunFrames(1);
        input.PressMouse();
        game.RunFrames(2);
        // The pointer moves right 60 px a frame, from 640 to 1000. Dragging right pulls in the
        // page before, so the release settles on index 3 instead of 4.
        for (int i = 1; i <= 6; i++)
        {
            input.MoveMouse(new Vector2(640f + 60f * i, 520f));
            game.RunFrames(1);
            AssertOnTheirItems(map, "drag of " + 60 * i + " px");
        }
        input.ReleaseMouse();
        game.RunFrames(60);
        Assert.Equal(3, map.currentTierIndex);
        AssertOnTheirItems(map, "at rest after the drag");
    }

    [Fact]
    public void TheEmblemsDrawOverThePagesOnlyWhileTheMapIsShownAndABossRaceStartPlaysItsExit()
    {
        using var game = MenuBoot.Start();
        var map = MapSwipeTests.OpenMap(game, allTiers: false);
        var rig = Rig;
        Assert.True(rig.cam!.isActiveAndEnabled);
        Assert.Equal(MenuScene.PanesOrder, rig.cam.drawOverCanvasUpTo);
        // Pages draw under the camera; bar, caption and arrows over it.
        var list = DrawSystem.Current;
        // Takes the component's last draw command. Last throws when there is none, so each lookup
        // also proves that the component was drawn.
        int Order(Component c) => list.Commands.Last(cmd => ReferenceEquals(cmd.source, c)).canvasOrder;
        Assert.Equal(MenuScene.PanesOrder, Order(map.tiers[0].GetComponentsInChildren<RectRenderer>()[0]));
        Assert.True(Order(map.raceInfoBar!.GetComponentsInChildren<RectRenderer>()[0]) > MenuScene.PanesOrder);
        Assert.True(Order(map.tierDisplay!.GetComponentsInChildren<Renderer2D>()[0]) > MenuScene.PanesOrder);

        var menu = new MenuDriver(game);
        MenuControl.instance!.ShowPane(PaneType.Main);
        Assert.True(game.RunUntil(() => !map.gameObject.activeInHierarchy, 300));
        game.RunFrames(2);
        // The rig is held in a local from before the pane change, so its camera can still be read
        // after the map is hidden.
        Assert.False(rig.cam.isActiveAndEnabled, "no emblems over the hub");
        MenuControl.instance.ShowPane(PaneType.Map);
        Assert.True(menu.WaitForPane(PaneType.Map));
        game.RunFrames(10);
        Assert.True(rig.cam.isActiveAndEnabled);

        // The boss race's start plays the map emblem's way out, whose end lets the loading screen go on.
        Assert.Equal(MapItem.Type.RaceBoss, map.lastSelectedRaceItem!.type);
        menu.Click(map.raceInfoBar.raceButton!);
        // Read straight after the click, with no further wait, to catch the flag while the exit is
        // still playing.
        Assert.False(BossEmblem.Instance.canGo, "the exit plays first");
        Assert.True(game.RunUntil(() => BossEmblem.Instance.canGo, 300), "the exit's end lets the race go");
        var loader = SceneObject.FindObjectOfType<RaceLoader>();
        // The loader can also give up waiting. A false flag here shows that the emblem's exit
        // released the race, not the timeout; a loader that is already gone counts as false.
        Assert.False(loader?.canGoTimedOut ?? false);
        Assert.True(game.RunUntil(() => SceneManager.GetActiveScene().name == RaceSceneBuilder.SceneName, 900), "the race");
        Assert.DoesNotContain(CameraComponent.allCameras, c => c.gameObject.name == MapEmblemCamera.Name);
    }

    [Fact]
    public void AfterTenMasterPhaseVisitsNoMapCameraOutlivesTheMenu()
    {
        using var game = MenuBoot.Start();
        // The scene's builder does nothing, so whatever map camera is found after loading it must
        // have survived from the menu.
        SceneManager.RegisterScene(EmptyScene, () => { });
        var races = RaceManager.Instance;
        // Unlocking up to 6, one past the last of the five tiers, starts the master phase: the
        // first page then shows the master item and hides its boss item.
        for (int t = 2; t <= 6; t++) races.UnlockTier(t);
        for (int t = 2; t <= 5; t++) races.ShownDemoForTier(t);
        for (int visit = 1; visit <= 10; visit++)
        {
            MenuControl.instance!.ShowPane(PaneType.Map);
            Assert.True(new MenuDriver(game).WaitForPane(PaneType.Map));
            var map = MenuControl.instance.mapPane!;
            var master = map.tiers[0].GetRaceItem(MapItem.Type.RaceMaster)!;
            Assert.True(master.HasEmblem, "visit " + visit + ": the master item has its emblem");
            Assert.False(map.tiers[0].GetRaceItem(MapItem.Type.RaceBoss)!.gameObject.activeSelf);
            // The search includes inactive objects, so a rig left over from an earlier visit would
            // make this two even if it were switched off.
            Assert.Single(SceneObject.FindObjectsOfType<MapEmblemCamera>(true));

            SceneManager.LoadScene(EmptyScene);
            Assert.True(game.RunUntil(() => SceneManager.GetActiveScene().name == EmptyScene, 300));
            // A few frames let pending destruction finish before the leftovers are counted.
            game.RunFrames(3);
            Assert.Empty(SceneObject.FindObjectsOfType<MapEmblemCamera>(true));
            Assert.DoesNotContain(CameraComponent.allCameras, c => c.gameObject.name == MapEmblemCamera.Name);

            SceneManager.LoadScene(Loader.MenuSceneName);
            // The next round opens the map through the menu, so it must wait until the menu has
            // started up and takes input again.
            Assert.True(game.RunUntil(() => MenuControl.instance?.startedUp == true && MenuControl.InputEnabled, 900), "visit " + visit + ": back in the menu");
            game.RunFrames(10);
        }
    }
}
