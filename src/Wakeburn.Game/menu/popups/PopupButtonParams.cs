/// <summary>One button of a popup: its colour, what it does, whether it closes the popup and its caption id.</summary>
public sealed class PopupButtonParams(PopupButton.Variant variant, Action? action, bool closeOnPress, string labelId)
{
    public PopupButton.Variant variant = variant;
    public Action? action = action;
    public string labelId = labelId;
    public bool closeOnPress = closeOnPress;
}
