using System.Globalization;
using System.Text;
using Wakeburn.Engine;

// Lists the characters of a code-point file ("code:anything" per line), an aid for checking a font's glyphs.
public sealed class FontUnicodeParser : Component
{
    public string? textAsset;

    protected override void Start()
    {
        if (textAsset == null) return;
        Debug.Log(Parse(textAsset));
    }

    public static string Parse(string text)
    {
        var sb = new StringBuilder();
        foreach (var line in text.Split('\n'))
        {
            int colon = line.IndexOf(':');
            string number = (colon >= 0 ? line[..colon] : line).Trim();
            if (int.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out int code) && code is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
                sb.Append(char.ConvertFromUtf32(code));
        }
        return sb.ToString();
    }
}
