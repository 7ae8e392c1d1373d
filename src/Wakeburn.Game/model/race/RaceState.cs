/// <summary>Where the current race stands; only <c>Race.SetState</c> writes it.</summary>
public enum RaceState
{
    New = 0,
    Started = 1,
    PlayerWin = 2,
    PlayerLoss = 3,
    Forfeit = 4,
}
