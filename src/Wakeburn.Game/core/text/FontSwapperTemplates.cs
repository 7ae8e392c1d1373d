using System.Xml;
using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;

// Registers a font swapper template for every font group shipped as a "FontSwapper-" resource; each file names
// the group's plain and rich-text fonts.
public static class FontSwapperTemplates
{
    const string Tag = "[FontSwapper] ";

    /// <summary>Every group a language can ask for; a group without a file has no template.</summary>
    public static readonly string[] Groups =
        ["main", "pl", "fr", "jp", "pt", "de", "ko", "th", "ru", "dk", "zh", "es", "nl", "it", "ar", "tr", "id", "alt"];

    static readonly Dictionary<string, (string font, string tmpFont, string titleFont)> read = new(StringComparer.Ordinal);
    static readonly Dictionary<string, float> scales = new(StringComparer.Ordinal);

    public static void Register()
    {
        read.Clear();
        scales.Clear();
        foreach (string group in Groups)
        {
            string path = StringManager.SwapperPrefix + group;
            string? text = Resources.LoadText(path);
            if (text == null) continue;
            if (!TryRead(text, path, out string font, out string tmpFont, out string titleFont, out float scale)) continue;
            read[group] = (font, tmpFont, titleFont);
            scales[group] = scale;
            // The language grid names each language in its group's font, whatever table is loaded.
            Wakeburn.Engine.Text.FontRegistry.AddCharacters(tmpFont, LanguageNames.OwnName(group));
            Templates.Register(path, () =>
            {
                var obj = new SceneObject(path);
                var swapper = obj.AddComponent<FontSwapper>();
                swapper.font = font;
                swapper.tmpFont = tmpFont;
                swapper.titleFont = titleFont;
                return obj;
            });
        }
    }

    /// <summary>The rich-text (body) font of a shipped group; the default font for a group without a file.</summary>
    public static string BodyFontOf(string group) =>
        read.TryGetValue(group, out var fonts) ? fonts.tmpFont : Wakeburn.Engine.Text.FontRegistry.DefaultFont;

    /// <summary>
    /// How much larger the group's face is set to read as large as Inter at the same size (faces with tall
    /// ascenders and descenders draw their letters smaller in the same box); 1 when the file does not say.
    /// </summary>
    public static float ScaleOf(string group) => scales.TryGetValue(group, out float scale) ? scale : 1f;

    /// <summary>The fonts every shipped group names, each once.</summary>
    public static IEnumerable<(string group, string font)> GroupFonts() =>
        read.SelectMany(kv => new[] { (kv.Key, kv.Value.font), (kv.Key, kv.Value.tmpFont), (kv.Key, kv.Value.titleFont) }).Distinct();

    // The group file's root element names its fonts (and maybe a scale); the rest of the file must read too.
    static bool TryRead(string text, string path, out string font, out string tmpFont, out string titleFont, out float scale)
    {
        font = tmpFont = titleFont = Wakeburn.Engine.Text.FontRegistry.DefaultFont;
        scale = 1f;
        string? scaleText;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
            if (reader.MoveToContent() != XmlNodeType.Element) throw new XmlException("empty document");
            font = reader.GetAttribute("font") ?? font;
            tmpFont = reader.GetAttribute("tmpFont") ?? font;
            // A group whose script the title face covers keeps it for titles; others draw titles in their body font.
            titleFont = reader.GetAttribute("titleFont") ?? tmpFont;
            scaleText = reader.GetAttribute("scale");
            while (reader.Read())
            {
            }
        }
        catch (XmlException e)
        {
            Debug.LogError(Tag + "Font group " + path + " is not valid: " + e.Message);
            return false;
        }
        if (scaleText != null && float.TryParse(scaleText, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float parsed)
            && parsed is >= 0.5f and <= 2f) scale = parsed;
        return true;
    }

    static readonly XmlReaderSettings ReaderSettings = new()
    {
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };
}
