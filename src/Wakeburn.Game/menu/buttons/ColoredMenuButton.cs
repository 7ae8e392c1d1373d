/// <summary>A menu button drawn in one of the button colours; it behaves as any menu button.</summary>
public class ColoredMenuButton : MenuButton
{
}
