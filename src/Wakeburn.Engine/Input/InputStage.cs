namespace Wakeburn.Engine.Input;

/// <summary>
/// Where a receiver sits in the input router's chain, first to last. Receivers of one stage are asked in the order
/// they registered; of the layers only the top one is asked.
/// </summary>
public enum InputStage
{
    /// <summary>An open text field: the keyboard's keys and the typed characters.</summary>
    TextField,

    /// <summary>The top modal layer (a popup, a window): the back request.</summary>
    TopLayer,

    /// <summary>Something listening for the next press (rebinding a key).</summary>
    Listener,

    /// <summary>The scene's own keys (a race's pause and intro skip) and its back request.</summary>
    Scene,

    /// <summary>Focus navigation: directions and Accept.</summary>
    Focus,

    /// <summary>Pointer dispatch by the hit test of the last drawn frame.</summary>
    Pointer,
}
