/// <summary>One vessel's progress over the track: distance, finish time and the speed milestones.</summary>
public class Racer
{
    public Car? car;
    public string? carId;
    public StatGroup stats;
    public int rating;
    /// <summary>Miles covered.</summary>
    public float distance;
    public float lastDistance;
    /// <summary>Distance over track length; above 1 after the line.</summary>
    public float progress;
    /// <summary>Finish time in ms, valid once <see cref="finished"/>.</summary>
    public int time;
    public bool finished;
    /// <summary>Speed (mph) in the step that crossed the line.</summary>
    public float finishSpeed;
    /// <summary>Race time in ms of the first step that ended above 60 mph.</summary>
    public int? timeTo60;
    /// <summary>Race time in ms of the first step that ended above 100 mph.</summary>
    public int? timeTo100;

    public Racer()
    {
    }

    /// <summary>Shares the vessel and copies the progress; the identity, time and finish speed start at zero.</summary>
    public Racer(Racer other)
    {
        car = other.car;
        distance = other.distance;
        lastDistance = other.lastDistance;
        progress = other.progress;
        finished = other.finished;
        timeTo60 = other.timeTo60;
        timeTo100 = other.timeTo100;
    }

    /// <summary>
    /// The bookkeeping after one vessel step that ended at <paramref name="raceTime"/> s: distance, progress, the
    /// 60 and 100 mph marks and, in the step that crosses the line, the finish time interpolated within the step.
    /// </summary>
    public void Advance(float trackDistance, float deltaTime, float lastFrameRaceTime, float raceTime)
    {
        float speed = car?.Speed ?? 0f;
        distance += speed / 3600f * deltaTime;
        progress = distance / trackDistance;
        if (!finished)
        {
            if (!timeTo60.HasValue && speed > 60f) timeTo60 = (int)(raceTime * 1000f);
            else if (!timeTo100.HasValue && speed > 100f) timeTo100 = (int)(raceTime * 1000f);

            if (distance >= trackDistance)
            {
                float t = (trackDistance - lastDistance) / (distance - lastDistance);
                time = (int)((lastFrameRaceTime + t * (raceTime - lastFrameRaceTime)) * 1000f);
                finishSpeed = speed;
                finished = true;
                car?.CrossedLine();
            }
        }
        lastDistance = distance;
    }

    public Race.Result GetRaceResult() => new()
    {
        perfectShifts = car?.GetPerfectShiftCount() ?? 0,
        perfectStart = car?.HadPerfectStart() ?? false,
        earlyShifts = car?.GetEarlyShiftCount() ?? 0,
        lateShifts = car?.GetLateShiftCount() ?? 0,
        finishSpeed = finishSpeed,
        timeMillis = time,
        timeTo60Millis = timeTo60,
        timeTo100Millis = timeTo100,
    };
}
