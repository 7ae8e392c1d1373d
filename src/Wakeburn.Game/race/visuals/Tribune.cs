/*
 * Assembles a stand from a root object and three rendered children: structure, bodies and heads.
 * The first Build makes the three meshes and keeps them in static fields, which later stands share
 * until the registered reset clears them. Materials are made anew for each stand, so one can be
 * tinted without the others. The bodies' renderer is handed to the TribuneScript, which sets the
 * shirt colour on it.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// Builds a crowd stand: stepped seats under a roof and rows of spectators whose shirts are one mesh, tinted by
/// the stand's material so the whole crowd takes the tier's colour in one draw.
/// </summary>
public static class Tribune
{
    const int Rows = 7, PerRow = 44;
    const float Length = 56f;

    static Mesh? structure, bodies, heads;

    /// <summary>
    /// Registered once, when the class is first used; after a reset the next Build makes the meshes
    /// again.
    /// </summary>
    static Tribune() => Reset.Register(() => structure = bodies = heads = null);

    /// <summary>A stand at a world point, facing the course along its local +z after the yaw.</summary>
    public static TribuneScript Build(Transform parent, Vector3 at, float yaw, Color fifth, Color last)
    {
        var root = new SceneObject("Tribune", parent);
        root.transform.localPosition = at;
        root.transform.localEulerAngles = new Vector3(0f, yaw, 0f);
        Part(root.transform, "Structure", structure ??= BuildStructure(), new Material(Color.FromBytes(0x8A, 0x90, 0x98)) { name = "Stand", gloss = 0.1f });
        var people = Part(root.transform, "People", bodies ??= BuildBodies(), new Material(Color.white) { name = "Shirts", gloss = 0.05f });
        Part(root.transform, "Heads", heads ??= BuildHeads(), new Material(Color.white) { name = "Heads" });
        var script = root.AddComponent<TribuneScript>();
        script.people = people;
        // TribuneScript reads entry tier - 1 and takes the last entry for master races, so the
        // order matters: fifth serves tier 5 and last serves tier 6. The first four stay white
        // until TribuneController.SetColors fills them.
        script.shirtColors = [Color.white, Color.white, Color.white, Color.white, fifth, last];
        script.volumeRiseTime = 2.5f;
        script.farCameraVolume = 0.45f;
        script.closeCameraVolume = 0.9f;
        return script;
    }

    static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }

    // Rows step up and back, away from the water (local -z is the back of the stand).
    static Vector3 Seat(int row, int i) => new(-Length / 2f + (i + 0.5f) * Length / PerRow, 1.2f + row * 0.7f, -2f - row * 1.1f);

    static Mesh BuildStructure()
    {
        var b = new MeshBuilder();
        var concrete = new Color(0.85f, 0.86f, 0.88f);
        for (int row = 0; row < Rows; row++)
            b.Box(new Vector3(0f, 0.5f + row * 0.7f, -2f - row * 1.1f), new Vector3(Length + 1f, 1f + row * 1.4f, 1.1f), row % 2 == 0 ? concrete : new Color(0.78f, 0.79f, 0.81f));
        // One row's depth behind the last row's centre: -2 - 7 * 1.1 = -9.7, against -8.6 for row
        // 6.
        float back = -2f - Rows * 1.1f;
        b.Box(new Vector3(0f, 5f, back - 0.3f), new Vector3(Length + 2f, 10f, 0.6f), new Color(0.7f, 0.72f, 0.75f));
        // Five posts a quarter of the length apart, at x -28, -14, 0, 14 and 28.
        for (int k = 0; k <= 4; k++) b.Box(new Vector3(-Length / 2f + k * Length / 4f, 6f, back + 0.5f), new Vector3(0.4f, 12f, 0.4f), new Color(0.4f, 0.42f, 0.46f));
        b.Box(new Vector3(0f, 12.2f, back / 2f), new Vector3(Length + 4f, 0.4f, -back + 3f), new Color(0.95f, 0.95f, 0.96f));
        return b.ToMesh("stand", smoothNormals: false);
    }

    static Mesh BuildBodies()
    {
        var b = new MeshBuilder();
        // The fixed seed repeats the same crowd on every build, and BuildHeads depends on it to
        // find the same seats taken.
        var rnd = new Random(3);
        for (int row = 0; row < Rows; row++)
            for (int i = 0; i < PerRow; i++)
            {
                if (rnd.NextDouble() < 0.12) continue; // empty seats make the crowd read as people
                var p = Seat(row, i) + new Vector3((float)rnd.NextDouble() * 0.3f - 0.15f, 0f, 0f);
                // Grey only, so the hue comes from the material's tint.
                float shade = 0.8f + (float)rnd.NextDouble() * 0.2f;
                b.Box(p + new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.6f, 0.3f), new Color(shade, shade, shade));
            }
        return b.ToMesh("crowd", smoothNormals: false);
    }

    static Mesh BuildHeads()
    {
        var b = new MeshBuilder();
        // Same seed as BuildBodies, and the same number of draws per seat: one for an empty seat,
        // three for a taken one. An extra draw in either loop would shift all later seats and part
        // the heads from their bodies.
        var rnd = new Random(3);
        Color[] skin = [Color.FromBytes(0xF1, 0xC2, 0x9B), Color.FromBytes(0xC6, 0x8E, 0x63), Color.FromBytes(0x8D, 0x5A, 0x3B), Color.FromBytes(0x5C, 0x3A, 0x25)];
        for (int row = 0; row < Rows; row++)
            for (int i = 0; i < PerRow; i++)
            {
                if (rnd.NextDouble() < 0.12) continue;
                var p = Seat(row, i) + new Vector3((float)rnd.NextDouble() * 0.3f - 0.15f, 0f, 0f);
                b.Box(p + new Vector3(0f, 0.95f, 0f), new Vector3(0.26f, 0.3f, 0.26f), skin[rnd.Next(skin.Length)]);
            }
        return b.ToMesh("heads", smoothNormals: false);
    }
}
