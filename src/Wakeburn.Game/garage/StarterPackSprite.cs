/*
 * Shows the picture of a pack id by taking the number after the prefix and calling the builder
 * stored under it in templates. Setup replaces the picture it made before, so it keeps one at a
 * time.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>The current pack's picture: the template of its number, made under <see cref="parent"/>.</summary>
public sealed class StarterPackSprite : Component
{
    const string Prefix = "starterpack_";
    const string Tag = "[StarterPackSprite] ";

    /// <summary>The picture of each pack number; a number without one shows none.</summary>
    public static readonly Dictionary<int, Func<Transform, SceneObject>> templates = BuildTemplates();

    public Transform? parent;
    SceneObject? current;

    public SceneObject? Current => current is { destroyed: false } ? current : null;

    public void Setup(string packId)
    {
        if (current != null && !current.destroyed) SceneObject.Destroy(current);
        current = null;
        // Without a parent or a number part the old picture is still gone, and no warning is
        // logged.
        if (parent == null || packId.Length <= Prefix.Length) return;
        // "starterpack_39" is cut after 12 characters and gives 39.
        if (!int.TryParse(packId.AsSpan(Prefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            || !templates.TryGetValue(n, out var make))
        {
            Debug.LogWarning(Tag + "No picture for pack \"" + packId + "\"");
            return;
        }
        current = make(parent);
        current.transform.localPosition = Vector3.Zero;
    }

    static Dictionary<int, Func<Transform, SceneObject>> BuildTemplates()
    {
        var all = new Dictionary<int, Func<Transform, SceneObject>>();
        // Numbers 1 to 20, 39 and 40 have a picture; 21 ends in Setup's warning.
        foreach (int n in Enumerable.Range(1, 20).Append(39).Append(40))
        {
            int number = n;
            all[n] = parent => PackPicture.Build(parent, number);
        }
        return all;
    }
}
