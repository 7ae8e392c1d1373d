using System.Text;
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine.Input;

/// <summary>
/// The text keyboard a field opens: one line of text edited at a caret with the physical keyboard (typed
/// characters, arrows, Home, End, Backspace and Delete with repeat, Ctrl+V pasting the clipboard's first line).
/// Enter reports <see cref="TextKeyboardStatus.Done"/> for the frame it was pressed in and closes at the next;
/// Escape puts the opening text back and closes; a click outside the field's area closes it keeping the text.
/// While one is open, and for the rest of the frame in which it closed, it owns the keyboard: the input port
/// reports keyboard keys to nobody else (<see cref="ownsKeys"/>). It reads the keys once per frame.
/// </summary>
public sealed class TextKeyboard
{
    public const float RepeatDelay = 0.45f;
    public const float RepeatInterval = 1f / 30f;
    public const float CaretBlinkSeconds = 0.5f;

    static readonly KeyCode[] repeatKeys = [KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Home, KeyCode.End];

    static TextKeyboard? current_;
    static int closedOnFrame = -1;

    readonly StringBuilder buffer = new();
    readonly float[] nextRepeat = new float[repeatKeys.Length];
    int lastTickFrame = -1;
    int doneFrame = -1;
    float lastEditTime;
    string textCache = "";
    bool textDirty;

    static TextKeyboard() => Reset.Register(() =>
    {
        current_ = null;
        closedOnFrame = -1;
        reading = false;
    });

    TextKeyboard(string text, int characterLimit, Rect? area)
    {
        openingText = text ?? "";
        this.characterLimit = characterLimit;
        this.area = area;
        buffer.Append(openingText);
        Trim();
        caretPosition = buffer.Length;
        textCache = buffer.ToString();
        lastEditTime = Time.unscaledTime;
        // A key already held when it opens waits out the delay before it repeats.
        Array.Fill(nextRepeat, lastEditTime + RepeatDelay);
        // The keys that opened it (a click, Enter on a focused field, the first letter) are this frame's, not its.
        lastTickFrame = Time.frameCount;
    }

    /// <summary>The open keyboard, or the one that closed last.</summary>
    public static TextKeyboard? current => current_;

    /// <summary>True while a keyboard is open, and for the rest of the frame in which one closed.</summary>
    public static bool ownsKeys => (current_ != null && current_.active) || closedOnFrame == Time.frameCount;

    // The input port hides keyboard keys from everyone but the keyboard reading them.
    internal static bool Owns => !reading && ownsKeys;

    static bool reading;

    /// <summary>The text it opened with; Escape brings it back.</summary>
    public string openingText { get; }

    /// <summary>The longest text it takes; 0 or less for no limit.</summary>
    public int characterLimit { get; set; }

    /// <summary>Canvas rectangle of the field; a click outside it closes the keyboard. Null: clicks never close it.</summary>
    public Rect? area { get; set; }

    public TextKeyboardStatus status { get; private set; } = TextKeyboardStatus.Visible;

    /// <summary>Shown and taking keys.</summary>
    public bool active { get; private set; } = true;

    public bool done => status == TextKeyboardStatus.Done;

    public bool wasCanceled => status == TextKeyboardStatus.Canceled;

    public int caretPosition { get; private set; }

    /// <summary>The caret blinks: shown for half a second, hidden for half, shown at once after every edit.</summary>
    public bool caretVisible => active && (Time.unscaledTime - lastEditTime) % (2f * CaretBlinkSeconds) < CaretBlinkSeconds;

    public string text
    {
        get
        {
            Tick();
            if (textDirty)
            {
                textCache = buffer.ToString();
                textDirty = false;
            }
            return textCache;
        }
        set
        {
            buffer.Clear().Append(value ?? "");
            Trim();
            caretPosition = Math.Min(caretPosition, buffer.Length);
            textDirty = true;
        }
    }

    /// <summary>Opens a keyboard on a text; an open one closes first (one field edits at a time).</summary>
    public static TextKeyboard Open(string text, int characterLimit = 0, Rect? area = null)
    {
        current_?.Close();
        current_ = new TextKeyboard(text, characterLimit, area);
        return current_;
    }

    /// <summary>Reads this frame's keys; the first call in a frame acts, later ones do nothing.</summary>
    public static void TickCurrent() => current_?.Tick();

    /// <summary>Puts the caret before the character at <paramref name="position"/> (a click into the text).</summary>
    public void MoveCaret(int position)
    {
        if (!active) return;
        caretPosition = Math.Clamp(position, 0, buffer.Length);
        if (caretPosition > 0 && caretPosition < buffer.Length && char.IsLowSurrogate(buffer[caretPosition])) caretPosition--;
        Edited();
    }

    /// <summary>Inserts text at the caret as if typed (control characters dropped, the limit kept).</summary>
    public void Type(string typed)
    {
        if (active) Insert(typed);
    }

    public void Close()
    {
        if (!active) return;
        active = false;
        closedOnFrame = Time.frameCount;
    }

    public void Tick()
    {
        if (lastTickFrame == Time.frameCount) return;
        lastTickFrame = Time.frameCount;
        if (!active) return;
        reading = true;
        try
        {
            ReadKeys();
        }
        finally
        {
            reading = false;
        }
    }

    void ReadKeys()
    {
        if (status == TextKeyboardStatus.Done)
        {
            if (Time.frameCount > doneFrame) Close();
            return;
        }

        if (Input.GetKeyDown(KeyCode.Escape))
        {
            buffer.Clear().Append(openingText);
            Trim();
            caretPosition = buffer.Length;
            Edited();
            status = TextKeyboardStatus.Canceled;
            Close();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            status = TextKeyboardStatus.Done;
            doneFrame = Time.frameCount;
            return;
        }
        if (area is { } a && Input.GetMouseButtonDown(0) && !a.Contains(Input.mousePosition))
        {
            status = TextKeyboardStatus.LostFocus;
            Close();
            return;
        }

        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt) || Input.GetKey(KeyCode.AltGr);
        if (ctrl && Input.GetKeyDown(KeyCode.V)) Insert(FirstLine(Clipboard.GetText()));
        // Ctrl with a letter is a command, not a character; AltGr arrives as Ctrl+Alt and does type.
        else if (!ctrl || alt) Insert(Input.inputString);

        float now = Time.unscaledTime;
        for (int k = 0; k < repeatKeys.Length; k++)
        {
            var key = repeatKeys[k];
            if (Input.GetKeyDown(key)) nextRepeat[k] = now + RepeatDelay;
            else if (!Input.GetKey(key) || now < nextRepeat[k]) continue;
            else nextRepeat[k] += RepeatInterval;
            Apply(key);
        }
    }

    void Apply(KeyCode key)
    {
        switch (key)
        {
            case KeyCode.Backspace:
                if (caretPosition == 0) return;
                int from = StepBack(caretPosition);
                buffer.Remove(from, caretPosition - from);
                caretPosition = from;
                break;
            case KeyCode.Delete:
                if (caretPosition >= buffer.Length) return;
                buffer.Remove(caretPosition, StepForward(caretPosition) - caretPosition);
                break;
            case KeyCode.LeftArrow: caretPosition = StepBack(caretPosition); break;
            case KeyCode.RightArrow: caretPosition = StepForward(caretPosition); break;
            case KeyCode.Home: caretPosition = 0; break;
            case KeyCode.End: caretPosition = buffer.Length; break;
        }
        Edited();
    }

    void Insert(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        bool any = false;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (char.IsControl(c)) continue;
            bool pair = char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]);
            int width = pair ? 2 : 1;
            if (characterLimit > 0 && buffer.Length + width > characterLimit) break;
            buffer.Insert(caretPosition, typed.AsSpan(i, width));
            caretPosition += width;
            if (pair) i++;
            any = true;
        }
        if (any) Edited();
    }

    // The caret never stands between the halves of a surrogate pair.
    int StepBack(int at) => at <= 0 ? 0 : at >= 2 && char.IsLowSurrogate(buffer[at - 1]) && char.IsHighSurrogate(buffer[at - 2]) ? at - 2 : at - 1;

    int StepForward(int at) => at >= buffer.Length ? buffer.Length : at + 1 < buffer.Length && char.IsHighSurrogate(buffer[at]) && char.IsLowSurrogate(buffer[at + 1]) ? at + 2 : at + 1;

    void Trim()
    {
        if (characterLimit > 0 && buffer.Length > characterLimit) buffer.Length = characterLimit;
    }

    void Edited()
    {
        textDirty = true;
        lastEditTime = Time.unscaledTime;
    }

    public override string ToString() => "TextKeyboard (" + status + (active ? ", shown" : ", closed") + ", " + buffer.Length + " characters)";

    static string FirstLine(string s)
    {
        int end = s.IndexOfAny(['\r', '\n']);
        return end < 0 ? s : s[..end];
    }
}
