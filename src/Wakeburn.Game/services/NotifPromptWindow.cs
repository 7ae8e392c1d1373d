/// <summary>The question whether the game may send notifications.</summary>
public sealed class NotifPromptWindow : StandInWindow
{
}
