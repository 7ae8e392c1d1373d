/*
 * Checks that a pad keeps its slot while others come and go, since the per-pad key codes depend on
 * the slot, by queuing pad events on a scripted source, running an update and reading names and
 * codes back.
 */
using Wakeburn.Engine.Input;
using InputPort = Wakeburn.Engine.Input.Input;

namespace Wakeburn.Engine.Tests.Input;

[Collection("World")]
public sealed class PadSlotTests
{
    readonly ScriptedInput script = new();

    public PadSlotTests()
    {
        Reset.All();
        InputPort.source = script;
    }

    [Fact]
    public void AnUnpluggedPadKeepsItsSlotAsAnEmptyNameAndTheNextPadTakesIt()
    {
        script.ConnectPad("First");
        script.ConnectPad("Second");
        // The empty name holds place 1, so "Second" stays at pad 2.
        script.UnplugPad(1);
        InputPort.Update(1f / 60f);
        Assert.Equal(["", "Second"], InputPort.GetJoystickNames());

        // A pad plugged in takes the freed slot, so the second pad's per-pad codes stay its own.
        Assert.Equal(1, script.ConnectPad("Third"));
        script.PressPadButton(2, 3);
        InputPort.Update(1f / 60f);
        Assert.Equal(["Third", "Second"], InputPort.GetJoystickNames());
        Assert.True(InputPort.GetKey(KeyCode.Joystick2Button3));
        Assert.True(InputPort.GetKey(KeyCode.JoystickButton3));
        Assert.False(InputPort.GetKey(KeyCode.Joystick1Button3));
    }
}
