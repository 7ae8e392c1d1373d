// The result record of one racer; the current race keeps one for the player and one for the opponent.
public partial class Race
{
    public class Result
    {
        /// <summary>Race time in milliseconds.</summary>
        public int timeMillis;
        public int perfectShifts;
        /// <summary>Never written: always 0.</summary>
        public int goodShifts;
        public bool perfectStart;
        public int earlyShifts;
        public int lateShifts;
        /// <summary>Speed at the line, mph.</summary>
        public float finishSpeed;
        /// <summary>Absent when the vessel never got that fast.</summary>
        public int? timeTo60Millis;
        public int? timeTo100Millis;
    }
}
