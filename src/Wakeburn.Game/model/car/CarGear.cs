/// <summary>One gear of a race vessel in RPM: the bands that grade a shift and the speeds the gear covers.</summary>
public class CarGear
{
    public int minRPM;
    /// <summary>Below it a shift is very early.</summary>
    public int earlyRPM;
    /// <summary>From earlyRPM up to it a shift is early.</summary>
    public int goodRPM;
    /// <summary>From goodRPM up to it a shift is good.</summary>
    public int perfectRPM;
    /// <summary>From perfectRPM up to it a shift is perfect; from it on it is late.</summary>
    public int perfectMaxRPM;
    /// <summary>The rev limit of the gear.</summary>
    public int maxRPM;
    public float minSpeed;
    public float maxSpeed;

    public CarGear()
    {
    }

    public CarGear(int minRPM, int earlyRPM, int goodRPM, int perfectRPM, int perfectMaxRPM, int maxRPM,
        float minSpeed, float maxSpeed)
    {
        this.minRPM = minRPM;
        this.earlyRPM = earlyRPM;
        this.goodRPM = goodRPM;
        this.perfectRPM = perfectRPM;
        this.perfectMaxRPM = perfectMaxRPM;
        this.maxRPM = maxRPM;
        this.minSpeed = minSpeed;
        this.maxSpeed = maxSpeed;
    }

    public void SetData(EngineProfile.GearData data)
    {
        minRPM = (int)data.minRPM;
        maxRPM = (int)data.maxRPM;
        minSpeed = data.minSpeed;
        maxSpeed = data.maxSpeed;
        earlyRPM = data.EarlyRPM;
        goodRPM = data.GoodRPM;
        perfectRPM = data.PerfectRPM;
        perfectMaxRPM = data.OverRPM;
    }

    public void SetSpeeds(int minSpeed, int maxSpeed)
    {
        this.minSpeed = minSpeed;
        this.maxSpeed = maxSpeed;
    }

    /// <summary>Widens or narrows the perfect band about its midpoint; the good band then ends just below it.</summary>
    public void ScalePerfect(float scale)
    {
        int c = perfectRPM + (perfectMaxRPM - perfectRPM) / 2;
        int newPerfect = c - (int)Math.Round((c - perfectRPM) * scale, MidpointRounding.ToEven);
        int newPerfectMax = c + (int)Math.Round((perfectMaxRPM - c) * scale, MidpointRounding.ToEven);
        perfectRPM = newPerfect;
        perfectMaxRPM = newPerfectMax;
        goodRPM = perfectRPM - 1;
    }
}
