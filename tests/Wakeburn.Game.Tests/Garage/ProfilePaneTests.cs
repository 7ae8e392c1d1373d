/*
 * Checks the profile pane in a booted menu: the figures it shows, the rows of its vessel list, and
 * the player name, which is written on leaving the pane and not while typing. Tests prepare the
 * player through CarManager and ProfileData before opening the pane, so that it fills itself from
 * finished data. The name tests then watch PlayerData and SaveManager for the write, while the
 * list test follows the focus and reads the scroll position.
 */
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;

// The profile: what it shows of a new player and of a fleet, the one thing it writes (the name), and its list
// stepped through with keys or a pad.
[Collection("Game")]
public sealed class ProfilePaneTests
{
    /// <summary>
    /// Shows the pane and waits until it is current. Needs a booted menu, and purchases or race
    /// results are best made before the call, as the pane is then filled with them.
    /// </summary>
    static ProfilePane Open(TestGame game)
    {
        MenuControl.instance!.ShowPane(PaneType.Profile, true);
        Assert.True(new MenuDriver(game).WaitForPane(PaneType.Profile));
        return MenuControl.instance.profilePane!;
    }

    [Fact]
    public void ANewPlayerShowsNoTimesAndTwoRefreshesKeepOneRowAVesselEvenTemplateFirst()
    {
        using var game = MenuBoot.Start();
        // Two purchases on top of the vessel the player starts with make the three rows expected
        // below.
        CarManager.Instance.BuyCar("2", true, 0, true);
        CarManager.Instance.BuyCar("3", true, 0, true);
        var pane = Open(game);
        // Repeated refreshes must rebuild the list and not add to it: three vessels still give
        // three rows.
        pane.Refresh();
        pane.Refresh();

        Assert.All(new[] { pane.quarterTimeDisplay!, pane.halfTimeDisplay! }, t => Assert.Equal(ProfilePane.NoTime, t.text));
        Assert.All(pane.tierItems, t => Assert.Equal((ProfilePane.NoTime, ProfilePane.NoTime), (t.quarterTimeDisplay!.text, t.halfTimeDisplay!.text)));
        Assert.Equal("0.00", pane.totalDistanceDisplay!.text);
        Assert.Equal("3", pane.carsOwnedDisplay!.text);
        var rows = pane.carList!.gameObject.GetComponentsInChildren<ProfileCarItem>();
        Assert.Equal(3, rows.Count);
        // Rows alternate from index 0, so 0, 1, 2 give even, odd, even. Instances carry a
        // "(Clone)" suffix, which is cut before comparing.
        Assert.Equal(["ProfileCarItemEven", "ProfileCarItemOdd", "ProfileCarItemEven"], rows.Select(r => r.gameObject.name.Replace("(Clone)", "")));
        Assert.Equal(CarManager.Instance.GetPlayerCars().Select(c => c.Data!.displayName), rows.Select(r => r.nameDisplay!.text));
        // Each row one step below the last, whatever the refreshes before.
        Assert.Equal(pane.carItemHeight, rows[0].transform.localPosition.Y - rows[1].transform.localPosition.Y, 3);
        Assert.Equal(pane.initialCarSlotPosition.Y, rows[0].transform.localPosition.Y, 3);
    }

    [Fact]
    public void TimesDistanceAndEarningsAreShownInTheirFormats()
    {
        using var game = MenuBoot.Start();
        // Times are in milliseconds: 9876 is shown as "09.876", with the seconds padded to two
        // digits. The 2 is the tier, found below at index 1 of tierItems.
        ProfileData.RaceCompleted(RaceDistance.Quarter, 9876, 2, CarManager.Instance.CurrentPlayerCarId!);
        ProfileData.RaceCompleted(RaceDistance.Half, 15004, 2, CarManager.Instance.CurrentPlayerCarId!);
        ProfileData.AddCash(1234567);
        var pane = Open(game);

        Assert.Equal("09.876", pane.quarterTimeDisplay!.text);
        Assert.Equal("15.004", pane.halfTimeDisplay!.text);
        Assert.Equal(("09.876", "15.004"), (pane.tierItems[1].quarterTimeDisplay!.text, pane.tierItems[1].halfTimeDisplay!.text));
        Assert.Equal(ProfilePane.NoTime, pane.tierItems[0].quarterTimeDisplay!.text);
        // One quarter and one half mile: 0.25 + 0.5 = 0.75.
        Assert.Equal("0.75", pane.totalDistanceDisplay!.text);
        Assert.Equal("1 234 567", pane.totalCashDisplay!.text);
        Assert.Equal("09.876", pane.carItems[0].bestTimeDisplay!.text);
    }

    [Theory]
    [InlineData("TESTER", "TESTER", false)]
    [InlineData("SKIPPER", "SKIPPER", true)]
    [InlineData("  DECKHAND ", "DECKHAND", true)]
    [InlineData("   ", "TESTER", false)]
    public void LeavingWritesAChangedNameOnceAndKeepsTheOldForABlankOne(string typed, string kept, bool written)
    {
        using var game = MenuBoot.Start();
        var store = SaveManager.Instance;
        var pane = Open(game);
        // Lets the saves left over from the boot finish, so that IsSaving after the escape can
        // only come from the name.
        game.RunSeconds(3);
        Assert.False(store.IsSaving());
        using var log = new LogLines();
        pane.playerNameField!.SetText(typed);
        new MenuDriver(game).Escape(30);

        Assert.Equal(kept, PlayerData.Name);
        Assert.Equal(written, store.IsSaving());
        game.RunSeconds(3);
        Assert.Equal(kept, store.Entries[PlayerData.NameKey]);
        // Back again and away with the same name: nothing more to write.
        Open(game);
        // Opening and waiting again gives any stray write time to finish before the second leaving
        // is judged.
        game.RunSeconds(3);
        new MenuDriver(game).Escape(30);
        Assert.False(store.IsSaving());
        // The blank name is logged once though the pane is left twice, so on the second visit the
        // field holds the kept name again.
        Assert.Equal(typed.Trim().Length == 0 ? 1 : 0, log.CountOf("[ProfilePane] Blank name ignored"));
    }

    [Fact]
    public void ANameTypedAfterAClickOnTheFieldIsKeptWhenThePaneIsLeft()
    {
        using var game = MenuBoot.Start();
        var pane = Open(game);
        var driver = new MenuDriver(game);
        driver.Click(pane.playerNameField!.transform.parent!.gameObject.GetComponent<MenuButton>()!, 6);
        Assert.True(pane.playerNameField.isOpen);
        // Eight backspaces are more than the six letters of "TESTER" need; the extra ones on an
        // empty field must do no harm.
        for (int i = 0; i < 8; i++)
        {
            game.Host.Input.Tap(KeyCode.Backspace);
            game.RunFrames(1);
        }
        game.Host.Input.Type("Harbour Ace");
        game.RunFrames(2);
        game.Host.Input.Tap(KeyCode.Return);
        game.RunFrames(3);
        // Enter closes the keyboard and keeps the text; the name is written as the pane goes.
        Assert.False(pane.playerNameField.isOpen);
        Assert.Equal("TESTER", PlayerData.Name);
        driver.Escape(30);
        Assert.Equal(PaneType.Main, MenuControl.instance!.GetCurrentPaneType());
        Assert.Equal("Harbour Ace", PlayerData.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KeysOrAPadStepThroughTheListAndTheFocusedRowScrollsIntoView(bool pad)
    {
        using var game = MenuBoot.Start();
        // Ten purchases make the list longer than its view. Without that, roller.end would be 0
        // and the scrolling checks would prove nothing.
        foreach (var id in new[] { "2", "3", "4", "5", "6", "7", "8", "9", "10", "11" }) CarManager.Instance.BuyCar(id, true, 0, true);
        var player = new KeysAndPadOnlyTests.Player(game, pad);
        if (pad) game.Host.Input.ConnectPad();
        var pane = Open(game);
        game.RunFrames(10);
        var last = pane.carItems[^1];
        Assert.True(player.FocusOn(last), "focus on " + NavigationManager.CurrentItem);
        game.RunFrames(2);
        var roller = pane.listRoller!;
        // Focusing the last row must scroll the list as far as it goes.
        Assert.Equal(roller.end, roller.currentCoord, 2);
        Assert.True(roller.end > 0f);
        // Back up to the first row: the list is back at its start.
        Assert.True(player.FocusOn(pane.carItems[0]));
        Assert.Equal(0f, roller.currentCoord, 2);
        // Accepting a row changes nothing.
        string? current = CarManager.Instance.CurrentPlayerCarId;
        player.Accept();
        game.RunFrames(5);
        Assert.Equal(PaneType.Profile, MenuControl.instance!.GetCurrentPaneType());
        Assert.Equal(current, CarManager.Instance.CurrentPlayerCarId!);
    }
}
