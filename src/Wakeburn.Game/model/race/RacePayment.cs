/// <summary>What a finished race paid once, read back by the results screen: every line of the reward roll.</summary>
public sealed record RacePayment(bool Won, bool AwardDecals, Reward Base, Reward IdealShifts, Reward IdealStart, Reward Decal, Reward Total, bool IsPlayerBest);
