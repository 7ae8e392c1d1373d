// The vertical roller of the player box.
public sealed class PlayerBoxRoller : VerticalRoller
{
}
