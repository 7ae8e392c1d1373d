/*
 * Checks the stat and rating displays of the garage: plain values, previewed changes, the animated
 * rating and the bounds per tier. Groups are built in code by StatDisplayGroup.Build, but only
 * after the menu has booted, since sprites and car data come from the running game. A test sets
 * values through the displays or the group, then reads texts, colours, scales and positions back.
 * The animation test also runs game time between its checks, so its delays belong to what it
 * proves.
 */
using System.Numerics;
using Wakeburn.Engine;
using Xunit;

[Collection("Game")]
public sealed class StatWidgetTests
{
    /// <summary>
    /// Only a changeable group holds ChangeableStatDisplay widgets, so the tests that cast to that
    /// type must pass true.
    /// </summary>
    static StatDisplayGroup Group(bool changeable) => StatDisplayGroup.Build(null, Vector2.Zero, changeable);

    sealed class Preview(PlayerCar car, UpgradeType type, int level) : IUpgradePreview
    {
        public PlayerCar? PreviewCar => car;
        public UpgradeType PreviewType => type;
        public int PreviewLevel => level;
    }

    /// <summary>
    /// The rows pair a fall and a rise with both readings of the stat; the vessel gets better when
    /// a falling value meets lowerIsBetter or a rising one does not.
    /// </summary>
    public static TheoryData<int, bool, bool> Changes => new()
    {
        // change, lower is better, gets better
        { -20, true, true },
        { -20, false, false },
        { 15, false, true },
        { 15, true, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeShowsTheNewValueColouredByWhetherTheVesselGetsBetter(int change, bool lowerIsBetter, bool better)
    {
        using var game = MenuBoot.Start();
        var stat = (ChangeableStatDisplay)Group(true).gearbox!;
        stat.lowerIsBetter = lowerIsBetter;
        stat.Set(500, change);
        Assert.True(stat.changeGroup!.activeSelf);
        // The text is the resulting value, not the difference: 500 with -20 shows 480.
        Assert.Equal(FormatHelper.FormatNumber(500 + change), stat.changeDisplay!.text);
        Assert.Equal(better ? stat.improvementColor : stat.regressionColor, stat.changeDisplay.tmPro!.color);
        // The arrow follows better or worse, not the sign: -20 on a stat where lower is better
        // gets the up arrow.
        Assert.Same(better ? MenuSprites.Instance.arrowUp : MenuSprites.Instance.arrowDown, stat.changeArrowRenderer!.sprite);
        Assert.Equal(stat.startScale, stat.valueDisplay!.transform.localScale.X);
    }

    [Fact]
    public void NoChangeHidesTheChangeAndShowsTheValueDoubledAndLowered()
    {
        using var game = MenuBoot.Start();
        var stat = (ChangeableStatDisplay)Group(true).power!;
        stat.heightOffset = 6f;
        stat.Set(300, 40);
        // Taken while a change is shown, so this is the laid-out height that the later positions
        // are measured from.
        float height = stat.valueDisplay!.transform.position.Y;
        stat.Set(12345, 0);
        Assert.False(stat.changeGroup!.activeSelf);
        Assert.Equal("12 345", stat.valueDisplay.text);
        Assert.Equal(2f * stat.startScale, stat.valueDisplay.transform.localScale.X);
        Assert.Equal(height - 6f, stat.valueDisplay.transform.position.Y, 3);
        // And back: the next change restores the laid-out size and height.
        stat.Set(300, 40);
        // An offset that was added up on each call, or never undone, would show here as a height
        // other than the first.
        Assert.Equal(height, stat.valueDisplay.transform.position.Y, 3);
    }

    [Fact]
    public void ARatingPreviewEqualToTheFittedRatingHidesTheChangeButKeepsTheGroup()
    {
        using var game = MenuBoot.Start();
        var rating = Group(true).ratingDisplay!;
        rating.SetDisplayChange(120, 120);
        Assert.True(rating.changeGroup!.activeSelf);
        Assert.False(rating.changeDisplay!.gameObject.activeSelf);
        Assert.False(rating.changeArrowRenderer!.gameObject.activeSelf);
        // Zero as the second rating means that nothing is previewed, so the whole group goes; an
        // equal rating hides only the number and the arrow.
        rating.SetDisplayChange(120, 0);
        Assert.False(rating.changeGroup.activeSelf);
        rating.SetDisplayChange(120, 131);
        Assert.Equal("131", rating.changeDisplay.text);
        Assert.Same(MenuSprites.Instance.arrowUp, rating.changeArrowRenderer.sprite);
    }

    [Fact]
    public void TheGroupPreviewsTheRatingOfTheUpgradeTriedOn()
    {
        using var game = MenuBoot.Start();
        var car = CarManager.Instance.CurrentPlayerCar!;
        var group = Group(true);
        // Must come before Set, whose arguments carry stats and differences but not the upgrade
        // tried on, which the rating preview needs.
        group.upgradePane = new Preview(car, UpgradeType.Engine, 3);
        var data = car.Data!;
        group.Set(data.stats, data.GetDifferenceBetweenUpgrades(UpgradeType.Engine, 0, 3));
        Assert.Equal(FormatHelper.FormatNumber(car.GetRating(UpgradeType.Engine, 0)), group.ratingDisplay!.valueDisplay!.text);
        Assert.Equal(FormatHelper.FormatNumber(car.GetRating(UpgradeType.Engine, 3)), group.ratingDisplay.changeDisplay!.text);
        Assert.Equal(FormatHelper.FormatNumber(data.stats.power), group.power!.valueDisplay!.text);
    }

    [Fact]
    public void ASecondCountUpReplacesTheFirstAndTheBadgeSettles()
    {
        using var game = MenuBoot.Start();
        var rating = Group(false).ratingDisplay!;
        rating.SetAnimated(100, 200);
        game.RunSeconds(0.1);
        // Kept because the next call puts another sequence into rating.seq, and the old one could
        // then no longer be checked.
        var first = rating.seq!;
        rating.SetAnimated(300, 310);
        // Were the first still running, both would write to the same text, one counting towards
        // 200 and the other towards 310.
        Assert.False(first.IsActive());
        Assert.Equal("300", rating.valueDisplay!.text);
        game.RunSeconds(0.35);
        Assert.Equal("310", rating.valueDisplay.text);
        // The number has arrived but the badge is still lit; its size and colour are back at rest
        // only after the further 0.6 seconds.
        Assert.Equal(rating.litColor, rating.underlay!.color);
        game.RunSeconds(0.6);
        Assert.Equal(1f, rating.displayGroup!.localScale.X, 3);
        Assert.Equal(rating.restColor.r, rating.underlay.color.r, 3);
        Assert.Equal(rating.restColor.a, rating.underlay.color.a, 3);
    }

    [Fact]
    public void BoundsFollowTheTierAndBadCallsChangeNothing()
    {
        using var game = MenuBoot.Start();
        var group = Group(false);
        group.SetBoundsForTier(5);
        Assert.Equal((11000, 93230), (group.grip!.minValue, group.grip.maxValue));
        using var log = new LogLines();
        group.SetBoundsForTier(6);
        Assert.Equal(1, log.CountOf("Tier unsupported: 6"));
        // Read after the refused tier 6, so the power bounds in force have outlived the bad call.
        Assert.Equal((950, 2050), (group.power!.minValue, group.power.maxValue));

        // The plain form works on any display. The form with a change is refused here with a log
        // line, so the text stays 400 and does not become 420.
        group.power.Set(400);
        group.power.Set(400, 20);
        Assert.Equal(1, log.CountOf("[StatDisplay] Trying to change a non-changeable stat display: /StatDisplayGroup/stat_power"));
        Assert.Equal("400", group.power.valueDisplay!.text);
        group.SetNone();
        // Four stats and the rating make the five dashes.
        Assert.Equal(["-", "-", "-", "-", "-"], group.Stats.Select(s => s.valueDisplay!.text).Append(group.ratingDisplay!.valueDisplay!.text));
    }
}
