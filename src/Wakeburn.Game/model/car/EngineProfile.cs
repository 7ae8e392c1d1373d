using System.Globalization;
using System.Text;
using System.Xml.Serialization;

/// <summary>The gears of one vessel at one engine upgrade level, in speeds; the physics converts them to RPM bands.</summary>
public class EngineProfile
{
    /// <summary>Lowest engine upgrade level the profile is meant for.</summary>
    [XmlAttribute("upgradeLevel")] public int upgradeLevel;

    [XmlArrayItem("gear")]
    public GearData[] gearData =
    [
        new(0, 0f, 29f),
        new(1, 0f, 29f),
        new(2, 0f, 45f),
        new(3, 0f, 68f),
        new(4, 0f, 93f),
        new(5, 0f, 120f),
    ];

    public int GearCount => gearData.Length;

    /// <summary>One [min, early, good, perfect, over, max] speed array per gear, in order.</summary>
    public float[][] GetGearData()
    {
        var result = new float[gearData.Length][];
        for (int i = 0; i < gearData.Length; i++) result[i] = gearData[i].GetArray();
        return result;
    }

    public override string ToString()
    {
        var sb = new StringBuilder("[EngineProfile: gearData=");
        foreach (var gear in gearData) sb.Append(gear);
        return sb.Append(']').ToString();
    }

    /// <summary>One gear in speeds (mph): its range, the band edges that grade a shift, and the RPM at both ends.</summary>
    public class GearData
    {
        [XmlAttribute("num")] public int gear;
        public float minSpeed;
        public float earlySpeed;
        public float goodSpeed;
        public float perfectSpeed;
        public float overSpeed;
        public float maxSpeed;
        public float minRPM;
        public float maxRPM;

        public GearData()
        {
        }

        public GearData(int gear, float minSpeed, float maxSpeed)
        {
            this.gear = gear;
            this.minSpeed = minSpeed;
            this.maxSpeed = maxSpeed;
        }

        public GearData(GearData other)
        {
            gear = other.gear;
            minSpeed = other.minSpeed;
            earlySpeed = other.earlySpeed;
            goodSpeed = other.goodSpeed;
            perfectSpeed = other.perfectSpeed;
            overSpeed = other.overSpeed;
            maxSpeed = other.maxSpeed;
            minRPM = other.minRPM;
            maxRPM = other.maxRPM;
        }

        public int EarlyRPM => RpmAt(earlySpeed);
        public int GoodRPM => RpmAt(goodSpeed);
        public int PerfectRPM => RpmAt(perfectSpeed);
        public int OverRPM => RpmAt(overSpeed);

        public float[] GetArray() => [minSpeed, earlySpeed, goodSpeed, perfectSpeed, overSpeed, maxSpeed];

        /// <summary>The RPM at a speed on the gear's linear speed-to-RPM map, clamped to the gear, truncated.</summary>
        int RpmAt(float speed)
        {
            float span = maxSpeed - minSpeed;
            float t = span == 0f ? 0f : Math.Clamp((speed - minSpeed) / span, 0f, 1f);
            float rpm = minRPM + (maxRPM - minRPM) * t;
            float lo = Math.Min(minRPM, maxRPM), hi = Math.Max(minRPM, maxRPM);
            return (int)Math.Clamp(rpm, lo, hi);
        }

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "[GearData: gear={0}, minSpeed={1}, earlySpeed={2}, goodSpeed={3}, perfectSpeed={4}, overSpeed={5}, maxSpeed={6}, minRPM={7}, maxRPM={8}]",
            gear, minSpeed, earlySpeed, goodSpeed, perfectSpeed, overSpeed, maxSpeed, minRPM, maxRPM);
    }
}
