/*
 * Plants a ladder of known length in tier 1, opens the ranking window on it and reads the five
 * rungs back as text, positions and colours. A ladder of N races has N + 1 places, and a player
 * with W wins stands at N - W + 1: 25 races and 10 wins give 16th. Ladder has to run before Open,
 * so that the window is filled from the planted races. Opened with offsetForAnim, the window shows
 * the standing before the last win, and AnimateForNext then plays the climb to the real one.
 */
using Wakeburn.Engine;

// The ranking ladder's five-rung excerpt around the player, the climb after a win, and its keys.
[Collection("Game")]
public sealed class RankingWindowTests
{
    // Tier 1's ladder replaced by one of the given length, its rivals named by their race.
    static InfluenceRaceGroup Ladder(int races, int won)
    {
        // This is the running manager's own group, changed in place. It is returned so a test can
        // still alter a rival or the step before opening the window.
        var group = RaceManager.Instance.GetTierData(1).influenceRaceGroup;
        group.races = Enumerable.Range(0, races).Select(i => new InfluenceRaceData
        {
            Tier = 1,
            opponent = new Opponent { name = "Rival" + i, carParams = new CarParams { id = "12" } },
        }).ToArray();
        group.CurrentStep = won;
        return group;
    }

    static RankingWindow Open(bool offsetForAnim)
    {
        var window = MenuControl.instance!.rankingWindow!;
        window.Show();
        window.SetForTier(1, offsetForAnim);
        return window;
    }

    /// <summary>
    /// A hidden rung reads as "-", so the result has one entry per rung and can be compared with
    /// the split table text.
    /// </summary>
    static string[] Places(RankingWindow w) => w.items.Select(i => i.gameObject.activeSelf ? i.positionDisplay!.text : "-").ToArray();

    /// <summary>
    /// The player's place follows from the first two numbers. For 12 races and 11 wins it is 12 -
    /// 11 + 1 = 2nd, on rung 1 under the leader. For 3 races and no win it is 4th of four, so the
    /// top rung stays empty and the player keeps rung 4.
    /// </summary>
    public static TheoryData<int, int, string, int, string, string> Standings => new()
    {
        // ladder, won, places top to bottom, player's rung, trophies top to bottom, bar
        { 25, 10, "13th 14th 15th 16th 17th", 3, "- - - - -", "10 / 25" },
        { 25, 25, "1st 2nd 3rd 4th 5th", 0, "G S B - -", "25 / 25" },
        { 25, 0, "22nd 23rd 24th 25th 26th", 4, "- - - - -", "0 / 25" },
        { 12, 11, "1st 2nd 3rd 4th 5th", 1, "G S B - -", "11 / 12" },
        // Short ladders fill what they have and hide the rest.
        { 2, 1, "1st 2nd 3rd - -", 1, "G S B - -", "1 / 2" },
        { 3, 0, "- 1st 2nd 3rd 4th", 4, "- G S B -", "0 / 3" },
        // A debug step past the end reads as the ladder won.
        { 12, 24, "1st 2nd 3rd 4th 5th", 0, "G S B - -", "12 / 12" },
    };

    [Theory]
    [MemberData(nameof(Standings))]
    public void TheStillLadderShowsFiveRungsAroundThePlayer(int races, int won, string places, int playerRung, string trophies, string bar)
    {
        using var game = MenuBoot.Start();
        Ladder(races, won);
        var window = Open(false);
        Assert.Equal(places.Split(' '), Places(window));
        Assert.Equal(playerRung, window.playerItemIndex);
        Assert.Equal("TESTER", window.items[playerRung].nameDisplay!.text);
        Assert.Equal(window.playerColor, window.items[playerRung].nameDisplay!.color);
        // Hidden trophies read as "-". A shown one that is neither the gold nor the silver object
        // counts as bronze.
        Assert.Equal(trophies.Split(' '), window.items.Select(i =>
            i.trophyDisplay!.gameObject.activeSelf ? i.Trophy == window.trophyGold ? "G" : i.Trophy == window.trophySilver ? "S" : "B" : "-").ToArray());
        Assert.Equal(bar, window.bar!.text!.tmPro!.text);
        // The rivals above the player are unbeaten, those below beaten.
        var aboveName = playerRung > 0 && window.items[playerRung - 1].gameObject.activeSelf ? window.items[playerRung - 1].nameDisplay!.text : null;
        // Rivals are numbered from 0, so after 10 wins Rival0 to Rival9 are beaten and Rival10
        // stands just above. At the top rung there is nobody above and the check is skipped.
        if (aboveName != null) Assert.Equal("Rival" + Math.Min(won, races), aboveName);
    }

    [Fact]
    public void AWinClimbsPastTheRivalJustBeatenAndOnlyThenTakesTheBackKey()
    {
        using var game = MenuBoot.Start();
        var group = Ladder(25, 10);
        var window = Open(true);
        // Before: one place under the rival just beaten.
        Assert.Equal("17th", window.items[window.playerItemIndex].positionDisplay!.text);
        // The item objects are kept, not their indexes, because the climb swaps the two on the
        // ladder and the test has to follow both.
        var beaten = window.items[window.playerItemIndex - 1];
        Assert.Equal("Rival9", beaten.nameDisplay!.text);
        Assert.Equal("16th", beaten.positionDisplay!.text);
        // The bar too starts one win behind, at 9 of 25, and reaches 10 of 25 with the climb.
        Assert.Equal(9f / 25f, window.bar!.Value, 4);
        var player = window.items[window.playerItemIndex];
        // Heights before the climb. Afterwards the two are expected to have traded them exactly.
        float playerY = player.transform.localPosition.Y, beatenY = beaten.transform.localPosition.Y;

        window.AnimateForNext(1);
        Assert.True(window.gratsGroup!.activeSelf);
        var driver = new MenuDriver(game);
        driver.Escape(10);
        Assert.True(window.IsActive(), "the back key closed the window mid-climb");
        // Long enough for the climb to finish; the places and heights below are only settled once
        // it has.
        game.RunSeconds(2.5);
        Assert.Equal("16th", player.positionDisplay!.text);
        Assert.Equal("17th", beaten.positionDisplay!.text);
        Assert.Equal(beatenY, player.transform.localPosition.Y, 2);
        Assert.Equal(playerY, beaten.transform.localPosition.Y, 2);
        Assert.Same(player, window.items[window.playerItemIndex]);
        Assert.Equal(10f / 25f, window.bar.Value, 4);
        Assert.Equal("10 / 25", window.bar.text!.tmPro!.text);
        Assert.Equal(window.playerColor, player.nameDisplay!.color);
        Assert.Equal(window.color, beaten.nameDisplay!.color);

        driver.Escape(4);
        Assert.False(window.IsActive());
        Assert.False(window.Registered);

        // Opened again, the rungs are back where the scene put them.
        group.CurrentStep = 10;
        window = Open(false);
        // Rung 3 is the player's both before the climb (17th of the 14th to 18th shown) and in the
        // still view (16th of the 13th to 17th), so its height has to equal the starting one.
        Assert.Equal(playerY, window.items[3].transform.localPosition.Y, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheButtonRunsTheContinuationOnceAndClosesByKeysOrPad(bool pad)
    {
        using var game = MenuBoot.Start();
        if (pad) game.Host.Input.ConnectPad();
        Ladder(25, 10);
        var window = Open(true);
        int runs = 0;
        window.SetButtonAction(() => runs++);
        window.AnimateForNext(1);
        game.RunFrames(10);
        // Single also asserts that the window has exactly one active button, so there is no doubt
        // which one the focus goes to.
        var button = window.gameObject.GetComponentsInChildren<MenuButton>().Single();
        var player = new KeysAndPadOnlyTests.Player(game, pad);
        Assert.True(player.FocusOn(button), "focus on " + Vorn.ExtendedInput.Navigation.NavigationManager.CurrentItem);
        player.Accept();
        game.RunFrames(4);
        Assert.False(window.IsActive());
        Assert.Equal(1, runs);
        // Called again by hand on the closed window: the continuation was used up by the first
        // press, so the count stays at 1.
        window.ButtonAction();
        Assert.Equal(1, runs);
    }

    /// <summary>
    /// Twelve characters fit. A longer name keeps its first nine and gets three dots, twelve in
    /// all: the tagged name has 13 characters, tags included, and is cut after "Ann".
    /// </summary>
    [Theory]
    [InlineData("Maximilian Vanderbilt", "Maximilia...")]
    [InlineData("TwelveLetter", "TwelveLetter")]
    [InlineData("[b]<i>Ann</i>", "[b]<i>Ann...")]
    public void NamesAreShortenedToTwelveAndShownAsTheyStand(string name, string shown)
    {
        using var game = MenuBoot.Start();
        // With 10 wins, races[10] is the next rival to beat, and in the still view he stands on
        // rung 2, just above the player on rung 3.
        Ladder(25, 10).races[10].opponent.name = name;
        var window = Open(false);
        Assert.Equal(shown, window.items[2].nameDisplay!.text);
        Assert.False(window.items[2].nameDisplay!.richText);
    }

    [Fact]
    public void AnUnknownVesselShowsItsId()
    {
        using var game = MenuBoot.Start();
        var group = Ladder(25, 10);
        // The id belongs to no known vessel, so there is no name to look up and the id itself is
        // expected on the rung.
        group.races[10].opponent.carParams = new CarParams { id = "ghost-hull" };
        var window = Open(false);
        Assert.Equal("ghost-hull", window.items[2].carDisplay!.text);
    }
}
