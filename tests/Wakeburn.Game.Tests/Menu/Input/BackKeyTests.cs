using Vorn.ExtendedInput;
using Wakeburn.Engine.Input;

[Collection("Game")]
public sealed class BackKeyTests
{
    [Fact]
    public void TheBackButtonFollowsTheGameKeyBackOnBothDevices()
    {
        using var game = TestGame.Boot("Menu");
        var input = game.Host.Input;
        int presses = 0;
        // On top of the menu's own receivers: the controller's and the name window's, shown once input opens.
        game.RunFrames(30);
        EscapeButtonHandler.Register(new Receiver(() => presses++));

        input.ConnectPad();
        input.TapPadButton(1, 1);
        game.RunFrames(2);
        Assert.Equal(1, presses);

        // Escape and the pad's button together are one back press.
        input.Tap(KeyCode.Escape);
        input.TapPadButton(1, 1);
        game.RunFrames(2);
        Assert.Equal(2, presses);

        GameInput.SetKey(GameKey.Back, KeyCode.Backspace, InputDeviceCode.Keyboard, true);
        input.Tap(KeyCode.Escape);
        game.RunFrames(2);
        Assert.Equal(2, presses);
        input.Tap(KeyCode.Backspace);
        game.RunFrames(2);
        Assert.Equal(3, presses);
    }

    sealed class Receiver(Action pressed) : IEscapeBackable
    {
        public void EscapeButtonAction() => pressed();
    }
}
