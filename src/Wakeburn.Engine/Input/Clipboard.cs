namespace Wakeburn.Engine.Input;

/// <summary>Where the system clipboard's text comes from; the window host supplies one, headless it is in memory.</summary>
public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

/// <summary>The clipboard the text keyboard pastes from. Headless tests put text here to script a paste.</summary>
public static class Clipboard
{
    sealed class MemoryClipboard : IClipboard
    {
        public string text = "";
        public string GetText() => text;
        public void SetText(string value) => text = value ?? "";
    }

    static readonly MemoryClipboard memory = new();

    static Clipboard() => Reset.Register(() =>
    {
        memory.text = "";
        source = null;
    });

    /// <summary>The system clipboard; null keeps the text in memory.</summary>
    public static IClipboard? source { get; set; }

    public static string GetText()
    {
        try
        {
            return (source ?? memory).GetText() ?? "";
        }
        catch (Exception e)
        {
            // A clipboard that cannot be read (nothing owns it, another format) pastes nothing.
            Debug.LogWarning("[Clipboard] Cannot read the clipboard: " + e.Message);
            return "";
        }
    }

    public static void SetText(string text) => (source ?? memory).SetText(text ?? "");
}
