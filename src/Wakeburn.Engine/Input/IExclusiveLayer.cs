namespace Wakeburn.Engine.Input;

/// <summary>
/// A modal layer that stands over everything, such as a full-screen ad: while it is open it stays the top layer
/// (layers opened meanwhile go beneath it) and the polled reads see no key, pad or mouse button at all.
/// </summary>
public interface IExclusiveLayer : IInputReceiver
{
}
