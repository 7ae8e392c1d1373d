namespace Wakeburn.Kits.GameServices;

/// <summary>An achievement of the local account and when it was unlocked.</summary>
public readonly record struct UnlockedAchievement(string Id, DateTime UnlockedUtc);
