namespace Wakeburn.Engine.Input;

public enum InputEventKind
{
    Press,
    Release,
    Character,
    Wheel,

    /// <summary>The press of a back key (the first of a frame); later back keys of that frame go with it.</summary>
    Back,
}
