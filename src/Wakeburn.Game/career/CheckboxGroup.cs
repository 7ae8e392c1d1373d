using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Drawing;

/// <summary>
/// A centred row of check boxes, one per race of the current boss, the races already won ticked. The boss
/// progress scene ticks the next box with a short pop once a boss race is won.
/// </summary>
public sealed class CheckboxGroup : Component
{
    const string Tag = "[CheckboxGroup] ";
    public const float AnimTime = 0.55f;
    public const string TickClipName = "CheckboxTick";
    /// <summary>The most boxes a row holds (a boss of three races, with room to spare).</summary>
    public const int MaxBoxes = 4;

    public SpriteRenderer[] checkmarks = [];
    public SceneObject[] checkboxes = [];
    public AnimationClip? animClip;
    public float checkmarkWidth = 90f;
    public int checkmarkCount;

    /// <summary>The boxes shown by the last <see cref="Set"/>.</summary>
    public int BoxCount { get; private set; }

    /// <summary>Shows <paramref name="checkboxCount"/> boxes centred on the group, the first <paramref name="checkmarkCount"/> ticked.</summary>
    public void Set(int checkboxCount, int checkmarkCount)
    {
        int n = Math.Clamp(checkboxCount, 0, checkboxes.Length);
        int m = Math.Clamp(checkmarkCount, 0, Math.Min(n, checkmarks.Length));
        if (n != checkboxCount || m != checkmarkCount)
            Debug.LogWarning(Tag + "Asked for " + Num(checkboxCount) + " boxes with " + Num(checkmarkCount) + " ticked; the row holds " + Num(checkboxes.Length) + ", showing " + Num(n) + " with " + Num(m));
        this.checkmarkCount = m;
        BoxCount = n;
        float a = Math.Max(n - 1, 0);
        for (int i = 0; i < checkboxes.Length; i++)
        {
            var box = checkboxes[i];
            box.SetActive(i < n);
            if (i < n) box.transform.localPosition = new Vector3(i * checkmarkWidth - a * checkmarkWidth * 0.5f, 0f, 0f);
        }
        for (int i = 0; i < checkmarks.Length; i++)
        {
            var mark = checkmarks[i];
            mark.gameObject.SetActive(i < m);
            if (i < m) mark.transform.localScale = Vector3.One;
        }
    }

    /// <summary>Ticks the next box after <paramref name="delay"/> seconds.</summary>
    public void AnimateForNext(float delay) => Invoke(nameof(AnimateForNext), delay);

    /// <summary>Ticks the first unticked box with the tick clip, played at double speed.</summary>
    public void AnimateForNext()
    {
        if (checkmarkCount >= BoxCount || checkmarkCount >= checkboxes.Length)
        {
            Debug.LogWarning(Tag + "No unticked box left to tick (" + Num(checkmarkCount) + " of " + Num(BoxCount) + ")");
            return;
        }
        var box = checkboxes[checkmarkCount];
        if (checkmarkCount < checkmarks.Length) checkmarks[checkmarkCount].gameObject.SetActive(true);
        checkmarkCount++;
        // Without its clip (told by the clip file) the box is ticked plainly.
        if (animClip == null) return;
        var player = box.GetComponent<Animation>() ?? box.AddComponent<Animation>();
        player.playAutomatically = false;
        player.AddClip(animClip, animClip.name);
        player.clip = animClip;
        var state = player[animClip.name];
        if (state != null) state.speed = 2f;
        player.Play(animClip.name);
    }

    static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The tick from the boss clip file: the checkmark pops in from nothing, overshoots and settles, over
    /// <see cref="AnimTime"/> times two of clip time (played at double speed).
    /// </summary>
    public static AnimationClip? TickClip() => ClipLibrary.Clip(ClipLibrary.BossPath, TickClipName);

    /// <summary>
    /// A row of <paramref name="boxes"/> rounded slate boxes with a light edge, each holding a green check; the
    /// row is empty until <see cref="Set"/>.
    /// </summary>
    public static CheckboxGroup Create(Transform? parent, Vector2 at, float boxSize = 48f, float spacing = 64f, int sortingOrder = 0, int boxes = MaxBoxes)
    {
        var root = new SceneObject("CheckboxGroup", parent);
        root.transform.localPosition = new Vector3(at, 0f);
        var group = root.AddComponent<CheckboxGroup>();
        group.checkmarkWidth = spacing;
        group.animClip = TickClip();
        group.checkboxes = new SceneObject[boxes];
        group.checkmarks = new SpriteRenderer[boxes];
        for (int i = 0; i < boxes; i++)
        {
            var cell = new SceneObject("Checkbox" + Num(i), root.transform);
            var box = new SceneObject("Box", cell.transform).AddComponent<RectRenderer>();
            box.size = new Vector2(boxSize, boxSize);
            box.cornerRadius = boxSize * 0.22f;
            box.color = Color.FromBytes(0x14, 0x1A, 0x22, 0xE0);
            box.outlineWidth = 2f;
            box.outlineColor = Color.FromBytes(0xFF, 0xFF, 0xFF, 0x40);
            box.sortingOrder = sortingOrder;
            var check = new SceneObject("Check", cell.transform).AddComponent<SpriteRenderer>();
            check.sprite = MenuSprites.Instance.checkSprite;
            check.size = new Vector2(boxSize * 0.86f, boxSize * 0.86f);
            check.sortingOrder = sortingOrder + 1;
            check.gameObject.SetActive(false);
            group.checkboxes[i] = cell;
            group.checkmarks[i] = check;
            cell.SetActive(false);
        }
        return group;
    }
}
