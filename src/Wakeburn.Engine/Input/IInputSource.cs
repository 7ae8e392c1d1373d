namespace Wakeburn.Engine.Input;

/// <summary>A back end's input: once per frame it writes the current state of every device into the frame.</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}
