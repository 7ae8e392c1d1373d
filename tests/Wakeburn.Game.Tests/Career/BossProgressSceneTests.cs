/*
 * Each test boots to the menu, sets up a finished boss race and loads the scene that follows it,
 * then runs frames until the animation reaches a given point. The scene reads its tier, boss and
 * result from Race.current and the tier's ladder. Comparing RaceManager's save string before and
 * after shows that the scene itself leaves progress alone.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;

// The boss progress scene after a boss race: what it shows of the step just raced, when Continue comes, and
// that it changes no progress (the menu books the race; a quit here books it on the way out).
[Collection("Game")]
public sealed class BossProgressSceneTests
{
    static TestGame Boot()
    {
        var game = TestGame.Boot(beforeBoot: MenuBoot.TutorialDone);
        // The menu must be up before a race is set, and a car must be owned because Enter takes
        // its parameters for the race.
        Assert.True(game.RunUntil(() => MenuControl.instance?.startedUp == true, 1200));
        if (CarManager.Instance.CurrentPlayerCar == null) CarManager.Instance.BuyCar("1", true, 0, true);
        return game;
    }

    static BossMenuLoader Enter(TestGame game, int tier, int step, bool won)
    {
        var ladder = RaceManager.Instance.GetTierData(tier).bossRaceGroup;
        // The step is set before GetCurrentRace, which picks the race by it. The lower time wins:
        // the player's 10000 beats the opponent's 11000, and 12000 loses to it. Both results must
        // be in place before the scene loads.
        ladder.CurrentTotalStep = step;
        Race.SetNew(ladder.GetCurrentRace(), CarManager.Instance.CurrentPlayerCar!.GetParams());
        Race.current!.SetPlayerResult(new Race.Result { timeMillis = won ? 10000 : 12000 });
        Race.current.SetOpponentResult(new Race.Result { timeMillis = 11000 });
        SceneManager.LoadScene(RaceControl.AfterBossSceneName);
        BossMenuLoader? boss = null;
        Assert.True(game.RunUntil(() => (boss = SceneObject.FindObjectOfType<BossMenuLoader>()) != null, 60));
        return boss!;
    }

    /// <summary>
    /// The ticks are the races already won against the current boss, not on the whole ladder: with
    /// three boxes, 7 wins leave 7 - 6 = 1 tick and 8 wins leave 2.
    /// </summary>
    public static TheoryData<int, int, bool, int, int> Steps => new()
    {
        // tier, races won on the ladder, this race won, boxes, ticked before
        { 1, 0, true, 2, 0 },
        { 1, 0, false, 2, 0 },
        { 2, 7, true, 3, 1 },
        { 5, 8, true, 3, 2 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void TheStepPlaysOnTheCurrentBossAndContinueComesWhenItEnds(int tier, int step, bool won, int boxes, int ticked)
    {
        using var game = Boot();
        var boss = Enter(game, tier, step, won);
        // Taken after Enter, which changes the ladder step itself, so the later comparison catches
        // just what the scene does.
        string before = RaceManager.Instance.GetSaveString();
        game.RunFrames(2);
        Assert.Equal(BossMenuLoader.Season(tier), boss.seasonText!.text);
        Assert.Equal("SEASON 0" + tier, boss.seasonText.text);
        Assert.Same(MenuSprites.Instance.emblemSprites[tier - 1], boss.emblemSprite!.sprite);
        Assert.NotNull(boss.bossPic!.sprite);
        Assert.Equal(boxes, boss.checkboxGroup!.BoxCount);
        Assert.Equal(ticked, boss.checkboxGroup.checkmarkCount);

        game.RunSeconds(BossMenuLoader.AnimateAfter + 0.1);
        Assert.True(boss.animated);
        if (!won)
        {
            Assert.True(boss.continueButton!.activeSelf, "a loss shows Continue at once");
            Assert.Equal(ticked, boss.checkboxGroup.checkmarkCount);
        }
        else
        {
            Assert.False(boss.continueButton!.activeSelf, "Continue waits for the win's shine");
            // The shine runs on the boss picture's material, as drawn.
            game.RunSeconds(1.25);
            // A progress strictly between 0 and 1 proves the shine is caught while running, not
            // before its start or after its end.
            var drawn = game.Host.DrawList.Commands.Where(c => c.material != null && c.material.HasProperty("_Progress")).ToList();
            Assert.Contains(drawn, c => c.material!.GetFloat("_Progress") is > 0f and < 1f);
            Assert.True(game.RunUntil(() => boss.continueButton.activeSelf, 240), "Continue after the shine or the next boss's entrance");
            Assert.Equal(ticked + 1, boss.checkboxGroup.checkmarkCount);
        }
        // Nothing of the ladder changes here: the menu books the race.
        Assert.Equal(before, RaceManager.Instance.GetSaveString());
    }

    [Fact]
    public void StartedWithoutARaceItShowsTierOneAsAWinAndWritesNothing()
    {
        using var game = Boot();
        // With no race to read, the scene falls back to tier 1 and a win, logs this once and still
        // reaches Continue, so the player isn't stuck.
        Race.current = null;
        string before = RaceManager.Instance.GetSaveString();
        using var log = new LogLines();
        SceneManager.LoadScene(RaceControl.AfterBossSceneName);
        BossMenuLoader? boss = null;
        Assert.True(game.RunUntil(() => (boss = SceneObject.FindObjectOfType<BossMenuLoader>()) is { animated: true }, 120));
        Assert.True(boss!.hasPlayerWon);
        Assert.Equal(1, boss.tier);
        Assert.Equal(1, log.CountOf("[BossMenuLoader] No current race"));
        Assert.True(game.RunUntil(() => boss.continueButton!.activeSelf, 240));
        Assert.Equal(before, RaceManager.Instance.GetSaveString());
    }

    [Fact]
    public void BeatingABossWithAnotherToComeBringsTheNextBossIn()
    {
        using var game = Boot();
        // The first boss's second race: a win beats him, the second boss of the tier comes next.
        var boss = Enter(game, 1, 1, won: true);
        var ladder = RaceManager.Instance.GetTierData(1).bossRaceGroup;
        Assert.True(game.RunUntil(() => boss.nextBossPic!.gameObject.activeSelf, 300), "the next boss enters");
        // The beaten boss is dimmed to half brightness as the next one enters. A ladder without a
        // picture id for the second boss falls back to the one PictureId gives for tier 1, index
        // 1.
        Assert.Equal(0.5f, boss.bossPic!.color.r, 2);
        Assert.Same(MenuSprites.GetBigCharacterSprite(ladder.bossPicIds[1] ?? BossPortraitArt.PictureId(1, 1)), boss.nextBossPic!.sprite);
        Assert.True(game.RunUntil(() => boss.continueButton!.activeSelf, 240));
        var plate = MenuSprites.GetCharacterNameSprite(ladder.bossPicIds[1] ?? BossPortraitArt.PictureId(1, 1));
        // A plate of its own, or none: never the error mark.
        Assert.Equal(plate == MenuSprites.Instance.errorSprite ? null : plate, boss.bossNamePic!.sprite);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ContinueGoesOnOnceByKeysOrPadOnlyOnceItShows(bool pad)
    {
        using var game = Boot();
        if (pad) game.Host.Input.ConnectPad();
        var boss = Enter(game, 1, 0, won: true);
        var player = new KeysAndPadOnlyTests.Player(game, pad);
        // After 1.5 seconds the win animation is still running and Continue is hidden, so this
        // first Accept must be ignored.
        game.RunSeconds(1.5);
        player.Accept();
        Assert.False(boss.leaving, "Accept mid-animation waits for Continue");
        Assert.True(game.RunUntil(() => boss.continueButton!.activeSelf, 240));
        game.RunFrames(2);
        // Accept acts on the current navigation item, so Continue has to be selected by itself for
        // players without a pointer.
        Assert.Same(boss.continueButton!.GetComponent<PauseWindowButton>(), Vorn.ExtendedInput.Navigation.NavigationManager.CurrentItem);
        player.Accept();
        Assert.True(boss.leaving);
        Assert.True(game.RunUntil(() => SceneManager.GetActiveScene().name == RaceControl.MenuSceneName, 300));
    }

    [Fact]
    public void AQuitInTheBossSceneBooksAndPaysTheRaceOnTheWayOut()
    {
        // A plain variable and a finally block are used because the restarted game takes this
        // one's place midway; the game is disposed even if a step before the restart fails.
        var game = Boot();
        try
        {
            // Cash is read before the race and the reward before the quit. After the restart,
            // exactly one reward and one ladder step must have been added, so the menu must not
            // book the same race again.
            int cash = PlayerData.Cash;
            var boss = Enter(game, 1, 0, won: true);
            var race = Race.current!;
            var reward = race.GetTotalReward(true);
            game.RunSeconds(1.5);
            game.Quit();
            game.RunFrames(2);
            using var fresh = game.Restart(scene: "Menu");
            game = fresh;
            Assert.True(MenuBoot.Settle(fresh, 600));
            Assert.Equal(cash + reward.cash, PlayerData.Cash);
            Assert.Equal(1, RaceManager.Instance.GetTierData(1).bossRaceGroup.CurrentTotalStep);
        }
        finally
        {
            game.Dispose();
        }
    }
}
