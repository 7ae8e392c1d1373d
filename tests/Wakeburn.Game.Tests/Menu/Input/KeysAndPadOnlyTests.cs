using System.Numerics;
using Vorn.ExtendedInput;
using Vorn.ExtendedInput.Example;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;

// A player without a mouse: from a fresh save through the name window to every screen of the hub and back, the
// quit question, and a key rebound in the controls window; once with the keyboard alone, once with a pad alone.
[Collection("Game")]
public sealed class KeysAndPadOnlyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryScreenOfTheHubIsReachedAndAKeyReboundWithoutTheMouse(bool pad)
    {
        using var game = TestGame.Boot();
        var player = new Player(game, pad);
        if (pad) game.Host.Input.ConnectPad();
        var menu = () => MenuControl.instance!;
        Assert.True(game.RunUntil(() => menu()?.initialNameWindow?.gameObject.activeInHierarchy == true && MenuControl.InputEnabled, 1500));
        game.RunFrames(30);

        // The name window: its button takes the focus from the hub behind it.
        var nameButton = menu().initialNameWindow!.gameObject.GetComponentsInChildren<MenuButton>().First(b => b.methodToCall == nameof(InitialNameWindow.ConfirmAction));
        Assert.True(player.FocusOn(nameButton), "name window button: focus on " + NavigationManager.CurrentItem);
        Assert.True(NavigationManager.Visualizer!.IsShown);
        player.Accept();
        Assert.True(game.RunUntil(() => !menu().initialNameWindow!.gameObject.activeInHierarchy && menu().GetCurrentPaneType() == PaneType.Main, 120));
        // The tutorial's own stories play it; this one goes round the screens.
        MenuBoot.LeaveTutorial();

        // The dealer keeps a player without a vessel until they buy one; its stock is not on sale yet, so the
        // first vessel is bought here.
        CarManager.Instance.BuyCar("12", true, 0, true);
        // The dealer's word on the day's deals is a story of its own.
        PromotionManager.Instance.NotifiedAboutNormalPromotions = true;
        var hub = menu().mainPane!;
        // The hub opens on its first entry, with no push needed.
        var race = hub.GetComponentsInChildren<MenuButton>().First(b => b.methodToCall == MainPane.Entries[0].method);
        Assert.True(game.RunUntil(() => ReferenceEquals(NavigationManager.CurrentItem, race), 30), "hub opened on " + NavigationManager.CurrentItem);
        // Down from Race is the entry below it, the daily race, and Up comes back.
        var daily = hub.GetComponentsInChildren<MenuButton>().First(b => b.methodToCall == MainPane.Entries[1].method);
        player.Push(0, -1);
        Assert.Same(daily, NavigationManager.CurrentItem);
        player.Push(0, 1);
        Assert.Same(race, NavigationManager.CurrentItem);
        var reached = new List<string>();
        foreach (var (_, method) in MainPane.Entries)
        {
            var button = hub.GetComponentsInChildren<MenuButton>().First(b => b.methodToCall == method);
            Assert.True(player.FocusOn(button), method + ": focus stayed on " + NavigationManager.CurrentItem);
            player.Accept();
            bool opened = game.RunUntil(() => menu().GetCurrentPaneType() != PaneType.Main || PopupManager.stack.Count > 0
                                              || InputBindingWindow.instance!.IsActive(), 120);
            Assert.True(opened, method + " opened nothing");
            reached.Add(method);
            if (method == nameof(MainPane.ShowControls)) Rebind(game, player, pad);
            game.RunFrames(20);
            player.Back();
            Assert.True(game.RunUntil(() => menu().GetCurrentPaneType() == PaneType.Main && PopupManager.stack.Count == 0
                                           && !InputBindingWindow.instance!.IsActive(), 120), method + ": back did not return to the hub");
            game.RunFrames(20);
            // Back on the hub, the focus is on the entry that opened the screen.
            Assert.True(ReferenceEquals(NavigationManager.CurrentItem, button), method + ": the focus came back on " + NavigationManager.CurrentItem);
        }
        Assert.Equal(MainPane.Entries.Length, reached.Count);

        // Back on the hub asks whether to leave; its Stay button is focused and keeps the game.
        player.Back();
        Assert.True(game.RunUntil(() => menu().quitConfirmPopup!.activeSelf, 120));
        var stay = menu().quitConfirmPopup!.GetComponentsInChildren<MenuButton>().First(b => b.methodToCall == nameof(MenuControl.QuitCancelledAction));
        Assert.Same(stay, NavigationManager.CurrentItem);
        player.Accept();
        Assert.True(game.RunUntil(() => !menu().quitConfirmPopup!.activeSelf, 120));
        Assert.False(Application.QuitRequested);
    }

    static void Rebind(TestGame game, Player player, bool pad)
    {
        var window = InputBindingWindow.instance!;
        var row = window.throttleBind!;
        var cap = (pad ? row.keyNameDisplay! : row.keyboardNameDisplay!).transform.parent!.gameObject.GetComponent<MenuButton>()!;
        game.RunFrames(20);
        Assert.True(player.FocusOn(cap), "throttle cap: focus on " + NavigationManager.CurrentItem);
        player.Accept();
        Assert.True(game.RunUntil(window.IsRebinding, 30));
        game.RunFrames(InputBindingWindow.DetectDelayFrames + 2);
        if (pad) game.Host.Input.TapPadButton(1, 3);
        else game.Host.Input.Tap(KeyCode.X);
        Assert.True(game.RunUntil(() => !window.IsRebinding(), 10));
        if (pad) Assert.Equal((KeyCode.JoystickButton3, KeyCode.JoystickButton9), (GameInput.GetKey(GameKey.Throttle, InputDeviceCode.GamePad), GameInput.GetKey(GameKey.Shift, InputDeviceCode.GamePad)));
        else Assert.Equal(KeyCode.X, GameInput.GetKey(GameKey.Throttle, InputDeviceCode.Keyboard));
        Assert.Contains(GameInput.inputKeys.GetSaveString(), game.Store.GetString(GameInput.InputPrefsKey, "") ?? "");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRacesPauseWindowOwnsTheFocusAndAcceptOnResumeResumesOnce(bool pad)
    {
        using var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = "1:ranking");
        var control = SceneObject.FindObjectOfType<RaceControl>()!;
        Assert.True(game.RunUntil(() => control.canSkipIntro || control.pausable, 600));
        control.SkipIntroCameras();
        Assert.True(game.RunUntil(() => control.pausable, 600));
        var input = game.Host.Input;
        var player = new Player(game, pad);
        if (pad)
        {
            input.ConnectPad();
            game.RunFrames(61);
        }
        var hud = control.ui!.controls!;
        var window = control.ui.pauseWindow!;
        var resume = window.resumeButton!.GetComponent<PauseWindowButton>()!;

        if (pad) input.TapPadButton(1, 7);
        else input.Tap(KeyCode.Escape);
        Assert.True(game.RunUntil(() => control.isPaused && window.gameObject.activeInHierarchy, 30));
        game.RunFrames(2);
        // The window opens on Resume, and no push reaches the race's buttons behind it.
        Assert.Same(resume, NavigationManager.CurrentItem);
        foreach (var (dx, dy) in new[] { (0, -1), (-1, 0), (0, -1), (1, 0), (1, 0), (0, 1) })
        {
            player.Push(dx, dy);
            Assert.IsType<PauseWindowButton>(NavigationManager.CurrentItem);
        }
        for (int i = 0; i < 4 && !ReferenceEquals(NavigationManager.CurrentItem, resume); i++) player.Push(1, 0);

        player.Accept();
        Assert.True(game.RunUntil(() => !control.isPaused, 30));
        // Later presses of Accept never pause: no push reaches the pause button (top right).
        for (int i = 0; i < 3; i++)
        {
            game.RunFrames(20);
            Assert.False(control.isPaused);
            player.Push(1, 0);
            player.Push(0, 1);
            Assert.NotSame(hud.pauseButton, NavigationManager.CurrentItem);
            player.Accept();
        }
        game.RunFrames(20);
        Assert.False(control.isPaused);

        // Every later pause opens on Resume again, never on a button that quits.
        for (int i = 0; i < 3; i++)
        {
            if (pad) input.TapPadButton(1, 7);
            else input.Tap(KeyCode.Escape);
            Assert.True(game.RunUntil(() => control.isPaused && window.gameObject.activeInHierarchy, 30));
            game.RunFrames(2);
            Assert.Same(resume, NavigationManager.CurrentItem);
            // Resumed once by Accept, once by the key that paused.
            if (i == 0) player.Accept();
            else if (pad) input.TapPadButton(1, 7);
            else input.Tap(KeyCode.Escape);
            Assert.True(game.RunUntil(() => !control.isPaused, 30));
            game.RunFrames(20);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void QuittingFromThePauseWindowLeavesNoFocusRingOverTheFinishOverlay(bool pad)
    {
        using var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = "1:ranking");
        var control = SceneObject.FindObjectOfType<RaceControl>()!;
        Assert.True(game.RunUntil(() => control.canSkipIntro || control.pausable, 600));
        control.SkipIntroCameras();
        Assert.True(game.RunUntil(() => control.pausable, 600));
        var player = new Player(game, pad);
        if (pad)
        {
            game.Host.Input.ConnectPad();
            game.RunFrames(61);
        }
        var window = control.ui!.pauseWindow!;
        if (pad) game.Host.Input.TapPadButton(1, 7);
        else game.Host.Input.Tap(KeyCode.Escape);
        Assert.True(game.RunUntil(() => control.isPaused && window.gameObject.activeInHierarchy, 30));
        var quit = window.quitButton!.GetComponent<PauseWindowButton>()!;
        Assert.True(player.FocusOn(quit), "focus on " + NavigationManager.CurrentItem);
        player.Accept();

        var overlay = SceneObject.FindObjectOfType<RaceFinishedOverlay>(true)!;
        Assert.True(game.RunUntil(() => overlay.gameObject.activeInHierarchy, 120));
        game.RunFrames(2);
        Assert.Null(NavigationManager.CurrentItem);
    }

    internal sealed class Player(TestGame game, bool pad)
    {
        ScriptedInput Input => game.Host.Input;

        public void Accept()
        {
            if (pad) Input.TapPadButton(1, 0);
            else Input.Tap(KeyCode.Return);
            game.RunFrames(2);
        }

        public void Back()
        {
            if (pad) Input.TapPadButton(1, 1);
            else Input.Tap(KeyCode.Escape);
            game.RunFrames(2);
        }

        public void Push(int dx, int dy)
        {
            if (pad)
            {
                Input.SetAxis("Horizontal", dx);
                Input.SetAxis("Vertical", dy);
                game.RunFrames(1);
                Input.SetAxis("Horizontal", 0f);
                Input.SetAxis("Vertical", 0f);
                game.RunFrames(1);
                return;
            }
            Input.Tap(dx > 0 ? KeyCode.RightArrow : dx < 0 ? KeyCode.LeftArrow : dy > 0 ? KeyCode.UpArrow : KeyCode.DownArrow);
            game.RunFrames(2);
        }

        static readonly (int x, int y)[] directions = [(1, 0), (-1, 0), (0, 1), (0, -1)];

        /// <summary>
        /// Pushes toward the item as a player watching the highlight would: each time the direction whose next
        /// focus lies nearest the item, never back to an item already passed.
        /// </summary>
        public bool FocusOn(INavigatable target)
        {
            var passed = new HashSet<INavigatable>();
            for (int i = 0; i < 40; i++)
            {
                var current = NavigationManager.CurrentItem;
                if (ReferenceEquals(current, target)) return true;
                if (current != null) passed.Add(current);
                var best = directions[2];
                float bestDistance = float.PositiveInfinity;
                foreach (var d in directions)
                {
                    var next = NavigationManager.FindItemInDirection(new Vector2(d.x, d.y));
                    if (next == null || passed.Contains(next)) continue;
                    float distance = Vector2.Distance(next.GetNaviPosition(), target.GetNaviPosition());
                    if (distance < bestDistance)
                    {
                        bestDistance = distance;
                        best = d;
                    }
                }
                Push(best.x, best.y);
            }
            return ReferenceEquals(NavigationManager.CurrentItem, target);
        }
    }
}
