/*
 * Checks the water surface in two ways: when a race swaps its texture, and what the blurred
 * texture looks like. The first test boots a race, launches it by keyboard and follows the swapper
 * from standstill to the finish. The other builds the texture pair directly and measures roughness
 * in the red channel with Step and Seam.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

[Collection("Game")]
public sealed class TrackSurfaceTests
{
    public TrackSurfaceTests() => Reset.All();

    [Fact]
    public void The_water_swaps_to_its_blurred_ripples_once_the_player_passes_20_mph_and_keeps_them()
    {
        using var game = RaceHarness.Boot(() => new Race(RaceHarness.RaceData(RaceDistance.Quarter, RaceHarness.Opponent("2", 180)), new CarParams { id = "1" }));
        var control = RaceHarness.Control;
        var swapper = control.roadTextureSwapper;
        Assert.NotNull(swapper);
        var group = Assert.Single(swapper.groups);
        // The group must hold the very material the water is drawn with, as the swap works by
        // changing that material's mainTexture.
        Assert.Same(control.waterMaterial, group.mat);
        Assert.NotSame(group.normalTexture, group.blurredTexture);
        game.RunFrames(1);
        Assert.Same(group.normalTexture, group.mat!.mainTexture);

        RaceHarness.LaunchWithKeyboard(game);
        var car = control.player.car!;
        // Stops at a speed between 12 and the threshold of 20, to show that moving alone does not
        // cause the swap.
        Assert.True(game.RunUntil(() => car.Speed > 12f, 600));
        Assert.False(swapper.swapped);
        Assert.Same(group.normalTexture, group.mat.mainTexture);

        Assert.True(game.RunUntil(() => swapper.swapped, 600));
        Assert.True(car.Speed > 20f);
        Assert.Same(group.blurredTexture, group.mat.mainTexture);
        RaceHarness.RunToFinish(game);
        Assert.Same(group.blurredTexture, group.mat.mainTexture);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_blurred_ripples_smear_down_the_course_not_across_it_and_still_tile(int tier)
    {
        var (sharp, blurred) = TrackArt.Build(tier);
        Assert.Equal(TextureWrap.Repeat, blurred.wrapMode);
        // Texture u runs down the course: the blur flattens changes along u far more than along v.
        Assert.True(Step(blurred, 1, 0) < 0.3f * Step(sharp, 1, 0), "not smoothed along the course");
        // Guards against a blur in both directions, which would pass the check above but lose the
        // ripples across the course.
        Assert.True(Step(blurred, 0, 1) > 2f * Step(blurred, 1, 0), "smoothed across the course as well");
        // The seam from the last column to the first is no rougher than the tile inside.
        Assert.True(Seam(blurred) < 3f * Step(blurred, 1, 0) + 1e-3f);
    }

    // Mean change of the ridge channel between neighbours (dx, dy) apart.
    static float Step(Texture t, int dx, int dy)
    {
        // Both loops stop short of the edge by the offset, so no pair wraps round: a 4 by 4
        // texture with offset (1, 0) gives 12 pairs.
        double sum = 0;
        int n = 0;
        for (int y = 0; y + dy < t.height; y++)
            for (int x = 0; x + dx < t.width; x++, n++) sum += MathF.Abs(t.GetPixel(x, y).r - t.GetPixel(x + dx, y + dy).r);
        return (float)(sum / n);
    }

    /// <summary>
    /// Measures the pairs Step leaves out, last column against first in each row, where a repeated
    /// tile meets itself.
    /// </summary>
    static float Seam(Texture t)
    {
        double sum = 0;
        for (int y = 0; y < t.height; y++) sum += MathF.Abs(t.GetPixel(t.width - 1, y).r - t.GetPixel(0, y).r);
        return (float)(sum / t.height);
    }
}
