using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine.Input;

/// <summary>
/// The input router's link for a receiver of the back button (or, without one, a layer that only stands over what
/// lies beneath, such as the race's pause window): it takes the back request, which the back-button listener then
/// hands to the top of the back stack. While the controls window listens, the back key is the listener's.
/// </summary>
public sealed class BackReceiver(IEscapeBackable? item, InputStage stage) : IInputReceiver
{
    public readonly IEscapeBackable? item = item;

    public InputStage inputStage { get; } = stage;

    public bool TakeInput(in InputEvent input)
    {
        if (input.kind != InputEventKind.Back || NavigationManager.SuppressedByRebind) return false;
        return item == null || item.TakesBack;
    }

    public override string ToString() => item?.ToString() ?? "layer";
}
