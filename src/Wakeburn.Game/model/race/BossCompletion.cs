/// <summary>Where the ladder stands against one boss: races won against it, its races, and whether the ladder is at its end.</summary>
public readonly record struct BossCompletion(int currentStep, int totalSteps, bool isLast);
