/// <summary>A receiver of the back button: windows, popups, panes and the scene controllers.</summary>
public interface IEscapeBackable
{
    void EscapeButtonAction();
}
