using System.Numerics;
using Wakeburn.Engine;

/// <summary>
/// The proportions and fittings of one model id: its hull type from the id's prefix; its place among the ids of
/// that type spreads length, bow rise and windscreen height over the type's range and picks its fittings (a radar
/// arch, a second row of seats, twin outboards), so no two boats share a silhouette and each id always looks the
/// same. Beam, depth and deadrise are drawn from the id itself.
/// </summary>
public readonly record struct HullShape(HullType type, float length, float beam, float depth, float deadrise, int split, int engines, Color shirt)
{
    /// <summary>The id's place among the catalogue's ids of its type (hashed for an id the catalogue lacks).</summary>
    public int variant { get; init; }

    /// <summary>How far the sheer climbs to the bow, as a share of the depth.</summary>
    public float rise { get; init; } = 0.32f;

    /// <summary>Windscreen (or canopy, or fin) height against the type's usual one.</summary>
    public float screen { get; init; } = 1f;

    /// <summary>A radar arch over the cockpit (runabouts and offshore racers).</summary>
    public bool arch { get; init; }

    /// <summary>
    /// A high wing on struts over the stern (cigarettes, catamarans), a tall tail fin (hydroplanes), a second
    /// seat (jet skis).
    /// </summary>
    public bool wing { get; init; }

    /// <summary>Rows of seats in an open cockpit.</summary>
    public int rows { get; init; } = 1;

    /// <summary>Length range in metres of each hull type.</summary>
    public static (float min, float max) LengthRange(HullType type) => type switch
    {
        HullType.Speedboat => (5f, 8f),
        HullType.Cigarette => (8f, 11f),
        HullType.Offshore => (10f, 12f),
        HullType.Catamaran => (11f, 12f),
        HullType.Hydroplane => (9f, 10f),
        _ => (2.8f, 3.8f),
    };

    public static HullType? TypeOf(string modelId)
    {
        int cut = modelId.IndexOf('_');
        string prefix = cut > 0 ? modelId[..cut] : modelId;
        return prefix switch
        {
            "speedboat" => HullType.Speedboat,
            "cigarette" => HullType.Cigarette,
            "offshore" => HullType.Offshore,
            "catamaran" => HullType.Catamaran,
            "hydroplane" => HullType.Hydroplane,
            "jetski" => HullType.JetSki,
            _ => null,
        };
    }

    public static HullShape For(string modelId)
    {
        var type = TypeOf(modelId) ?? HullType.Speedboat;
        uint h = 2166136261;
        foreach (char ch in modelId) h = (h ^ ch) * 16777619;
        float R(int k) => ((h >> (k * 3)) & 0xFF) / 255f;

        // The id's place among its type's ids; stepping by 5 (prime to every type's count) keeps neighbours in
        // the catalogue apart in length and rise.
        int k = 0, n = 0;
        foreach (var id in VesselArt.ModelIds)
        {
            if (TypeOf(id) != type) continue;
            if (id == modelId) k = n;
            n++;
        }
        if (Array.IndexOf(VesselArt.ModelIds, modelId) < 0) k = (int)(h % (uint)Math.Max(1, n));
        float Spread(int step) => n > 1 ? (k * step % n) / (n - 1f) : 0.5f;

        var (lo, hi) = LengthRange(type);
        float length = lo + (hi - lo) * (0.05f + 0.9f * Spread(5));
        float beamRatio = type switch
        {
            HullType.Speedboat => 0.34f,
            HullType.Cigarette => 0.24f,
            HullType.Offshore => 0.27f,
            HullType.Catamaran => 0.3f,
            HullType.Hydroplane => 0.36f,
            _ => 0.36f,
        };
        float beam = length * beamRatio * (0.9f + 0.2f * R(1));
        float depth = type switch
        {
            HullType.Offshore => 1.25f,
            HullType.Cigarette => 0.95f,
            HullType.Catamaran => 0.95f,
            HullType.Hydroplane => 0.7f,
            HullType.JetSki => 0.62f,
            _ => 0.9f,
        } * (0.92f + 0.16f * R(2));
        float deadrise = type switch { HullType.Cigarette or HullType.Offshore => 24f, HullType.Speedboat => 18f, HullType.JetSki => 20f, _ => 12f } + 4f * R(3);
        int engines = type switch
        {
            HullType.Cigarette or HullType.Offshore or HullType.Catamaran => 2,
            HullType.Speedboat => k % 3 == 2 ? 2 : 1,
            _ => 1,
        };
        var shirt = Color.FromBytes((byte)(60 + R(5) * 190), (byte)(60 + R(6) * 150), (byte)(80 + R(7) * 170));
        // Three fittings from the place's three bits: no two of a type (eight at most) share all three.
        bool b0 = (k & 1) != 0, b1 = (k & 2) != 0, b2 = (k & 4) != 0;
        return new HullShape(type, length, beam, depth, deadrise, (int)(R(8) * 3f), engines, shirt)
        {
            variant = k,
            rise = (b2 ? 0.46f : 0.16f) + 0.06f * Spread(3),
            screen = (b1 ? 1.25f : 0.8f) + 0.1f * Spread(2),
            arch = type is HullType.Speedboat or HullType.Offshore && b0,
            wing = type is HullType.Cigarette or HullType.Catamaran or HullType.Hydroplane or HullType.JetSki && b0,
            rows = type == HullType.Speedboat && b1 ? 2 : 1,
        };
    }

    public Vector3 Scale => new(beam, depth, length);
}
