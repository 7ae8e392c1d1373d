/*
 * Holds a gearbox level's RPM limits as a table with one row per gear, with defaults for gears 0
 * to 5, and flattens it into plain int arrays in which only a row's position tells its gear.
 */
using System.Xml.Serialization;

/// <summary>A gearbox level that also carries the RPM thresholds shown for each gear.</summary>
public class GearboxUpgrade : Upgrade
{
    [XmlArrayItem("gear")]
    public Threshold[] gearThresholds =
    [
        new(0, 4500, 5000, 5500, 6000),
        new(1, 4700, 5200, 5700, 5900),
        new(2, 4900, 5400, 5600, 5800),
        new(3, 5100, 5600, 5800, 6000),
        new(4, 5700, 6200, 6400, 6600),
        new(5, 5900, 6400, 6600, 7000),
    ];

    /// <summary>One [min, good, perfect, maxPerfect] array per threshold, in table order.</summary>
    public int[][] GetThresholds()
    {
        // Built anew on each call, so a caller's changes to the arrays do not reach the table.
        var result = new int[gearThresholds.Length][];
        for (int i = 0; i < gearThresholds.Length; i++) result[i] = gearThresholds[i].GetArray();
        return result;
    }

    public class Threshold
    {
        /// <summary>
        /// GetArray leaves this number out and nothing here sorts by it, so rows must be listed in
        /// gear order.
        /// </summary>
        [XmlAttribute("num")] public int gear;
        [XmlAttribute("min")] public int minRPM;
        [XmlAttribute("good")] public int goodRPM;
        [XmlAttribute("perfect")] public int perfectRPM;
        [XmlAttribute("maxPerfect")] public int maxPerfectRPM;

        /// <summary>
        /// XmlSerializer needs a parameterless constructor to create the rows it reads.
        /// </summary>
        public Threshold()
        {
        }

        public Threshold(int gear, int minRPM, int goodRPM, int perfectRPM, int maxPerfectRPM)
        {
            this.gear = gear;
            this.minRPM = minRPM;
            this.goodRPM = goodRPM;
            this.perfectRPM = perfectRPM;
            this.maxPerfectRPM = maxPerfectRPM;
        }

        /// <summary>
        /// Callers index by position, so the order is fixed: the default gear 0 row gives [4500,
        /// 5000, 5500, 6000].
        /// </summary>
        public int[] GetArray() => [minRPM, goodRPM, perfectRPM, maxPerfectRPM];
    }
}
