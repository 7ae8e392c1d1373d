/// <summary>
/// The time margins (ms) of one tier that grade a race: with d = target time - simulated player time,
/// d above easyTime is Easy, above challengingTime Challenging, above hardTime Difficult, else Impossible.
/// </summary>
public struct DifficultyThresholdGroup
{
    public float easyTime;
    public float challengingTime;
    public float hardTime;

    public DifficultyThresholdGroup(float easyTime, float challengingTime, float hardTime)
    {
        this.easyTime = easyTime;
        this.challengingTime = challengingTime;
        this.hardTime = hardTime;
    }
}
