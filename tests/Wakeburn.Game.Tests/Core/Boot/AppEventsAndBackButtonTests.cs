/*
 * Checks how application state changes reach subscribers and how a back press reaches a receiver.
 * The event tests boot a scene, subscribe through Record, drive the game's pause, focus and quit
 * calls and compare the recorded names in order. The back-button tests register Receiver objects
 * that write their names to a shared list, which shows both who answered and how often. One of
 * them drives the path from a scripted key instead of calling the handler directly.
 */
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Input;

[Collection("Game")]
public sealed class AppEventsAndBackButtonTests
{
    [Fact]
    public void InTheLoaderOnlyQuitIsPassedOn()
    {
        using var game = TestGame.Boot();
        // Subscribing follows the boot, so anything raised while booting is not in the list.
        var events = Record();

        game.Pause();
        game.Resume();
        game.LoseFocus();
        game.RegainFocus();
        game.Quit();

        Assert.Equal(["quit"], events);
    }

    [Fact]
    public void OutsideTheLoaderEveryEventIsPassedOn()
    {
        using var game = TestGame.Boot("Menu");
        var events = Record();

        game.Pause();
        game.Resume();
        game.LoseFocus();
        game.RegainFocus();
        game.Quit();

        Assert.Equal(["pause", "resume", "lose focus", "regain focus", "quit"], events);
    }

    [Fact]
    public void ABackPressGoesToTheReceiverRegisteredLast()
    {
        using var game = TestGame.Boot("Menu");
        var presses = new List<string>();
        var pane = new Receiver("pane", presses);
        var popup = new Receiver("popup", presses);

        EscapeButtonHandler.EscapePressed();
        Assert.Empty(presses);

        EscapeButtonHandler.Register(pane);
        EscapeButtonHandler.Register(popup);
        EscapeButtonHandler.EscapePressed();
        EscapeButtonHandler.EscapePressed();
        Assert.Equal(["popup", "popup"], presses);

        // Registered twice, a receiver answers while either registration is on top.
        EscapeButtonHandler.Register(pane);
        // The stack is pane, popup, pane here, and Deregister takes out the lowest match, leaving
        // popup, pane. The next press therefore still goes to pane; with popup gone as well, the
        // remaining pane answers once more.
        EscapeButtonHandler.Deregister(pane);
        EscapeButtonHandler.EscapePressed();
        EscapeButtonHandler.Deregister(popup);
        EscapeButtonHandler.EscapePressed();
        Assert.Equal(["popup", "popup", "pane", "pane"], presses);

        EscapeButtonHandler.Deregister(pane);
        // With the last registration gone a press reaches nobody, so the count stays at 4.
        EscapeButtonHandler.EscapePressed();
        Assert.Equal(4, presses.Count);
    }

    [Fact]
    public void TheEscapeKeyGivesOnePressPerKeyDown()
    {
        using var game = TestGame.Boot("Menu");
        var keys = new ScriptedInput();
        Input.source = keys;
        // Polls the scripted source once per frame with a fixed time step.
        FrameLoop.PollInput = () => Input.Update(HeadlessHost.FrameSeconds);
        var presses = new List<string>();
        // On top of the menu's own receivers: the controller's and the name window's, shown once input opens.
        game.RunFrames(30);
        EscapeButtonHandler.Register(new Receiver("menu", presses));

        keys.Press(KeyCode.Escape);
        // The key stays down for ten frames, yet gives a single press.
        game.RunFrames(10);
        Assert.Single(presses);

        keys.Release(KeyCode.Escape);
        // The release gets a frame of its own, so a poll sees the key up before the tap presses it
        // again.
        game.RunFrames(1);
        keys.Tap(KeyCode.Escape);
        game.RunFrames(3);
        Assert.Equal(2, presses.Count);
    }

    static List<string> Record()
    {
        var events = new List<string>();
        AppStateEventDispatcher.WillPause += () => events.Add("pause");
        AppStateEventDispatcher.WillResume += () => events.Add("resume");
        AppStateEventDispatcher.WillLoseFocus += () => events.Add("lose focus");
        AppStateEventDispatcher.WillRegainFocus += () => events.Add("regain focus");
        AppStateEventDispatcher.WillQuit += () => events.Add("quit");
        return events;
    }

    sealed class Receiver(string name, List<string> presses) : IEscapeBackable
    {
        public void EscapeButtonAction() => presses.Add(name);

        public override string ToString() => name;
    }
}
