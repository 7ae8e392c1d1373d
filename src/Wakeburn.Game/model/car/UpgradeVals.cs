/*
 * Carries a level for each upgrade type as a plain value, reached by field or through an indexer
 * keyed on the type. PlayerCar fills one from its used levels for the race parameters and for
 * QuarterTimeCache, whose key compares it by value, so separately built sets with equal levels
 * find the same cached time. Levels are stored without a range check, so callers must keep them
 * within bounds.
 */
using System.Globalization;
using System.Xml.Serialization;

/// <summary>One fitted level (0 to 5) per upgrade type.</summary>
public record struct UpgradeVals
{
    /// <summary>
    /// PlayerCar clamps the offered level to this; at level 5 the next would be 6, which its
    /// purchase condition rejects.
    /// </summary>
    public const int MaxLevel = 5;

    [XmlAttribute("engine")] public int engine;
    [XmlAttribute("turbo")] public int turbo;
    [XmlAttribute("intake")] public int intake;
    [XmlAttribute("nitro")] public int nitro;
    [XmlAttribute("body")] public int body;
    [XmlAttribute("tires")] public int tires;
    [XmlAttribute("gearbox")] public int gearbox;

    /// <summary>
    /// All arguments are ints, so a swapped pair still compiles; the array constructor relies on
    /// this order too.
    /// </summary>
    public UpgradeVals(int engine, int turbo, int intake, int nitro, int body, int tires, int gearbox)
    {
        this.engine = engine;
        this.turbo = turbo;
        this.intake = intake;
        this.nitro = nitro;
        this.body = body;
        this.tires = tires;
        this.gearbox = gearbox;
    }

    /// <summary>Elements 0 to 6 in the type order.</summary>
    public UpgradeVals(int[] levels)
        : this(levels[0], levels[1], levels[2], levels[3], levels[4], levels[5], levels[6])
    {
    }

    public readonly int Engine => engine;
    public readonly int Turbo => turbo;
    public readonly int Intake => intake;
    public readonly int Nitro => nitro;
    public readonly int Body => body;
    public readonly int Tires => tires;
    public readonly int Gearbox => gearbox;

    public int this[UpgradeType type]
    {
        readonly get => GetVal(type);
        set => SetVal(type, value);
    }

    /// <summary>
    /// A value outside the enum, such as (UpgradeType)7, throws rather than passing for level 0.
    /// </summary>
    public readonly int GetVal(UpgradeType type) => type switch
    {
        UpgradeType.Engine => engine,
        UpgradeType.Turbo => turbo,
        UpgradeType.Intake => intake,
        UpgradeType.Nitro => nitro,
        UpgradeType.Body => body,
        UpgradeType.Tires => tires,
        UpgradeType.Gearbox => gearbox,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not an upgrade type"),
    };

    /// <summary>
    /// Changes this instance only: a copy taken earlier keeps its old level. A new upgrade type
    /// needs a case here and in GetVal, or both throw for it.
    /// </summary>
    public void SetVal(UpgradeType type, int value)
    {
        switch (type)
        {
            case UpgradeType.Engine: engine = value; break;
            case UpgradeType.Turbo: turbo = value; break;
            case UpgradeType.Intake: intake = value; break;
            case UpgradeType.Nitro: nitro = value; break;
            case UpgradeType.Body: body = value; break;
            case UpgradeType.Tires: tires = value; break;
            case UpgradeType.Gearbox: gearbox = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "Not an upgrade type");
        }
    }

    public static UpgradeVals GetMax() => new(MaxLevel, MaxLevel, MaxLevel, MaxLevel, MaxLevel, MaxLevel, MaxLevel);

    /// <summary>
    /// Ranges from 0 for stock to 35 for GetMax, seven types at level 5.
    /// </summary>
    public readonly int GetTotal() => engine + turbo + intake + nitro + body + tires + gearbox;

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[UpgradeVals: engine={0}, turbo={1}, intake={2}, nitro={3}, body={4}, tires={5}, gearbox={6}]",
        engine, turbo, intake, nitro, body, tires, gearbox);
}
