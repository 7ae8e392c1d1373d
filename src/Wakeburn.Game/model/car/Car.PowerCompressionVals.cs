public partial class Car
{
    /// <summary>A linear squeeze of the range start..end onto start..target.</summary>
    public class PowerCompressionVals
    {
        public float start;
        public float end;
        public float target;
        public float factor;

        public PowerCompressionVals()
        {
        }

        public PowerCompressionVals(float start, float end, float target)
        {
            this.start = start;
            this.end = end;
            this.target = target;
            Refresh();
        }

        /// <summary>
        /// Call again after changing a bound, and keep end different from start, the divisor. For
        /// 450, 1300 and 700 the factor is 250 / 850, about 0.294.
        /// </summary>
        public void Refresh() => factor = (target - start) / (end - start);
    }
}
