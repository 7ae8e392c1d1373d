/// <summary>A popup template with a layout of its own and no behaviour beyond the popup's.</summary>
public sealed class CustomPopup : Popup
{
}
