using System.Numerics;
using Wakeburn.Engine;

/// <summary>
/// The proportions of one model id: its hull type from the id's prefix, and length, beam, depth, deadrise,
/// colour split and engine count drawn from the id itself, so no two boats look alike and each id always
/// looks the same.
/// </summary>
public readonly record struct HullShape(HullType type, float length, float beam, float depth, float deadrise, int split, int engines, Color shirt)
{
    /// <summary>Length range in metres of each hull type.</summary>
    public static (float min, float max) LengthRange(HullType type) => type switch
    {
        HullType.Speedboat => (5f, 8f),
        HullType.Cigarette => (8f, 11f),
        HullType.Offshore => (10f, 12f),
        HullType.Catamaran => (11f, 12f),
        HullType.Hydroplane => (9f, 10f),
        _ => (3f, 3f),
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
        var (lo, hi) = LengthRange(type);
        float length = lo + (hi - lo) * (0.1f + 0.8f * R(0));
        float beamRatio = type switch
        {
            HullType.Speedboat => 0.34f,
            HullType.Cigarette => 0.24f,
            HullType.Offshore => 0.27f,
            HullType.Catamaran => 0.3f,
            HullType.Hydroplane => 0.36f,
            _ => 0.38f,
        };
        float beam = length * beamRatio * (0.9f + 0.2f * R(1));
        float depth = type switch
        {
            HullType.Offshore => 1.25f,
            HullType.Cigarette => 0.95f,
            HullType.Catamaran => 0.95f,
            HullType.Hydroplane => 0.7f,
            HullType.JetSki => 0.7f,
            _ => 0.9f,
        } * (0.92f + 0.16f * R(2));
        float deadrise = type switch { HullType.Cigarette or HullType.Offshore => 24f, HullType.Speedboat => 18f, _ => 12f } + 4f * R(3);
        int engines = type is HullType.Cigarette or HullType.Offshore ? 2 : type == HullType.JetSki ? 1 : R(4) > 0.5f ? 2 : 1;
        var shirt = Color.FromBytes((byte)(60 + R(5) * 190), (byte)(60 + R(6) * 150), (byte)(80 + R(7) * 170));
        return new HullShape(type, length, beam, depth, deadrise, (int)(R(8) * 3f), engines, shirt);
    }

    public Vector3 Scale => new(beam, depth, length);
}
