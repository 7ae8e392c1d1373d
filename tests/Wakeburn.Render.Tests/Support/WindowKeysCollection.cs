namespace Wakeburn.Render.Tests;

// Tests that press keys into a child game's window: xdotool types into the focused window, so two of them at once
// would take each other's focus and keys.
[CollectionDefinition(Name)]
public sealed class WindowKeysCollection
{
    public const string Name = "Window keys";
}
