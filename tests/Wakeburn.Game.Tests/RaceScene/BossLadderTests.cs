/*
 * Drives the boss slots and the ladder strip directly on a booted race scene, without racing. A
 * test builds its pieces under a new SceneObject, puts them into a known state with Init or Setup,
 * then calls an animation method and reads which marks, crosses, ticks or padlocks are active, at
 * once or after running frames. Boss ids count from zero here, while the warnings checked may
 * count from one. Whoever calls Slots owns the game it returns and must dispose it.
 */
using Wakeburn.Engine;

// The boss slots and the ladder strip of the boss screens, built as the screens build them.
[Collection("Game")]
public class BossLadderTests
{
    static BossRaceData Race(int tier = 1) => new() { Tier = tier, opponent = new Opponent { name = "Rook Hadley", carParams = new CarParams { id = "2" } } };

    static (TestGame game, OponentLoader[] slots) Slots()
    {
        // The race command has to be set before the boot, because the scene is built from it while
        // booting.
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
        var slot = slots[bossId];
        // The completion counts steps against the current boss, not against this slot's boss. So
        // slot 2 with current boss 3 and 0 steps is still defeated and shows its two marks.
        slot.Init(Race(), current, new BossCompletion(step, 3, false));
        Assert.Equal(locked, slot.lockGroup!.activeSelf);
        Assert.Equal(!locked, slot.infoGroup!.activeSelf);
        Assert.Equal(defeated, slot.defeated);
        Assert.Equal(marks, slot.dots.Count(d => d.activeSelf));
        if (!locked) Assert.Equal("Rook Hadley", slot.nameOpponent!.text);
    }

    [Fact]
    public void OnlyTheCurrentSlotAnswersAStepAndTheLastMarkGreysItAndUnlocksTheNext()
    {
        var (game, slots) = Slots();
        using var _ = game;
        // With boss 1 current at one step of two, slot 0 starts defeated, slot 1 open, and slots 2
        // and 3 locked.
        for (int i = 0; i < 4; i++) slots[i].Init(Race(), 1, new BossCompletion(1, 2, false));
        // A win told to a defeated or a locked slot must change nothing: slot 0 keeps its two
        // marks and slot 2 keeps none.
        slots[0].WinAnim();
        slots[2].WinAnim();
        Assert.Equal(2, slots[0].dots.Count(d => d.activeSelf));
        Assert.Equal(0, slots[2].dots.Count(d => d.activeSelf));

        // This is the second step of two, so it fills the last mark and starts the fade to grey.
        slots[1].WinAnim();
        Assert.Equal(2, slots[1].dots.Count(d => d.activeSelf));
        Assert.True(game.RunUntil(() => slots[1].grayscale >= slots[1].unlockAnimStart, 120));
        Assert.True(game.RunUntil(() => !slots[2].locked, 120), "the next slot unlocks during the fade");
        Assert.True(game.RunUntil(() => slots[1].grayscale >= 1f, 120));
        // Once grey, the slot is no longer the current one, so another win adds no mark.
        slots[1].WinAnim();
        Assert.Equal(2, slots[1].dots.Count(d => d.activeSelf));
    }

    [Fact]
    public void ALostStepCrossesTheFirstOpenMark()
    {
        var (game, slots) = Slots();
        using var _ = game;
        // Two steps of three are won, so the first open mark is index 2 and only that cross may
        // show.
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
        // Boss 3 is current and would be open, but without a race the slot falls back to locked.
        // The warning names it by place, so index 3 reads as boss 4.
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
        // There are four ticks but three padlocks, as the first boss has none: padlock i belongs
        // to boss i + 1. With boss 2 current, padlocks 0 and 1 are gone and padlock 2, for boss 3,
        // stays.
        strip.Setup(current, new string?[4]);
        Assert.Equal(checks, strip.checkmarks.Select(c => c.activeSelf));
        Assert.Equal(padlocks, strip.lockpads.Select(p => p.activeSelf));
    }

    [Fact]
    public void TickingPastTheLastBossWarnsAndTheLastBossOpensNoPadlock()
    {
        using var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = "1:boss");
        using var log = new LogCapture();
        var strip = BossLadderArt.Strip(new SceneObject("StripRoot").transform, System.Numerics.Vector2.Zero, 1);
        strip.Setup(3, new string?[4]);
        // The heights are taken before the animation, so a padlock that moved by mistake would
        // show up in the comparison after it.
        var padY = strip.lockpads.Select(p => p.transform.localPosition.Y).ToArray();
        strip.AnimateForNext();
        game.RunFrames(90);
        Assert.True(strip.checkmarks[3].activeSelf);
        Assert.Equal(padY, strip.lockpads.Select(p => p.transform.localPosition.Y));

        // A current boss of 4 means the whole ladder is beaten; there is no fifth tick, so the
        // call can only warn.
        strip.Setup(4, new string?[4]);
        strip.AnimateForNext();
        Assert.True(log.Has(Wakeburn.Engine.Logging.LogLevel.Warning, "No boss 4 to tick"));
    }
}
