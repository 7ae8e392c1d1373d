using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;

/// <summary>
/// A small marker of a shift's grade spawned where the shift happened: magenta for good, green for perfect, red
/// for late. It rises, fades and removes itself at the end of its own animation.
/// </summary>
public sealed class ShiftIndicator : Component
{
    public const string ResourcePath = "Prefabs/ShiftIndicator";
    public const string ClipName = "ShiftIndicatorRise";
    public const float Lifetime = 0.8f;

    public SpriteRenderer? sprite;

    public static ShiftIndicator? Create(Car.ShiftType shiftType, Vector3 startPos)
    {
        if (!Templates.Exists(ResourcePath)) Templates.Register(ResourcePath, Build);
        var indicator = CreationHelper.Spawn<ShiftIndicator>(ResourcePath, startPos);
        indicator?.SetShift(shiftType);
        return indicator;
    }

    /// <summary>Colours the marker by the grade; a grade without a colour of its own keeps the marker's.</summary>
    public void SetShift(Car.ShiftType shiftType)
    {
        if (sprite == null) return;
        Color? c = shiftType switch
        {
            Car.ShiftType.Good => new Color(1f, 0f, 1f, 1f),
            Car.ShiftType.Perfect => new Color(0f, 1f, 0f, 1f),
            Car.ShiftType.Late => new Color(1f, 0f, 0f, 1f),
            _ => null,
        };
        if (c is { } colour) sprite.color = colour;
    }

    public void AutoDestroy() => SceneObject.Destroy(gameObject);

    static SceneObject Build()
    {
        var root = new SceneObject("ShiftIndicator");
        var indicator = root.AddComponent<ShiftIndicator>();
        var mark = new SceneObject("Mark", root.transform).AddComponent<SpriteRenderer>();
        mark.sprite = MenuArt.Glow;
        mark.size = new Vector2(36f, 36f);
        mark.color = Color.white;
        mark.sortingOrder = 40;
        indicator.sprite = mark;
        var anim = root.AddComponent<Animation>();
        var clip = new AnimationClip(ClipName) { length = Lifetime };
        clip.AddTrack("Mark", AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(Lifetime, 40f)));
        var pop = new AnimationCurve(new Keyframe(0f, 0.4f), new Keyframe(0.15f, 1.2f), new Keyframe(Lifetime, 0.8f));
        clip.AddTrack("Mark", AnimatedProperty.ScaleX, pop);
        clip.AddTrack("Mark", AnimatedProperty.ScaleY, pop);
        clip.AddEvent(Lifetime, nameof(AutoDestroy));
        anim.AddClip(clip, ClipName);
        anim.clip = clip;
        anim.playAutomatically = true;
        return root;
    }
}
