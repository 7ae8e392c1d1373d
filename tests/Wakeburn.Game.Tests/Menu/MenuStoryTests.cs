/*
 * Plays whole menu stories on a headless game: naming a new player, a wallet change rolling the
 * bar, and a list moved by drag and wheel. Input is queued on the host and takes effect as frames
 * run, so the tests alternate input with RunFrames and then read the components. The list story
 * builds its own list of cards in the booted menu instead of using one of the scene's.
 */
using System.Numerics;
using Menu.PlayerInfo;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;

// Stories of the menu scene, booted headless and played through its input.
[Collection("Game")]
public sealed class MenuStoryTests
{
    /// <summary>
    /// Null until a menu control exists, so the waits during boot can poll it from the first frame.
    /// </summary>
    static InitialNameWindow? NameWindow => MenuControl.instance?.initialNameWindow;

    [Fact]
    public void ANewPlayerTypesANamePressesEnterAndReachesTheHubWithItStored()
    {
        using var game = TestGame.Boot();
        // Up to 1200 frames, or 20 seconds at 60 a second, because this boot starts before the
        // menu scene and has to reach it.
        Assert.True(game.RunUntil(() => NameWindow?.gameObject.activeInHierarchy == true, 1200));
        game.RunFrames(2);

        // No click: the first letter opens the field, and every letter lands in it.
        game.Host.Input.Type("S");
        // The field must open on the first letter before the rest arrive, so that the test shows
        // the opening letter is kept as well.
        game.RunFrames(1);
        game.Host.Input.Type("kipper");
        game.RunFrames(1);
        Assert.True(NameWindow!.nameField!.isOpen);
        Assert.Equal("Skipper", NameWindow.nameField.text);

        game.Host.Input.Tap(KeyCode.Return);
        // Compared with false, so a missing window, which gives null, does not count as closed.
        Assert.True(game.RunUntil(() => NameWindow?.gameObject.activeInHierarchy == false, 10));
        Assert.Equal("Skipper", PlayerData.Name);
        Assert.Equal(PaneType.Main, MenuControl.instance!.GetCurrentPaneType());
        // A closed window left on the back stack would still receive the back key.
        Assert.DoesNotContain(NameWindow, EscapeButtonHandler.backStack.OfType<InitialNameWindow>());

        // The save dictionary has it a few seconds on.
        game.RunFrames(240);
        // 240 frames are four seconds. The stored value is one text for the whole save, hence the
        // search for the name inside it.
        Assert.Contains("Skipper", game.Store.GetString("Main", "") ?? "");
    }

    [Fact]
    public void ConfirmingTheUntouchedPromptStoresTheDefaultName()
    {
        // Not signed in, so the prompt offers no account name.
        using var game = TestGame.Boot(beforeBoot: static () => Wakeburn.Engine.Storage.Prefs.SetInt(GameServices.AutoLogPrefsKey, 0));
        Assert.True(game.RunUntil(() => NameWindow?.gameObject.activeInHierarchy == true, 1200));
        // Called directly, with nothing typed, so the name can only come from the prompt's own
        // default.
        NameWindow!.ConfirmAction();
        Assert.Equal(InitialNameWindow.DefaultName, PlayerData.Name);
    }

    [Fact]
    public void AWalletChangeRollsTheBarsBalanceForASecondWithOneCoinSound()
    {
        using var game = TestGame.Boot("Menu");
        game.RunFrames(5);
        var bar = InfoBar.instance!;
        var cash = bar.fundsDisplay!.cashDisplay!;
        int before = PlayerData.Cash;
        var coin = MenuAudio.instance!.currencyUpSource!;

        // Silence at the start means that a start counted below belongs to this change.
        Assert.False(coin.IsPlaying, "coin already playing");
        Assert.NotNull(coin.Clip);
        PlayerData.AddCash(1500);
        int starts = 0;
        bool was = false;
        var shown = new List<int>();
        for (int i = 0; i < 90; i++)
        {
            // Counts changes from silent to playing. Sampling before the frame is stepped also
            // catches a sound begun by AddCash itself.
            if (coin.IsPlaying && !was) starts++;
            was = coin.IsPlaying;
            game.RunFrames(1);
            shown.Add(cash.val);
        }
        Assert.Equal(1, starts);
        // Index 20 is the 21st frame, about a third of a second in, when the number must be
        // strictly between the old and the new balance.
        Assert.True(shown[20] > before && shown[20] < before + 1500);
        Assert.Equal(before + 1500, shown[^1]);
        Assert.True(game.Host.DrawList.HasText(FormatHelper.FormatNumber(before + 1500)));
        // The counter turns itself off once it has arrived.
        Assert.False(cash.enabled);
    }

    // A list of 8 cards 160 apart in the panes' centred space, each card a button on the list's roller.
    static HorizontalScrollList FixtureList(List<string> changes)
    {
        var root = MenuLook.Root("Fixture", 60);
        var list = new SceneObject("List", root.transform).AddComponent<HorizontalScrollList>();
        list.slots = [new SceneObject("Slot", list.transform).transform];
        list.Init();
        // 140 of card and 20 of gap make the pitch of 160.
        list.elementLength = 140f;
        list.offset = 20f;
        list.camScale = Screen.width / 2f;
        for (int i = 0; i < 8; i++)
        {
            var card = new SceneObject("Card" + i);
            var face = card.AddComponent<RectRenderer>();
            face.size = new Vector2(140f, 120f);
            HitBox.Add(card, new Vector2(140f, 120f), 1);
            // The roller ties the button to the list, so a drag that begins on a card can move the
            // list.
            card.AddComponent<MenuButton>().roller = list;
            var item = card.AddComponent<ButtonListItem>();
            item.type = ButtonListItem.Type.Daily;
            item.itemId = "day" + i;
            list.AddElement(card.transform);
        }
        // The range runs from the last card's coordinate to the first's, so it can be set only
        // after the cards are added.
        list.start = list.GetElementCoord(7);
        list.end = list.GetElementCoord(0);
        list.ForceCurrentElement(0, true);
        // Attached after the first card is forced into place, so the recorded changes start with
        // the player's moves.
        list.onElementChange = (type, id) => changes.Add(id);
        return list;
    }

    [Fact]
    public void AListDraggedWithTheMouseGlidesToAnItemAndAWheelNotchGlidesItToTheNext()
    {
        using var game = TestGame.Boot("Menu");
        game.RunFrames(5);
        MenuControl.InputSuppressed = false;
        var changes = new List<string>();
        var list = FixtureList(changes);
        game.RunFrames(2);

        // Drag the first card 330 px to the left: two cards on, the pointer's pixels are the list's.
        var input = game.Host.Input;
        // Card positions are measured from the middle of the screen, so the pixel centre (640,
        // 360) is added to point at the first card.
        var at = new Vector2(640f + list.items[0].position.X, 360f);
        input.MoveMouse(at);
        input.PressMouse();
        game.RunFrames(1);
        // Eleven steps of 30 make 330 pixels. 330 / 160 is about 2.06, so the nearest card is
        // number 2, and the list has to glide back 10 to rest on it.
        for (int i = 1; i <= 11; i++)
        {
            input.MoveMouse(at - new Vector2(30f * i, 0f));
            game.RunFrames(1);
        }
        input.ReleaseMouse();
        game.RunFrames(300);
        Assert.Equal(2, list.currentElementIndex);
        // Precision 0 compares whole units, leaving room for the tail of the glide.
        Assert.Equal(list.GetElementCoord(2), list.currentCoord, 0);

        // The wheel over a card: wheel down, one card on, told as a change.
        input.MoveMouse(new Vector2(640f, 360f));
        // Lets the new pointer position register before the wheel turns, since the wheel acts on
        // what lies under it.
        game.RunFrames(1);
        input.Scroll(-1f);
        game.RunFrames(300);
        Assert.Equal(3, list.currentElementIndex);
        Assert.Equal(list.GetElementCoord(3), list.currentCoord, 0);
        Assert.Equal("day3", changes[^1]);

        // Shut menu input: the wheel does nothing.
        MenuControl.InputSuppressed = true;
        input.Scroll(-1f);
        game.RunFrames(60);
        Assert.Equal(3, list.currentElementIndex);
    }
}
