// Holds only what start-up needs for now: the menu's input gates.
public static class MenuControl
{
    /// <summary>Set by a screen that animates or starts a race; the next pane change clears it.</summary>
    public static bool InputSuppressed;

    /// <summary>Set while the start-up loader runs.</summary>
    public static bool InputSuppressedByLoader;

    static MenuControl() => Wakeburn.Engine.Reset.Register(() => InputSuppressed = InputSuppressedByLoader = false);

    public static bool InputEnabled => !InputSuppressed && !InputSuppressedByLoader;
}
