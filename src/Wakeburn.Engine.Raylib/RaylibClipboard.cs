using RL = Raylib_cs.Raylib;

namespace Wakeburn.Engine.Raylib;

/// <summary>The system clipboard through the window; an empty or non-text clipboard reads as "".</summary>
public sealed class RaylibClipboard : Wakeburn.Engine.Input.IClipboard
{
    public string GetText() => RL.GetClipboardText_() ?? "";

    public void SetText(string text) => RL.SetClipboardText(text ?? "");
}
