using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

// The single source of display texts and of the fonts that draw them: the current language, its translation
// table and its font group. A language change is not broadcast; the screen that changes it reloads the scene.
public static class StringManager
{
    public const string PrefsKey = "Lang";
    public const string ForcedPrefsKey = "ForcedEn";
    public const string DefaultLangId = "en";
    public const string MissingText = "#ARGH";
    public const string FormatErrorText = "#FOARGH";
    public const string TranslationPath = "XML/Translation/";
    public const string SwapperPrefix = "FontSwapper-";
    public const string MainFontGroup = "main";
    public const string AltFontGroup = "alt";
    public const string AllCharsId = "allchars";
    const string Tag = "[StringManager] ";

    static Dictionary<string, string> strings = new(StringComparer.Ordinal);
    static string currentLangId_ = DefaultLangId;
    public static string currentLoadedLangId = "";

    public static readonly string[] supportedLangs =
        ["en", "pl", "fr", "jp", "pt", "de", "ko", "th", "ru", "dk", "zh", "es", "nl", "it", "ar", "tr", "id"];

    public static readonly string[] mainFontLangs = ["en"];

    public static readonly IReadOnlyDictionary<SystemLanguage, string> langToIdMap = new Dictionary<SystemLanguage, string>
    {
        [SystemLanguage.English] = "en",
        [SystemLanguage.Polish] = "pl",
        [SystemLanguage.French] = "fr",
        [SystemLanguage.Japanese] = "jp",
        [SystemLanguage.Portuguese] = "pt",
        [SystemLanguage.German] = "de",
        [SystemLanguage.Korean] = "ko",
        [SystemLanguage.Thai] = "th",
        [SystemLanguage.Russian] = "ru",
        [SystemLanguage.Danish] = "dk",
        [SystemLanguage.Chinese] = "zh",
        [SystemLanguage.ChineseSimplified] = "zh",
        [SystemLanguage.Spanish] = "es",
        [SystemLanguage.Dutch] = "nl",
        [SystemLanguage.Italian] = "it",
        [SystemLanguage.Arabic] = "ar",
        [SystemLanguage.Turkish] = "tr",
        [SystemLanguage.Indonesian] = "id",
    };

    public static bool usesMainFont;
    public static int baseFontSize = 1;
    public static FontSwapper? fontSwapper;
    static bool forceEnglish;
    static string? currentFont;
    static string? currentTMPFont;
    static string? currentTitleFont;
    static bool setUp;

    static StringManager() => Reset.Register(ResetState);

    /// <summary>The chosen language; reading it first sets the manager up, as any first use does.</summary>
    public static string currentLangId
    {
        get
        {
            EnsureSetUp();
            return currentLangId_;
        }
        set => currentLangId_ = value;
    }

    /// <summary>The font of plain text labels of the current font group; null until a language is loaded.</summary>
    public static string? CurrentFont
    {
        get
        {
            EnsureSetUp();
            return currentFont;
        }
        private set => currentFont = value;
    }

    /// <summary>The font of rich text labels of the current font group; null until a language is loaded.</summary>
    public static string? CurrentTMPFont
    {
        get
        {
            EnsureSetUp();
            return currentTMPFont;
        }
        private set => currentTMPFont = value;
    }

    /// <summary>The font of titles and big figures of the current font group; null until a language is loaded.</summary>
    public static string? CurrentTitleFont
    {
        get
        {
            EnsureSetUp();
            return currentTitleFont;
        }
    }

    /// <summary>The language the device's system language maps to, else English.</summary>
    public static string SystemLang => langToIdMap.TryGetValue(SystemInfo.systemLanguage, out var id) ? id : DefaultLangId;

    public static bool ForceEnglish
    {
        get => forceEnglish;
        set
        {
            EnsureSetUp();
            if (value == forceEnglish) return;
            forceEnglish = value;
            SwitchTo(value ? DefaultLangId : SystemLang);
            Prefs.SetInt(ForcedPrefsKey, value ? 1 : 0);
            Prefs.Save();
        }
    }

    public static string GetTag() => Tag;

    public static void Init()
    {
        EnsureSetUp();
        Load();
        // A stored id we do not know (an older build's, or a hand-edited store) would load no table at all and
        // show markers everywhere: English instead.
        if (!HasLanguage(currentLangId))
        {
            Debug.LogWarning(Tag + "Stored lang not supported: " + currentLangId + ", using " + DefaultLangId);
            currentLangId = DefaultLangId;
            // Stored at once: loading the fonts can run the first initialisation, which reads the id again.
            Save();
        }
        SwitchTo(currentLangId);
    }

    public static void Load()
    {
        EnsureSetUp();
        currentLangId = Prefs.GetString(PrefsKey, "") ?? "";
        if (currentLangId.Length == 0) currentLangId = SystemLang;
        Debug.Log(Tag + "Loaded lang: " + currentLangId);
    }

    public static void Save()
    {
        Prefs.SetString(PrefsKey, currentLangId);
        Prefs.Save();
    }

    public static void SwitchTo(string langId)
    {
        EnsureSetUp();
        if (langId == currentLoadedLangId) return;
        if (!HasLanguage(langId))
        {
            Debug.LogWarning(Tag + "Trying to switch to a nonexistent lang: " + langId);
            return;
        }
        LoadLang(langId);
        currentLangId = langId;
        Save();
    }

    public static bool HasLanguage(string langId) => Array.IndexOf(supportedLangs, langId) >= 0;

    public static bool Has(string id)
    {
        EnsureSetUp();
        return strings.ContainsKey(id);
    }

    public static string Get(string id)
    {
        EnsureSetUp();
        if (strings.TryGetValue(id, out var text)) return text;
        Debug.LogWarning(Tag + "No string for: " + id);
        return MissingText;
    }

    public static string Get(string id, params string[]? args)
    {
        string text = Get(id);
        if (text == MissingText && !strings.ContainsKey(id)) return text;
        return Format(id, text, args);
    }

    /// <summary>The text as a composite format of the arguments; a format error gives the marker and one warning.</summary>
    public static string Format(string id, string text, string[]? args)
    {
        try
        {
            if (args == null) throw new FormatException("No arguments given.");
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException e)
        {
            Debug.LogWarning("[StringLabel] Exception for: " + id + " - " + e.Message);
            return FormatErrorText;
        }
    }

    public static void RefreshCurrentFont()
    {
        EnsureSetUp();
        if (fontSwapper != null && !fontSwapper.destroyed) fontSwapper.SwapMatsToCurrent();
    }

    /// <summary>The font group of a language: "main" for the main-font languages, the id itself for the other supported ones.</summary>
    public static string FontGroupOf(string id) =>
        Array.IndexOf(mainFontLangs, id) >= 0 ? MainFontGroup : HasLanguage(id) ? id : AltFontGroup;

    static void LoadLang(string id)
    {
        strings = ReadTable(id, out bool readEnglish);
        currentLoadedLangId = id;
        Debug.Log(Tag + "Switching to lang: " + id);

        usesMainFont = Array.IndexOf(mainFontLangs, id) >= 0;
        Debug.Log(Tag + (usesMainFont ? "Switching to main font" : "Switching to alt font"));
        string group = FontGroupOf(id);
        // English read in place of a missing table draws with the interface's own fonts, not another script's.
        if (readEnglish && group != MainFontGroup && FontSwapperTemplates.BodyFontOf(group) != FontSwapperTemplates.BodyFontOf(MainFontGroup))
        {
            Debug.Log(Tag + "English for " + id + " drawn with the " + MainFontGroup + " fonts");
            group = MainFontGroup;
        }
        // A language whose script we ship no fonts for yet draws with the main group rather than with nothing.
        else if (!Wakeburn.Engine.Scenes.Templates.Exists(SwapperPrefix + group))
        {
            // Shown in English anyway when its table is missing too: that warning has said it all.
            string line = Tag + "No font group " + group + ", using " + MainFontGroup;
            if (readEnglish) Debug.Log(line);
            else Debug.LogWarning(line);
            group = MainFontGroup;
        }
        EnsureSwapperSpawned(group);

        // The group's atlases take every character the table uses, whatever script it is in.
        // Labels keep their weight where the group's face has weights (Inter), so every weight takes them too.
        if (fontSwapper != null && strings.TryGetValue(AllCharsId, out var chars))
        {
            var families = new[] { fontSwapper.font, fontSwapper.tmpFont, fontSwapper.titleFont }.Select(FamilyOf).ToHashSet(StringComparer.OrdinalIgnoreCase);
            foreach (var font in Wakeburn.Engine.Text.FontRegistry.All.Where(f => families.Contains(FamilyOf(f.name))).ToList())
                Wakeburn.Engine.Text.FontRegistry.AddCharacters(font.name, chars);
        }

        baseFontSize = 0;
        CurrentTMPFont = fontSwapper?.tmpFont;
        CurrentFont = fontSwapper?.font;
        currentTitleFont = fontSwapper?.titleFont;
        fontSwapper?.SwapMatsToCurrent();
    }

    // A language whose table is not shipped reads the English one, so the player sees words instead of markers.
    static Dictionary<string, string> ReadTable(string id, out bool readEnglish)
    {
        string path = TranslationPath + id;
        string? text = Resources.LoadText(path);
        readEnglish = text == null && id != DefaultLangId;
        if (readEnglish)
        {
            Debug.LogWarning(Tag + "No table for lang: " + id + ", using " + DefaultLangId);
            path = TranslationPath + DefaultLangId;
            text = Resources.LoadText(path);
        }
        if (text == null)
        {
            Debug.LogError(Tag + "No translation table at " + path);
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
        return FileManager.ParseTranslationText(text, path);
    }

    static string FamilyOf(string font) => font.LastIndexOf('-') is var dash and > 0 ? font[..dash] : font;

    static void EnsureSwapperSpawned(string group)
    {
        Debug.Log(Tag + "Ensuring swapper: " + group);
        string fullName = SwapperPrefix + group;
        if (fontSwapper != null && !fontSwapper.destroyed)
        {
            if (fontSwapper.gameObject.name == fullName)
            {
                Debug.Log(Tag + "Ignoring swapper recreation");
                return;
            }
            ClearSwapper();
        }
        CreateSwapper(fullName);
    }

    static void ClearSwapper()
    {
        if (fontSwapper != null) SceneObject.DestroyImmediate(fontSwapper.gameObject);
        fontSwapper = null;
    }

    static void CreateSwapper(string fullName)
    {
        fontSwapper = CreationHelper.SpawnLocal<FontSwapper>(fullName, PersistentAnchor.Get(), Vector3.Zero);
        if (fontSwapper != null) fontSwapper.gameObject.name = fullName;
    }

    static void EnsureSetUp()
    {
        if (setUp) return;
        setUp = true;
        try
        {
            Init();
        }
        catch (Exception e)
        {
            Debug.LogError(Tag + "Error initing: " + e.Message);
        }
    }

    static void ResetState()
    {
        strings = new Dictionary<string, string>(StringComparer.Ordinal);
        currentLangId_ = DefaultLangId;
        currentLoadedLangId = "";
        usesMainFont = false;
        baseFontSize = 1;
        fontSwapper = null;
        forceEnglish = false;
        currentFont = currentTMPFont = currentTitleFont = null;
        setUp = false;
    }
}
