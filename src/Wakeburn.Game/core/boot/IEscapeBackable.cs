/// <summary>A receiver of the back button: windows, popups, panes and the scene controllers.</summary>
public interface IEscapeBackable
{
    void EscapeButtonAction();

    /// <summary>A popup or window: a layer of the input router while it is registered. A scene's controller is not.</summary>
    bool IsModalLayer => true;

    /// <summary>Whether a back press now is this receiver's; when not, it goes on down the input chain.</summary>
    bool TakesBack => true;
}
