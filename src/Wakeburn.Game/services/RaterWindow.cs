/// <summary>The rating prompt.</summary>
public sealed class RaterWindow : StandInWindow
{
}
