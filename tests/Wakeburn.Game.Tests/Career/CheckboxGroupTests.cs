/*
 * Builds a CheckboxGroup in a booted menu and reads back its scene objects and counter. One test
 * checks positions and clamping for several counts; the other runs game time through a delayed
 * tick, then asks a full row for one more.
 */
using System.Numerics;
using Wakeburn.Engine;

// The row of boss-step boxes: laid out centred, ticked up to the races won, the next one ticked on cue.
[Collection("Game")]
public sealed class CheckboxGroupTests
{
    [Theory]
    [InlineData(3, 1, new[] { -90f, 0f, 90f })]
    [InlineData(2, 0, new[] { -45f, 45f })]
    [InlineData(1, 1, new[] { 0f })]
    [InlineData(0, 0, new float[0])]
    // More than the row holds: clamped, never thrown.
    [InlineData(6, 9, new[] { -135f, -45f, 45f, 135f })]
    public void TheRowIsCentredAndTickedUpToTheRacesWon(int boxes, int ticks, float[] xs)
    {
        using var game = MenuBoot.Start();
        var row = CheckboxGroup.Create(null, Vector2.Zero, spacing: 90f);
        row.Set(boxes, ticks);
        // Only active boxes count as shown. The row is centred on zero: three boxes at spacing 90
        // begin at -(3 - 1) * 90 / 2 = -90.
        var shown = row.checkboxes.Where(b => b.activeSelf).ToArray();
        Assert.Equal(xs, shown.Select(b => b.transform.localPosition.X).ToArray());
        Assert.Equal(Math.Min(ticks, xs.Length), row.checkmarks.Count(c => c.gameObject.activeSelf));
        Assert.Equal(Math.Min(ticks, xs.Length), row.checkmarkCount);
    }

    [Fact]
    public void TheNextBoxIsTickedAfterTheDelayAndAFullRowIsLeftAlone()
    {
        using var game = MenuBoot.Start();
        var row = CheckboxGroup.Create(null, Vector2.Zero);
        row.Set(3, 1);
        row.AnimateForNext(1f);
        game.RunSeconds(0.8);
        Assert.False(row.checkmarks[1].gameObject.activeSelf);
        // 0.8 + 0.5 = 1.3 s, so the tick is 0.3 s past its 1 s delay.
        game.RunSeconds(0.5);
        // Mid-pop.
        Assert.True(row.checkmarks[1].gameObject.activeSelf);
        game.RunSeconds(CheckboxGroup.AnimTime);
        Assert.Equal(1f, row.checkmarks[1].transform.localScale.X, 3);
        Assert.Equal(2, row.checkmarkCount);

        row.Set(2, 2);
        // Opened after Set, so the count covers the refused call alone.
        using var log = new LogLines();
        row.AnimateForNext();
        Assert.Equal(2, row.checkmarkCount);
        Assert.Equal(1, log.CountOf("[CheckboxGroup] No unticked box"));
    }
}
