// The fixed rating and difficulty formulas.
public class GameUtilsTests
{
    /// <summary>
    /// The relative gap counts for a fifth: doubling from 100 to 200 gives 1 + (2 - 1) / 5 = 1.2,
    /// and a target of 0 gives 1 - 1 / 5 = 0.8.
    /// </summary>
    [Theory]
    // 1 + (target / current - 1) / 5.
    [InlineData(200, 220, 1.02f)]
    [InlineData(200, 180, 0.98f)]
    [InlineData(200, 200, 1f)]
    [InlineData(100, 200, 1.2f)]
    [InlineData(200, 0, 0.8f)]
    // A configuration without rating (an unknown vessel) keeps its power instead of dividing by zero.
    [InlineData(0, 200, 1f)]
    public void PowerMultiplier(int current, int target, float expected) =>
        Assert.Equal(expected, GameUtils.GetPowerMultiplier(current, target), 0.00001f);

    /// <summary>
    /// The rows sit on both sides of each limit. Against a race of 200, a car is easy from 46
    /// above, challenging from 16, difficult down to 44 below, and impossible from 45 below.
    /// </summary>
    [Theory]
    [InlineData(200, 246, RaceDifficulty.Easy)]
    [InlineData(200, 245, RaceDifficulty.Challenging)]
    [InlineData(200, 216, RaceDifficulty.Challenging)]
    [InlineData(200, 215, RaceDifficulty.Difficult)]
    [InlineData(200, 156, RaceDifficulty.Difficult)]
    [InlineData(200, 155, RaceDifficulty.Impossible)]
    public void DifficultyByRating(int race, int car, RaceDifficulty expected) =>
        Assert.Equal(expected, GameUtils.CalcRelativeDifficulty(race, car));

    /// <summary>
    /// Here lower is better. A lead of more than 500 ms is easy, more than 250 challenging, at
    /// least 1 difficult, and a tie already counts as impossible.
    /// </summary>
    [Theory]
    [InlineData(15000, 14499, RaceDifficulty.Easy)]
    [InlineData(15000, 14500, RaceDifficulty.Challenging)]
    [InlineData(15000, 14749, RaceDifficulty.Challenging)]
    [InlineData(15000, 14750, RaceDifficulty.Difficult)]
    [InlineData(15000, 14999, RaceDifficulty.Difficult)]
    [InlineData(15000, 15000, RaceDifficulty.Impossible)]
    [InlineData(15000, 16000, RaceDifficulty.Impossible)]
    public void DifficultyByTime(int race, int player, RaceDifficulty expected) =>
        Assert.Equal(expected, GameUtils.CalcRelativeDifficultyByTime(race, player));
}
