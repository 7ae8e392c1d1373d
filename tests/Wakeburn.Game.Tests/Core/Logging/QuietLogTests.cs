using Wakeburn.Engine;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;

// What a normal first session writes: a fresh save, a new player and a daily's lent vessel are information, and so
// is a new player's second start before any race. A new warning or error on these paths fails here, with the lines
// that broke it.
[Collection("Game")]
public class QuietLogTests
{
    static string Scene => SceneManager.GetActiveScene().name;

    static void RaceAndReturn(TestGame game, RaceData data, bool skipIntro)
    {
        BossEmblem.Instance.canGo = true;
        MenuControl.instance!.ProceedWithRace(data, CarManager.Instance.CurrentPlayerCar!.GetParams());
        Assert.True(game.RunUntil(() => Scene == RaceSceneBuilder.SceneName && SceneObject.FindObjectOfType<RaceControl>()?.race != null, 900), "the race scene loads");
        var control = SceneObject.FindObjectOfType<RaceControl>()!;
        Assert.True(game.RunUntil(() => RaceLoader.instance == null, 400), "the loading screen hides");
        if (skipIntro)
        {
            Assert.True(game.RunUntil(() => control.canSkipIntro, 600), "the intro can be skipped");
            game.RunFrames(30);
            control.SkipIntroByPress();
        }
        Assert.True(game.RunUntil(() => control.pausable, 900), "the intro ends");
        game.RunFrames(60);
        control.StartRevving();
        control.StartRace();
        game.RunSeconds(3);
        control.ForceRaceWon();
        Assert.True(game.RunUntil(() => Scene == RaceControl.MenuSceneName && MenuControl.instance?.startedUp == true, 1200), "back in the menu");
        game.RunFrames(240);
    }

    [Fact]
    public void AFirstStartARaceAndADailyRaceLogNoWarningAndNoError()
    {
        using var log = new LogCapture();
        using var game = TestGame.Boot();
        var menu = new MenuDriver(game);
        Assert.True(game.RunUntil(() => MenuControl.instance?.initialNameWindow?.IsActive() == true, 1200));
        menu.Click(menu.Button(nameof(InitialNameWindow.ConfirmAction)));
        Assert.True(menu.WaitForPane(PaneType.Main));
        // The tutorial's own stories play its first races; this one goes the free player's way.
        MenuBoot.LeaveTutorial();
        game.RunFrames(30);
        menu.Click(menu.Button(nameof(MainPane.ShowMap)));
        Assert.True(menu.WaitForPane(PaneType.Map));
        MenuBoot.BuyOfferedCar(game, menu);
        menu.Click(menu.Button(nameof(Menu.PlayerInfo.InfoBar.BackAction)));
        Assert.True(menu.WaitForPane(PaneType.Main));
        game.RunFrames(180);

        RaceAndReturn(game, RaceManager.Instance.GetTierData(1).influenceRaceGroup.GetCurrentRace(), skipIntro: true);
        RaceAndReturn(game, RaceManager.Instance.GetTierData(1).dailyRaceGroup.GetCurrentRace(), skipIntro: false);

        var loud = log.Lines.Where(l => l.level is LogLevel.Warning or LogLevel.Error).Select(l => l.level + " " + l.message).ToArray();
        Assert.True(loud.Length == 0, string.Join("\n", loud));
        // The menu's first frame is told once, not on each return from a race.
        Assert.Equal(1, log.Count("[Menu] First frame"));
    }

    [Fact]
    public void A_new_player_who_named_themself_and_left_starts_again_without_a_warning()
    {
        var game = TestGame.Boot();
        try
        {
            var menu = new MenuDriver(game);
            Assert.True(game.RunUntil(() => MenuControl.instance?.initialNameWindow?.IsActive() == true, 1200));
            menu.Click(menu.Button(nameof(InitialNameWindow.ConfirmAction)));
            game.RunFrames(60);
            // Gone before the first race: a name and the tutorial's first step, no vessel, no race, no purchase.
            SaveManager.Instance.ForceSave();
            using var log = new LogCapture();
            game = game.Restart();
            Assert.True(game.RunUntil(() => MenuControl.instance?.startedUp == true, 1200), "back in the menu");
            game.RunFrames(120);
            Assert.NotNull(SaveManager.Instance.GetString(PlayerData.NameKey));
            var loud = log.Lines.Where(l => l.level is LogLevel.Warning or LogLevel.Error).Select(l => l.level + " " + l.message).ToArray();
            Assert.True(loud.Length == 0, string.Join("\n", loud));
        }
        finally
        {
            game.Dispose();
        }
    }
}
