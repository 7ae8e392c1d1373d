using System.Xml;
using System.Xml.Linq;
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

    public static void Register()
    {
        foreach (string group in Groups)
        {
            string path = StringManager.SwapperPrefix + group;
            string? text = Resources.LoadText(path);
            if (text == null) continue;
            if (!TryRead(text, path, out string font, out string tmpFont)) continue;
            Templates.Register(path, () =>
            {
                var obj = new SceneObject(path);
                var swapper = obj.AddComponent<FontSwapper>();
                swapper.font = font;
                swapper.tmpFont = tmpFont;
                return obj;
            });
        }
    }

    static bool TryRead(string text, string path, out string font, out string tmpFont)
    {
        font = tmpFont = Wakeburn.Engine.Text.FontRegistry.DefaultFont;
        try
        {
            var root = XDocument.Parse(text).Root;
            if (root == null) throw new XmlException("empty document");
            font = (string?)root.Attribute("font") ?? font;
            tmpFont = (string?)root.Attribute("tmpFont") ?? font;
            return true;
        }
        catch (XmlException e)
        {
            Debug.LogError(Tag + "Font group " + path + " is not valid: " + e.Message);
            return false;
        }
    }
}
