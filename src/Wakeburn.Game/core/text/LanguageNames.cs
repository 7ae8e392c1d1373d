/// <summary>Each language's name in its own words, the font that draws it, and which languages ship a table.</summary>
public static class LanguageNames
{
    static readonly Dictionary<string, string> ownNames = new(StringComparer.Ordinal)
    {
        ["en"] = "English", ["pl"] = "Polski", ["fr"] = "Français", ["jp"] = "日本語", ["pt"] = "Português",
        ["de"] = "Deutsch", ["ko"] = "한국어", ["th"] = "ไทย", ["ru"] = "Русский", ["dk"] = "Dansk", ["zh"] = "简体中文",
        ["es"] = "Español", ["nl"] = "Nederlands", ["it"] = "Italiano", ["ar"] = "العربية", ["tr"] = "Türkçe",
        ["id"] = "Bahasa Indonesia",
    };

    public static string OwnName(string id) => ownNames.TryGetValue(id, out var name) ? name : id;

    /// <summary>Every character of the names: the language grid draws them whatever language is loaded.</summary>
    public static string AllNames => string.Concat(ownNames.Values);

    /// <summary>The body font of the language's font group, or the default font when the group is not shipped.</summary>
    public static string FontOf(string id) => FontSwapperTemplates.BodyFontOf(StringManager.FontGroupOf(id));

    /// <summary>How much larger than Inter the language's face is set to read at the same size.</summary>
    public static float ScaleOf(string id) => FontSwapperTemplates.ScaleOf(StringManager.FontGroupOf(id));

    /// <summary>Whether the language's translation table is shipped (or stands registered in its place).</summary>
    public static bool Ships(string id) => Wakeburn.Engine.Resources.LoadText(StringManager.TranslationPath + id) != null;

    /// <summary>The supported languages whose tables ship, in the supported order.</summary>
    public static List<string> Shipped() => StringManager.supportedLangs.Where(Ships).ToList();
}
