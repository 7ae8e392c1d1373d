namespace Wakeburn.Engine.Input;

/// <summary>A key or button going down (<c>down</c> true) or up, as a back end received it.</summary>
public readonly record struct KeyEdge(KeyCode key, bool down);
