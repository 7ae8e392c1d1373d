/*
 * Checks the boss slots, the padlock and checkmark strip, and the two screens that use them, by
 * running a booted game frame by frame and reading the state that results. Tests of single parts
 * boot the race scene with a boss race pending and build the slots or strip by hand. The screen
 * tests instead set the tier's step first and then load the screen, which shows the change from
 * the old state to the new one. Animations need frames to pass, so each start is followed by
 * RunUntil, with a frame limit, or by a fixed run of frames.
 */
using Wakeburn.Engine;

// The boss slots and the ladder strip of the boss screens, built as the screens build them.
[Collection("Game")]
public class BossLadderTests
{
    /// <summary>
    /// The opponent's name is read back from an unlocked slot, so the two must stay the same.
    /// Inside this class the plain name Race means this method, which is why the type is written
    /// global::Race below.
    /// </summary>
    static BossRaceData Race(int tier = 1) => new() { Tier = tier, opponent = new Opponent { name = "Rook Hadley", carParams = new CarParams { id = "2" } } };

    /// <summary>
    /// The game comes back still running, and the caller has to dispose it. Each test does so with
    /// "using var _ = game", which also keeps it alive until the test's last assert.
    /// </summary>
    static (TestGame game, OponentLoader[] slots) Slots()
    {
        // The choice is set before the boot, so the race scene already finds it pending when it is
        // built.
        var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = "1:boss");
        game.RunFrames(2);
        var root = new SceneObject("Ladder");
        root.AddComponent<Wakeburn.Engine.Drawing.Canvas>();
        return (game, BossLadderArt.Slots(root.transform, 300f, 1));
    }

    // (slot's boss, current boss, steps won against it) -> locked, defeated, marks shown
    [Theory]
    [InlineData(2, 1, 0, true, false, 0)]
    [InlineData(2, 3, 0, false, true, 2)]
    [InlineData(2, 2, 2, false, false, 2)]
    [InlineData(3, 3, 1, false, false, 1)]
    [InlineData(0, 0, 0, false, false, 0)]
    public void ASlotIsLockedCurrentOrDefeatedByTheLaddersCurrentBoss(int bossId, int current, int step, bool locked, bool defeated, int marks)
    {
        var (game, slots) = Slots();
        using var _ = game;
        // Boss ids count from zero, so they index the slots directly.
        var slot = slots[bossId];
        // Only the slot's place against the current boss decides its state. In row (2, 3, 0) slot
        // 2 lies behind boss 3, so it is defeated and shows both marks although the step is 0. In
        // row (2, 2, 2) the slot is the current one, so its two marks come from the step.
        slot.Init(Race(), current, new BossCompletion(step, 3, false));
        Assert.Equal(locked, slot.lockGroup!.activeSelf);
        Assert.Equal(!locked, slot.infoGroup!.activeSelf);
        Assert.Equal(defeated, slot.defeated);
        Assert.Equal(marks, slot.dots.Count(d => d.activeSelf));
        // A locked slot hides its info group, so the name is checked only on open ones.
        if (!locked) Assert.Equal("Rook Hadley", slot.nameOpponent!.text);
    }

    [Fact]
    public void OnlyTheCurrentSlotAnswersAStepAndTheLastMarkGreysItAndUnlocksTheNext()
    {
        var (game, slots) = Slots();
        using var _ = game;
        // With boss 1 current and one step won, slot 0 is defeated with two marks, slot 1 has one
        // mark, and slots 2 and 3 are locked with none. A win on slot 0 or 2 must leave those
        // counts alone.
        for (int i = 0; i < 4; i++) slots[i].Init(Race(), 1, new BossCompletion(1, 2, false));
        slots[0].WinAnim();
        slots[2].WinAnim();
        Assert.Equal(2, slots[0].dots.Count(d => d.activeSelf));
        Assert.Equal(0, slots[2].dots.Count(d => d.activeSelf));

        // The second mark is the last one here, so this win also starts the grey fade, and the
        // fade in turn unlocks slot 2.
        slots[1].WinAnim();
        Assert.Equal(2, slots[1].dots.Count(d => d.activeSelf));
        Assert.True(game.RunUntil(() => slots[1].grayscale >= slots[1].unlockAnimStart, 120));
        Assert.True(game.RunUntil(() => !slots[2].locked, 120), "the next slot unlocks during the fade");
        Assert.True(game.RunUntil(() => slots[1].grayscale >= 1f, 120));
        // A further win on the greyed slot must not add a mark, so the count stays at two.
        slots[1].WinAnim();
        Assert.Equal(2, slots[1].dots.Count(d => d.activeSelf));
    }

    [Fact]
    public void AnUnlockPlaysThePadlocksClipThenOpensTheSlotAndARelockedSlotShowsAClosedPadlock()
    {
        var (game, slots) = Slots();
        using var _ = game;
        using var log = new LogCapture();
        var slot = slots[2];
        slot.Init(Race(), 1, new BossCompletion(0, 2, false));
        var shackle = slot.lockGroup!.transform.Find("Shackle")!;
        // The closed pose is recorded before the clip moves anything, as the clip animates these
        // same transforms and the relock below is compared with it.
        float closedY = shackle.localPosition.Y;
        var holeScales = slot.holes.Select(h => h.transform.localScale).ToArray();

        slot.StartUnlockAnimation();
        var anim = slot.lockGroup.GetComponent<Wakeburn.Engine.Animations.Animation>()!;
        Assert.True(anim.IsPlaying(BossLadderClips.UnlockName));
        // Y grows downwards here, so the shackle jumping up shows as a smaller Y.
        Assert.True(game.RunUntil(() => shackle.localPosition.Y < closedY - 10f, 60), "the shackle jumps open");
        Assert.True(game.RunUntil(() => !slot.locked, 60));
        Assert.False(slot.lockGroup.activeSelf);
        Assert.True(slot.infoGroup!.activeSelf);
        // The slot opens before the clip is sure to be over. A second more lets it end, after
        // which the holes must be active and back at their first scales.
        game.RunFrames(60);
        Assert.All(slot.holes, h => Assert.True(h.activeSelf));
        Assert.Equal(holeScales, slot.holes.Select(h => h.transform.localScale));
        // A clip event that finds no method to call is logged as "No receiver", so a log without
        // that warning shows the click arrived. The capture has to be open before the clip starts.
        Assert.False(log.Has(Wakeburn.Engine.Logging.LogLevel.Warning, "No receiver"), "the clip's click reaches the padlock");

        // Locking again has to stop the clip as well as reset the pose. A clip still running would
        // move the shackle again, which the 30 frames after this would show.
        slot.SetLock();
        Assert.Equal(closedY, shackle.localPosition.Y);
        Assert.Equal(1f, slot.lockGroup.transform.localScale.X);
        Assert.False(anim.isPlaying);
        game.RunFrames(30);
        Assert.Equal(closedY, shackle.localPosition.Y);
    }

    // A win on the tier's last boss race: tiers 1 to 4 slide the next tier's row in and open its first boss.
    [Theory]
    [InlineData(1, true)]
    [InlineData(5, false)]
    public void WinningATiersLastBossRaceBringsInTheNextTiersRow(int tier, bool changes)
    {
        using var game = TestGame.Boot();
        Assert.True(game.RunUntil(() => MenuControl.instance?.startedUp == true, 1200));
        using var log = new LogCapture();
        var ladder = RaceManager.Instance.GetTierData(tier).bossRaceGroup;
        // Standing on the last step makes GetCurrentRace return the tier's last boss race. The
        // race and both results are in place before the scene loads, with the player ahead by 1000
        // ms.
        ladder.CurrentTotalStep = ladder.races.Length - 1;
        global::Race.SetNew(ladder.GetCurrentRace(), new CarParams { id = "1" });
        global::Race.current!.SetPlayerResult(new Race.Result { timeMillis = 10000 });
        global::Race.current.SetOpponentResult(new Race.Result { timeMillis = 11000 });
        Wakeburn.Engine.Scenes.SceneManager.LoadScene(RaceControl.AfterBossSceneName);
        BossMenuLoader? boss = null;
        // The search gives null until the scene has loaded, and the pattern fails on null, so the
        // loop goes on until a loader exists and has begun its animation. After this assert boss
        // is not null.
        Assert.True(game.RunUntil(() => (boss = SceneObject.FindObjectOfType<BossMenuLoader>()) is { animated: true }, 200));
        var ladders = boss!.transform.Find(BossMenuLoader.LaddersPath)!;
        var last = boss.slots[^1];
        Assert.True(game.RunUntil(() => last.grayscale >= 1f, 200), "the last boss greys out");

        if (changes)
        {
            // The next row is filled by the time the last boss is grey, but its first slot is
            // still locked. It opens only later, after the rows have moved.
            Assert.True(boss.filledNextTier);
            Assert.True(boss.nextTierOpponents[0].locked);
            Assert.True(game.RunUntil(() => !boss.nextTierOpponents[0].locked, 200), "the next tier's first boss unlocks after the change");
            // The third argument is a tolerance in units, so the row may rest up to 1 away from
            // its full shift.
            Assert.Equal(-BossLadderClips.RowShift, ladders.localPosition.X, 1f);
            // The numeral is the title's last word, so winning tier 1 must show the one for 2.
            Assert.Equal(FormatHelper.IntToRoman(tier + 1), boss.nextTitle!.text.Split(' ')[^1]);
            Assert.True(boss.nextTierOpponents[1].locked, "later bosses of the next tier stay locked");
            Assert.False(log.Has(Wakeburn.Engine.Logging.LogLevel.Warning, "No receiver"), "the change's whooshes reach the scene");
        }
        else
        {
            // Nothing is expected to happen after tier 5, so there is no state to wait for. The
            // 150 frames give an unwanted row change time to show itself.
            game.RunFrames(150);
            Assert.False(boss.filledNextTier);
            Assert.Equal(0f, ladders.localPosition.X);
        }

        // Keys keep the focus here and a click on Continue goes on to the menu.
        Assert.False(Vorn.ExtendedInput.Navigation.NavigationManager.KeyboardTaken);
        // The point has to lie on the Continue button, so moving that button means changing it
        // here too.
        game.Host.Input.Click(new System.Numerics.Vector2(640f, 600f));
        Assert.True(game.RunUntil(() => boss.leaving, 10));
    }

    // Picture ids of the race tables -> the map's small portrait; other ids get the error sprite.
    [Theory]
    [InlineData("boss_3_2", true)]
    [InlineData("boss_5_4", true)]
    [InlineData("boss_1_docks", false)]
    [InlineData("boss_6_1", false)]
    [InlineData("boss_2_5", false)]
    public void BossPictureIdsFindTheirMapPortraits(string id, bool found)
    {
        using var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = "1:boss");
        var sprite = MenuSprites.Instance.GetMapSprite(id);
        Assert.NotNull(sprite);
        // An unknown id gives the error sprite and not null, so NotNull holds in every row and
        // only this comparison tells a found portrait from a missing one.
        Assert.Equal(found, sprite != MenuSprites.Instance.errorSprite);
        if (found) Assert.Equal(BossPortraitArt.Small.w, sprite!.texture.width);
    }

    [Fact]
    public void ALostStepCrossesTheFirstOpenMark()
    {
        var (game, slots) = Slots();
        using var _ = game;
        // Two steps are won, so marks 0 and 1 are taken and the first open one is index 2, the
        // only place where a cross may appear.
        slots[3].Init(Race(), 3, new BossCompletion(2, 3, true));
        slots[3].LooseAnim();
        Assert.Equal([false, false, true], slots[3].crosses.Select(c => c.activeSelf));
    }

    [Fact]
    public void ASlotWithoutARaceShowsLockedWithAWarning()
    {
        var (game, slots) = Slots();
        using var _ = game;
        using var log = new LogCapture();
        // Slot 3 is the current boss and would be open if it had a race. Without one it stays
        // locked, and the warning counts from one, so index 3 is reported as boss 4.
        slots[3].Init(null, 3, new BossCompletion(0, 3, false));
        Assert.True(slots[3].locked);
        Assert.True(log.Has(Wakeburn.Engine.Logging.LogLevel.Warning, "No race for boss 4"));
    }

    // (current boss) -> checkmarks, padlocks shown
    [Theory]
    [InlineData(0, new[] { false, false, false, false }, new[] { true, true, true })]
    [InlineData(2, new[] { true, true, false, false }, new[] { false, false, true })]
    [InlineData(4, new[] { true, true, true, true }, new[] { false, false, false })]
    public void TheStripTicksBeatenBossesAndLocksLaterOnes(int current, bool[] checks, bool[] padlocks)
    {
        using var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = "1:boss");
        var strip = BossLadderArt.Strip(new SceneObject("StripRoot").transform, System.Numerics.Vector2.Zero, 1);
        // Checkmark i shows when i is below the current boss. Padlock i guards boss i + 1, so
        // there is one fewer of them. With current 2, checkmarks 0 and 1 show, padlocks 0 and 1
        // are gone and padlock 2 remains. A current of 4 means that all four are beaten.
        strip.Setup(current, new string?[4]);
        Assert.Equal(checks, strip.checkmarks.Select(c => c.activeSelf));
        Assert.Equal(padlocks, strip.lockpads.Select(p => p.activeSelf));
    }

    [Fact]
    public void OpeningAPadlockThrowsSparksFromItAndDropsIt()
    {
        using var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = "1:boss");
        var root = new SceneObject("StripRoot");
        root.AddComponent<Wakeburn.Engine.Drawing.Canvas>();
        var strip = BossLadderArt.Strip(root.transform, new System.Numerics.Vector2(400f, 100f), 1);
        // With boss 1 current, beating him ticks checkmark 1 and opens padlock 1, the one in front
        // of boss 2. Setup has already placed the spark emitter on that padlock.
        strip.Setup(1, new string?[4]);
        var pad = strip.lockpads[1];
        Assert.Equal(pad.transform.position.X, strip.lockParticles!.transform.position.X, 3);
        // Taken before the animation, because the fall is measured from here: the padlock ends 200
        // units lower and is then switched off.
        float y0 = pad.transform.localPosition.Y;

        strip.AnimateForNext();
        Assert.True(game.RunUntil(() => strip.lockParticles.particleCount > 0, 60), "the padlock bursts");
        Assert.InRange(strip.lockParticles.particleCount, 1, 20);
        Assert.True(strip.checkmarks[1].activeSelf);
        Assert.True(game.RunUntil(() => strip.lockParticles.particleCount == 0, 90), "the sparks fade out");
        Assert.Equal(y0 + 200f, pad.transform.localPosition.Y, 1);
        Assert.False(pad.activeSelf, "the dropped padlock is gone");
    }

    [Fact]
    public void TheBossScreenOpensANewlyMetBossesPadlockOnceASession()
    {
        using var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = "1:boss");
        game.RunFrames(5);
        RaceManager.Instance.GetTierData(1).bossRaceGroup.CurrentTotalStep = 2; // the second boss, nothing won against him yet
        BossEmblem.Instance.canGo = true;
        var loader = (BossRaceLoader)RaceLoader.LoadMap();
        var strip = loader.tierProgress!;
        // The screen first shows the state from before the last win, with boss 0 unticked and boss
        // 1 locked, and then plays the change. Only two frames run here, so that the old state can
        // still be seen.
        game.RunFrames(2);
        Assert.False(strip.checkmarks[0].activeSelf, "the first boss is ticked as the screen watches");
        Assert.True(strip.lockpads[0].activeSelf);
        Assert.True(loader.opponents[1].locked, "the new boss's slot opens as the screen watches");
        Assert.True(game.RunUntil(() => strip.lockParticles!.particleCount > 0, 120));
        Assert.True(strip.checkmarks[0].activeSelf);
        Assert.True(game.RunUntil(() => !strip.lockpads[0].activeSelf, 120), "the opened padlock drops away");
        // The picture brightens after the padlock has dropped, so the waits follow the order of
        // the animation.
        Assert.True(game.RunUntil(() => strip.tierBossPics[1].picture!.material!.GetFloat("_ColorAmp") == 1f, 120), "the new boss's picture then brightens");
        Assert.False(loader.opponents[1].locked);
        Assert.True(loader.opponents[1].infoGroup!.activeSelf);

        Assert.True(game.RunUntil(() => loader.isLoaded && loader.raceButton!.activeSelf, 600));
        loader.raceButton!.GetComponent<PauseWindowButton>()!.Press();
        Assert.True(game.RunUntil(() => loader.destroyed, 10));
        // The second load happens in the same game with the same step. It must show the opened
        // state from the start, with no padlock, the tick in place and the slot open, and have no
        // sparks flying later.
        var again = (BossRaceLoader)RaceLoader.LoadMap();
        game.RunFrames(2);
        Assert.False(again.tierProgress!.lockpads[0].activeSelf);
        Assert.True(again.tierProgress.checkmarks[0].activeSelf);
        Assert.False(again.opponents[1].locked);
        game.RunFrames(150);
        Assert.Equal(0, again.tierProgress.lockParticles!.particleCount);
    }

    [Fact]
    public void TickingPastTheLastBossWarnsAndTheLastBossOpensNoPadlock()
    {
        using var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = "1:boss");
        using var log = new LogCapture();
        var strip = BossLadderArt.Strip(new SceneObject("StripRoot").transform, System.Numerics.Vector2.Zero, 1);
        // The last boss has a checkmark but no padlock behind it, so the tick must appear while
        // every padlock keeps its height.
        strip.Setup(3, new string?[4]);
        var padY = strip.lockpads.Select(p => p.transform.localPosition.Y).ToArray();
        strip.AnimateForNext();
        game.RunFrames(90);
        Assert.True(strip.checkmarks[3].activeSelf);
        Assert.Equal(padY, strip.lockpads.Select(p => p.transform.localPosition.Y));

        // With all four beaten there is no checkmark 4. The strip must answer with a warning and
        // not index past its end.
        strip.Setup(4, new string?[4]);
        strip.AnimateForNext();
        Assert.True(log.Has(Wakeburn.Engine.Logging.LogLevel.Warning, "No boss 4 to tick"));
    }
}
