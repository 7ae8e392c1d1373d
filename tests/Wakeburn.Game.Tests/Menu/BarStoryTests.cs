/*
 * Runs the menu scene to check the info bar's vessel display, a roller button's tap and drag, and
 * the scrolling credits. Each test boots its own game and lets frames pass so that layout and
 * input take effect before it looks. The roller test builds its own small roller and button, with
 * Target counting the calls, while the others use the scene's objects. MenuControl.InputSuppressed
 * is static, so the roller test sets it explicitly before each phase that depends on it.
 */
using System.Numerics;
using Menu.PlayerInfo;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// The bar's vessel display, a roller button's tap under shut input, and the credits window, in the menu scene.
[Collection("Game")]
public sealed class BarStoryTests
{
    [Fact]
    public void EverySetterOfTheVesselDisplayShowsTheShownVesselsOwnTier()
    {
        using var game = TestGame.Boot("Menu");
        game.RunFrames(2);
        var display = InfoBar.instance!.carDisplay!;
        // No vessel has been bought yet, so the display must hide the tier picture and leave the
        // name empty instead of failing on the missing car.
        display.SetCurrentPlayerCar();
        Assert.False(display.tierPic!.enabled);
        Assert.Equal("", display.carNameDisplay!.text);

        // The two vessels come from different tiers, so an icon left over from the one shown
        // before cannot pass for the right one.
        var low = GameData.Instance.cars.First(c => c.buyable && c.tier == 1);
        var high = GameData.Instance.cars.First(c => c.buyable && c.tier == 3);
        CarManager.Instance.BuyCar(low.id, true, 0, true);
        CarManager.Instance.BuyCar(high.id, true, 0, false);
        CarManager.Instance.CurrentPlayerCarId = low.id;

        display.SetCurrentPlayerCar();
        Assert.Equal(MenuSprites.Instance.GetTierIcon(1), display.tierPic.sprite);
        // The rating under the name says what it is.
        Assert.Equal("Rating " + CarManager.Instance.CurrentPlayerCar!.GetRating().ToString(System.Globalization.CultureInfo.InvariantCulture), display.rankDisplay!.text);
        // The current vessel is still the low one here; the icon has to follow the vessel shown,
        // not the one the player drives.
        display.SetCar(high);
        Assert.Equal((MenuSprites.Instance.GetTierIcon(3), high), (display.tierPic.sprite, display.currentCar));
        display.SetCurrentPlayerCar();
        Assert.Equal(MenuSprites.Instance.GetTierIcon(1), display.tierPic.sprite);
        display.SetPlayerCar(CarManager.Instance.GetPlayerCar(high.id)!);
        Assert.Equal(MenuSprites.Instance.GetTierIcon(3), display.tierPic.sprite);
        // If tier 3 had no icon and both sides fell back to the error sprite, the comparison above
        // would still pass; this line rules that out.
        Assert.NotEqual(MenuSprites.Instance.errorSprite, display.tierPic.sprite);
        Assert.True(display.tierPic.enabled);
    }

    /// <summary>
    /// Receives the button's call. RollerButton is given the method as a string, so Tapped has to
    /// keep a name that nameof can pass on.
    /// </summary>
    public sealed class Target : Component
    {
        public int taps;
        public void Tapped() => taps++;
    }

    [Fact]
    public void ARollerButtonTapCallsItsMethodOnlyWhileMenuInputIsOpenButScrollsEitherWay()
    {
        using var game = TestGame.Boot("Menu");
        game.RunFrames(5);
        MenuControl.instance?.initialNameWindow?.Hide();
        var root = MenuLook.Root("RollerFixture", 60);
        var target = root.AddComponent<Target>();
        var rollerObj = new SceneObject("Roller", root.transform);
        var roller = rollerObj.AddComponent<VerticalRoller>();
        // Plenty of room on both sides of 0, so the drag at the end cannot be stopped by a limit.
        roller.start = -1000f;
        roller.end = 1000f;
        var buttonObj = new SceneObject("RollerButton", rollerObj.transform);
        HitBox.Add(buttonObj, new Vector2(300f, 200f), 1);
        var button = buttonObj.AddComponent<RollerButton>();
        button.roller = roller;
        button.control = target;
        button.methodToCall = nameof(Target.Tapped);
        game.RunFrames(2);

        MenuControl.InputSuppressed = false;
        game.Host.Input.Click(new Vector2(640f, 360f));
        game.RunFrames(3);
        Assert.Equal(1, target.taps);

        // Held half a second or more, a press is no tap.
        game.Host.Input.MoveMouse(new Vector2(640f, 360f));
        game.Host.Input.PressMouse();
        // 31 frames at 60 a second are about 0.52 s, just over the half second that separates a
        // tap from a hold.
        game.RunFrames(31);
        game.Host.Input.ReleaseMouse();
        game.RunFrames(3);
        Assert.Equal(1, target.taps);

        MenuControl.InputSuppressed = true;
        game.Host.Input.Click(new Vector2(640f, 360f));
        game.RunFrames(3);
        Assert.Equal(1, target.taps);

        // A drag up still moves the roller up.
        var input = game.Host.Input;
        // Canvas y grows downwards, so 400 to 340 is a 60-pixel drag up. Input is still suppressed
        // here: the gate blocks the button's method but not the scrolling.
        input.MoveMouse(new Vector2(640f, 400f));
        input.PressMouse();
        game.RunFrames(1);
        input.MoveMouse(new Vector2(640f, 340f));
        game.RunFrames(1);
        input.ReleaseMouse();
        game.RunFrames(1);
        Assert.True(roller.currentCoord > 0f);
        Assert.Equal(1, target.taps);
    }

    [Fact]
    public void TheCreditsScrollToTheirLastLineOnceLaidOutAndTheBackKeyClosesThem()
    {
        using var game = TestGame.Boot("Menu");
        game.RunFrames(5);
        MenuControl.instance?.initialNameWindow?.Hide();
        var credits = (CreditsWindow)MenuControl.instance!.creditsWindow!;
        credits.Show();
        // The text has not been laid out yet, so its height is unknown and there is nothing to
        // scroll until some frames have run.
        Assert.Equal(0f, credits.roller!.end);
        game.RunFrames(8);
        float end = credits.roller.end;
        // The scroll ends when the last line has cleared the fade at the edge: a text of 2000 in a
        // view of 500 with a fade of 40 would end at 1540. The last argument compares to one
        // decimal place.
        Assert.Equal(credits.label!.preferredHeight - credits.viewportHeight + CreditsWindow.FadeHeight, end, 1);
        Assert.True(end > 0f, "the credits fit their window");
        Assert.False(string.IsNullOrEmpty(credits.label.text));

        // The down arrow held scrolls toward the last line, smoothly.
        game.Host.Input.Press(Wakeburn.Engine.Input.KeyCode.DownArrow);
        game.RunFrames(10);
        game.Host.Input.Release(Wakeburn.Engine.Input.KeyCode.DownArrow);
        game.RunFrames(1);
        // The range shows that a held key moves by a steady amount over ten frames, neither barely
        // starting nor jumping to the end.
        Assert.InRange(credits.roller.currentCoord, 50f, 100f);

        // Far more wheel steps than the text needs, so the position must stop at the end and not
        // run past it.
        for (int i = 0; i < 200; i++) credits.roller.Wheel(1);
        game.RunFrames(30);
        Assert.Equal(end, credits.roller.currentCoord, 1);

        game.Host.Input.Tap(Wakeburn.Engine.Input.KeyCode.Escape);
        game.RunFrames(2);
        Assert.False(credits.gameObject.activeSelf);
    }
}
