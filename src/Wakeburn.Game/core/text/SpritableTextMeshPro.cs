using System.Numerics;
using System.Text;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

// A rich text label that shows currency icons in place of the tokens "[cash]", "[gold]", "[gowh]", "[cabl]" and
// "[gobl]". Each token becomes three transparent letters that keep the icon's room in the line, and an icon
// is placed over each of them.
public sealed class SpritableTextMeshPro : Component
{
    const string Tag = "[SpritableTextMeshPro] ";
    const string Replacement = "<#ffffff00>ooo</color>";
    const float IconReferenceFontSize = 50f;

    public readonly record struct PatternGroup(string pattern, string replacement, string prefabPath);

    public PatternGroup[] patternGroups =
    [
        new("[cash]", Replacement, IconTemplates.Cash),
        new("[gold]", Replacement, IconTemplates.Gold),
        new("[gowh]", Replacement, IconTemplates.GoldWhite),
        new("[cabl]", Replacement, IconTemplates.BlackCash),
        new("[gobl]", Replacement, IconTemplates.BlackGold),
    ];

    public List<SpriteRenderer> pics = new(2);
    public TextRenderer? tmPro;
    public bool initialized;

    readonly List<(int sourceIndex, PatternGroup group)> placements = [];

    protected override void Awake()
    {
        initialized = true;
        tmPro ??= GetComponent<TextRenderer>();
    }

    public void Init() => initialized = true;

    /// <summary>The text with its tokens replaced, as the label shows it.</summary>
    public string text => tmPro?.text ?? "";

    public void SetText(string? newText)
    {
        initialized = true;
        CleanupSprites();
        RefreshFont();
        tmPro ??= GetComponent<TextRenderer>();
        if (tmPro == null) return;

        string s = Replace(newText ?? "");
        tmPro.text = s;
        if (placements.Count == 0) return;

        // Every occurrence gets its own icon, found by where its placeholder stands in the source text, so
        // repeated tokens and tokens in any order each sit over their own room.
        tmPro.ForceMeshUpdate();
        var chars = tmPro.textInfo.characters;
        foreach (var (sourceIndex, group) in placements)
        {
            int c = chars.FindIndex(ch => ch.sourceIndex == sourceIndex);
            if (c < 0 || c + 2 >= chars.Count)
            {
                Debug.LogWarning(Tag + "No room for " + group.pattern + " in: " + s);
                continue;
            }
            var icon = CreationHelper.SpawnLocal<SpriteRenderer>(group.prefabPath, transform, Vector3.Zero);
            if (icon == null) continue;
            pics.Add(icon);
            var mid = (chars[c].bottomLeft + chars[c + 2].topRight) * 0.5f;
            icon.transform.localPosition = new Vector3(mid, 0f);
            icon.transform.localScale *= tmPro.fontSize / IconReferenceFontSize;
            icon.sortingOrder = tmPro.sortingOrder;
        }
    }

    public void RefreshFont()
    {
        // The interface's own typefaces (titles, bold figures) cover the main-font languages; only a language
        // with a font of its own replaces them.
        if (StringManager.usesMainFont || tmPro == null) return;
        bool title = tmPro.font == UiLook.TitleFont;
        string? font = title ? StringManager.CurrentTitleFont ?? StringManager.CurrentTMPFont : StringManager.CurrentTMPFont;
        // A group drawn with the interface's own body face (Cyrillic is in it) keeps each label's weight.
        if (!title && font == UiLook.BodyFont && tmPro.font.StartsWith("Inter-", StringComparison.Ordinal)) return;
        if (font != null && tmPro.font != font) tmPro.font = font;
    }

    public void CleanupSprites()
    {
        foreach (var pic in pics)
            if (pic != null && !pic.destroyed) SceneObject.Destroy(pic.gameObject);
        pics.Clear();
    }

    string Replace(string s)
    {
        placements.Clear();
        if (s.IndexOf('[') < 0) return s;
        var sb = new StringBuilder(s.Length + 32);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '[' && TryMatch(s, i, out var group))
            {
                placements.Add((sb.Length + PlaceholderStart(group.replacement), group));
                sb.Append(group.replacement);
                i += group.pattern.Length - 1;
                continue;
            }
            sb.Append(s[i]);
        }
        return sb.ToString();
    }

    // The first letter after the replacement's opening tags.
    static int PlaceholderStart(string replacement)
    {
        int i = 0;
        while (i < replacement.Length && replacement[i] == '<')
        {
            int close = replacement.IndexOf('>', i);
            if (close < 0) break;
            i = close + 1;
        }
        return i;
    }

    bool TryMatch(string s, int at, out PatternGroup match)
    {
        foreach (var group in patternGroups)
        {
            if (string.CompareOrdinal(s, at, group.pattern, 0, group.pattern.Length) == 0)
            {
                match = group;
                return true;
            }
        }
        match = default;
        return false;
    }
}
