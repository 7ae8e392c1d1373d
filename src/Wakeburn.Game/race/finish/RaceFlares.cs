/*
 * Gathers lights and lens flares into two arrays and switches whatever those arrays hold with one
 * call. Build runs its course only for map tier 6: it raises the towers, adds this component to
 * their root and fills the arrays through FindEverything. ToggleEverything does not rescan, so
 * anything added to the scene later stays out of its reach until FindEverything runs again.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The scene's flared lights and lens flares, switched together. In the floodlit Grand Basin it also stands the
/// floodlight towers on both banks.
/// </summary>
public sealed class RaceFlares : Component
{
    public const int FloodlitTier = 6;

    public Light[] lights = [];
    public LensFlare[] lensFlares = [];
    public bool on;

    /// <summary>
    /// Reads the state off the first light; an empty array gives false, and Build sets the flag
    /// itself after its scan.
    /// </summary>
    protected override void Awake() => on = lights.Length > 0 && lights[0].enabled;

    public void ToggleEverything(bool turnOn)
    {
        foreach (var l in lights) l.enabled = turnOn;
        foreach (var f in lensFlares) f.enabled = turnOn;
        on = turnOn;
    }

    /// <summary>Every enabled light of the scene that carries a flare, and every lens flare.</summary>
    public void FindEverything()
    {
        // Only lights enabled at this moment qualify, so a scan made after ToggleEverything(false)
        // would drop the very lights it switched off. Lens flares are taken in any state.
        lights = [.. SceneObject.FindObjectsOfType<Light>(includeInactive: true).Where(static l => l.flare && l.enabled && l.gameObject.activeInHierarchy)];
        lensFlares = [.. SceneObject.FindObjectsOfType<LensFlare>(includeInactive: true)];
    }

    /// <summary>Floodlights for the floodlit basin; nothing for the other sceneries.</summary>
    public static RaceFlares? Build(RaceSceneContext scene)
    {
        if (scene.mapTier != FloodlitTier) return null;
        var root = new SceneObject("Floodlights", scene.world);
        var pole = new Material(Color.FromBytes(0x2A, 0x30, 0x3A)) { name = "FloodlightPole" };
        var lamp = new Material(Color.FromBytes(0xFF, 0xF4, 0xD8)) { name = "FloodlightLamp", unlit = true };
        float end = scene.control.halfVariant.worldCoordEnd;
        // Four places along x on two banks give eight towers; with an end of 400 they stand at x =
        // -20, 132, 264 and 420.
        foreach (float x in new[] { -20f, end * 0.33f, end * 0.66f, end + 20f })
            foreach (float z in new[] { -34f, 34f })
            {
                var tower = new SceneObject("Tower", root.transform);
                tower.transform.localPosition = new Vector3(x, 0f, z);
                Part(tower.transform, "Pole", new Vector3(0f, 11f, 0f), new Vector3(0.8f, 22f, 0.8f), pole);
                // The minus sign shifts the head towards z = 0: a tower at z = 34 gets -0.6, one
                // at z = -34 gets +0.6.
                Part(tower.transform, "Head", new Vector3(0f, 22.5f, -MathF.Sign(z) * 0.6f), new Vector3(4f, 2f, 0.6f), lamp);
                var head = new SceneObject("Lamp", tower.transform);
                head.transform.localPosition = new Vector3(0f, 22.5f, -MathF.Sign(z) * 1.2f);
                var light = head.AddComponent<Light>();
                light.color = new Color(1f, 0.95f, 0.85f);
                light.intensity = 1.3f;
                light.range = 70f;
                // FindEverything passes over lights without this mark.
                light.flare = true;
                var flare = head.AddComponent<LensFlare>();
                flare.size = 7f;
            }
        var flares = root.AddComponent<RaceFlares>();
        flares.FindEverything();
        flares.on = true;
        return flares;
    }

    static void Part(Transform parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var obj = new SceneObject(name, parent);
        obj.transform.localPosition = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = PlaceholderMeshes.Box(size);
        r.sharedMaterial = material;
    }
}
