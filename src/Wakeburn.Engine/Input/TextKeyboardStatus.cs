namespace Wakeburn.Engine.Input;

public enum TextKeyboardStatus
{
    /// <summary>Open and taking keys.</summary>
    Visible,
    /// <summary>Enter was pressed: reported for the frame it was pressed in, closed from the next.</summary>
    Done,
    /// <summary>Escape was pressed: the opening text is back.</summary>
    Canceled,
    /// <summary>A click outside its field closed it; the text stays.</summary>
    LostFocus,
}
