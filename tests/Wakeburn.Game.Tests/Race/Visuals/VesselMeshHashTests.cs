/*
 * Pins the geometry of the vessel models by comparing a hash of each model's meshes and attachment
 * points with a stored table. One test builds the models one after another, the other on up to
 * four threads, and both must arrive at the same table. Hash defines what counts as a change, and
 * HullMeshes.Forget clears the shared store first so that the builds really happen inside the
 * test.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Wakeburn.Engine.Drawing;

// The lofted meshes of every model, bit for bit as they were when their build was last reworked for speed: a
// faster build must not move a vertex, a normal, a colour or an index.
[Collection("Game")]
public sealed class VesselMeshHashTests
{
    [Fact]
    public void Every_model_builds_the_same_meshes_and_points_as_before()
    {
        HullMeshes.Forget();
        var wrong = new StringBuilder();
        foreach (var id in VesselArt.ModelIds)
        {
            string hash = Hash(HullMeshes.For(id));
            // A model missing from the table counts as wrong too. Mismatches are gathered instead
            // of failing at the first, and written in the table's own syntax, so an intended
            // change of shape can be copied straight into Expected.
            if (!Expected.TryGetValue(id, out var want) || want != hash) wrong.AppendLine($"        [\"{id}\"] = \"{hash}\",");
        }
        Assert.True(wrong.Length == 0, "Meshes changed:\n" + wrong);
    }

    [Fact]
    public void Models_built_side_by_side_on_workers_match_too()
    {
        // Each thread keeps its own spare arrays; builds on several at once must not share or leak them.
        HullMeshes.Forget();
        // The workers write their results at the same time, which a plain Dictionary does not
        // allow.
        var hashes = new System.Collections.Concurrent.ConcurrentDictionary<string, string>();
        Parallel.ForEach(VesselArt.ModelIds, new ParallelOptions { MaxDegreeOfParallelism = 4 }, id => hashes[id] = Hash(HullMeshes.For(id)));
        // Compared after the loop has ended. A model without an entry in Expected throws here, so
        // a new model needs one for both tests.
        Assert.All(VesselArt.ModelIds, id => Assert.Equal(Expected[id], hashes[id]));
        HullMeshes.Forget();
    }

    /// <summary>
    /// Feeds the meshes and then the points into one SHA-256 in a fixed order. Reordering either
    /// list, or the arrays within a mesh, changes the hashes even if no shape has moved.
    /// </summary>
    static string Hash(HullMeshes m)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var mesh in (Mesh[])[m.hull, m.trim, m.glass, m.prop, m.driver.legs, m.driver.upper, m.driver.vest, m.driver.helmet])
        {
            // The mesh name is part of the hash, so renaming a mesh fails the tests as well.
            sha.AppendData(Encoding.UTF8.GetBytes(mesh.name));
            // Raw bytes are hashed with no rounding or tolerance: a change in the last bit of one
            // float shows, and 0 differs from -0. Reordering a sum in the mesh code can be enough.
            sha.AppendData(MemoryMarshal.AsBytes(mesh.vertices.AsSpan()));
            sha.AppendData(MemoryMarshal.AsBytes(mesh.normals.AsSpan()));
            sha.AppendData(MemoryMarshal.AsBytes(mesh.colors.AsSpan()));
            sha.AppendData(MemoryMarshal.AsBytes(mesh.uv.AsSpan()));
            sha.AppendData(MemoryMarshal.AsBytes(mesh.triangles.AsSpan()));
        }
        // These positions are not part of a mesh, so a shifted flare, propeller, seat or hand
        // would otherwise go unnoticed. Props and nitro slots go in by their list order.
        System.Numerics.Vector3[] points = [m.flareR, m.flareL, m.flareStern, m.seat, .. m.props, .. m.nitroSlots,
            m.driver.handL, m.driver.handR, m.driver.shoulderL, m.driver.shoulderR];
        sha.AppendData(MemoryMarshal.AsBytes(points.AsSpan()));
        // The full hash is 64 hex digits; the first 24, which are 12 bytes, are kept. ToHexString
        // writes capitals, and the comparison is case-sensitive, so table entries must be in
        // capitals too.
        return Convert.ToHexString(sha.GetHashAndReset())[..24];
    }

    /// <summary>
    /// Model id to shortened hash. Replace a value only when that model's shape is meant to change;
    /// after a pure speed-up a mismatch means the result has moved.
    /// </summary>
    static readonly Dictionary<string, string> Expected = new(StringComparer.Ordinal)
    {
        ["speedboat_skiff16"] = "5A3AD277A8BE14CB782DCF1A",
        ["speedboat_skiff19"] = "1A4E5315FEF25C4DF4CBAAA5",
        ["speedboat_sprint22"] = "6D6D1D6C6216545BC7C2B02B",
        ["speedboat_classic26"] = "3CBDE273F65746FDE973FA92",
        ["speedboat_longfin"] = "52BA203B45BF2C65091BD9DC",
        ["speedboat_petrel"] = "5E007FC2F6462F39C029B016",
        ["speedboat_dart"] = "AE2E1A933BABC405034315D9",
        ["speedboat_dart_r"] = "4E49C292F41F1114E9015CEB",
        ["cigarette_shoal24"] = "46D06DADC117BFCAF6D5B1A6",
        ["cigarette_tern27"] = "55770AC2F643E17005FC8AC0",
        ["cigarette_needle28"] = "BC6226BB6486472E5625E24A",
        ["cigarette_arrow32"] = "4901C29075192B8DDF5C38E3",
        ["cigarette_gantry"] = "8A00884DBF41B153882D22BE",
        ["cigarette_commodore"] = "44121F3819930F736A63BF41",
        ["cigarette_needle_r"] = "97A6D32578044F899381482D",
        ["offshore_current30"] = "12B1802026161D2BB9EA1AE4",
        ["offshore_breaker34"] = "E1A712A90FACC913B5ED5269",
        ["offshore_albatross35"] = "24CCFBF0DC0132271D59D6F9",
        ["offshore_squall36"] = "87312D80E311E2313C9420AE",
        ["offshore_slipstream"] = "2216A26E240F9DEFC626B8A0",
        ["offshore_warden"] = "54F62E749E637E428F5563A4",
        ["offshore_current_r"] = "908918E36CD481590FC3BF5A",
        ["catamaran_skimmer"] = "BE01CD950A74291FD15F44EF",
        ["catamaran_lantern38"] = "889A158700ED052D601055D1",
        ["catamaran_shearwater40"] = "A0865B922935DFB0CC829C3A",
        ["catamaran_stormwing"] = "134FC3051AA60006A37A98CC",
        ["catamaran_redlantern"] = "04F90503B1F2813D35EA03AD",
        ["catamaran_twinwake"] = "2BD38BBB5456A82F81F9C2C3",
        ["catamaran_twinwake_r"] = "239817950329D098600F1C8B",
        ["hydroplane_volt3"] = "40F6E1B94690B56BBDB66034",
        ["hydroplane_arc1"] = "E4DA84230D2BCF7A131D9096",
        ["hydroplane_zenith"] = "77A74D93EED68D18B443C426",
        ["hydroplane_aurelia"] = "720BFCB49612BD3310F79863",
        ["hydroplane_sovereign"] = "3BE7D12E468237FE3DB773E1",
        ["hydroplane_arc_r"] = "22AF36A40DF273424D658DFC",
        ["jetski_rider900"] = "3237C8CDA260FDC8E3D892C5",
        ["jetski_rider1300"] = "13438FE421F924D56B753DFA",
        ["jetski_vortex"] = "9FA608836B37F61F75D70C08",
    };
}
