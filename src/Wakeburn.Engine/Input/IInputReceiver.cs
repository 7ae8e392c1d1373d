namespace Wakeburn.Engine.Input;

/// <summary>
/// A link of the input router's chain. <see cref="TakeInput"/> answers whether it takes the input; a receiver that
/// takes a press gets that key's release too, and nobody else does.
/// </summary>
public interface IInputReceiver
{
    InputStage inputStage { get; }

    bool TakeInput(in InputEvent input);
}
