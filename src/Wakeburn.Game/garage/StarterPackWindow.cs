/// <summary>The offer of a starter pack.</summary>
public sealed class StarterPackWindow : StandInWindow
{
}
