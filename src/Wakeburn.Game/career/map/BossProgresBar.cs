using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>The boss ladder as a row of holes, 29 apart, a dot in each race won; rebuilt on each load.</summary>
public sealed class BossProgresBar : Component
{
    public const float Spacing = 29f;
    public const int Order = 9;

    public SceneObject? hole;
    public readonly List<SceneObject> holes = [];
    public readonly List<SceneObject> dots = [];
    bool built;

    public void Init(int maxLength, int step)
    {
        Clear();
        built = true;
        if (hole == null) return;
        holes.Add(hole);
        var at = hole.transform.localPosition;
        for (int k = 1; k < maxLength; k++) holes.Add(Hole(at + new Vector3(Spacing * k, 0f, 0f)));
        for (int i = 0; i < Math.Min(step, holes.Count); i++) dots.Add(Dot(holes[i].transform.localPosition));
    }

    public void Clear()
    {
        if (!built) return;
        foreach (var h in holes)
            if (h != hole) SceneObject.Destroy(h);
        foreach (var d in dots) SceneObject.Destroy(d);
        holes.Clear();
        dots.Clear();
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    SceneObject Hole(Vector3 at) => HoleArt(transform, new Vector2(at.X, at.Y));

    SceneObject Dot(Vector3 at)
    {
        var obj = MenuLook.Node("Dot", transform, new Vector2(at.X, at.Y));
        var r = obj.AddComponent<RectRenderer>();
        r.size = new Vector2(14f, 14f);
        r.cornerRadius = 7f;
        r.color = CareerArt.Gold;
        r.sortingOrder = Order + 1;
        return obj;
    }

    static SceneObject HoleArt(Transform parent, Vector2 at)
    {
        var obj = MenuLook.Node("Hole", parent, at);
        var r = obj.AddComponent<RectRenderer>();
        r.size = new Vector2(22f, 22f);
        r.cornerRadius = 11f;
        r.color = Color.FromBytes(0x06, 0x0A, 0x10, 0xC0);
        r.outlineWidth = 2f;
        r.outlineColor = CareerArt.Gold.WithAlpha(0.6f);
        r.sortingOrder = Order;
        return obj;
    }

    /// <summary>The row whose first hole (the template) stands at <paramref name="at"/>.</summary>
    public static BossProgresBar Build(Transform parent, Vector2 at)
    {
        var obj = MenuLook.Node("BossProgress", parent, at);
        var bar = obj.AddComponent<BossProgresBar>();
        bar.hole = HoleArt(obj.transform, Vector2.Zero);
        return bar;
    }
}
