namespace Wakeburn.Kits.GameServices;

/// <summary>One kept score of a board and when it was reported.</summary>
public readonly record struct BoardScore(long Score, DateTime AtUtc);
