/// <summary>One opponent fit of the running import: what was asked, what the table expected and what was found.</summary>
public readonly record struct RawFit(string Race, string CarId, UpgradeVals Levels, int Rating, int TargetTime,
    float ExpectedMult, float EngineMult, int Time);
