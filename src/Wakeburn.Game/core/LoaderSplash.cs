/*
 * Draws the splash and fills its bar by the clock alone: progress is unscaled time over
 * FillSeconds and does not measure loading work. Awake sets the background and builds the title,
 * caption, track and fill through the Child and Text helpers, keeping only the fill and the
 * caption. Update then rewrites those two every frame.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

// The first screen while the game starts: the title, a progress bar and one line of text.
public sealed class LoaderSplash : Component
{
    const float BarWidth = 560f;
    const float BarHeight = 12f;
    const float FillSeconds = 2f;

    RectRenderer? fill;
    TextRenderer? caption;

    public static SceneObject Build()
    {
        var root = new SceneObject("LoaderSplash");
        root.AddComponent<LoaderSplash>();
        return root;
    }

    protected override void Awake()
    {
        DrawSystem.background = Color.FromBytes(0x0E, 0x14, 0x1C);

        Text("Title", "WAKEBURN", "BebasNeue-Regular", 96f, new Vector2(640f, 300f), Color.FromBytes(0xF5, 0xF7, 0xFA));
        caption = Text("Caption", "Loading", "Inter-Regular", 24f, new Vector2(640f, 440f), Color.FromBytes(0xA7, 0xB0, 0xBD));

        var track = Child("Track", new Vector2(640f, 400f)).AddComponent<RectRenderer>();
        track.size = new Vector2(BarWidth, BarHeight);
        track.cornerRadius = BarHeight / 2f;
        track.color = Color.FromBytes(0xFF, 0xFF, 0xFF, 0x1A);

        fill = Child("Fill", new Vector2(640f - BarWidth / 2f, 400f)).AddComponent<RectRenderer>();
        // Pivoting on the left edge makes the fill grow rightwards only. It sits at x = 640 - 280
        // = 360, the track's left end, and reaches 920 at full width.
        fill.pivot = new Vector2(0f, 0.5f);
        fill.size = new Vector2(0f, BarHeight);
        fill.cornerRadius = BarHeight / 2f;
        fill.color = Color.FromBytes(0x4F, 0xC3, 0xF7);
        fill.sortingOrder = 1;
    }

    protected override void Update()
    {
        // At 0.5 s this gives 0.25, a fill 140 wide; from 2 s on the clamp holds it at 1 and the
        // caption turns to "Ready".
        float progress = Mathf.Clamp01(Time.unscaledTime / FillSeconds);
        if (fill != null) fill.size = new Vector2(BarWidth * progress, BarHeight);
        if (caption != null) caption.text = progress < 1f ? "Loading" : "Ready";
    }

    SceneObject Child(string name, Vector2 at)
    {
        var obj = new SceneObject(name, transform);
        obj.transform.position = new Vector3(at, 0f);
        return obj;
    }

    TextRenderer Text(string name, string text, string font, float size, Vector2 at, Color color)
    {
        var label = Child(name, at).AddComponent<TextRenderer>();
        label.text = text;
        label.font = font;
        label.fontSize = size;
        label.alignment = TextAlignment.MiddleCenter;
        // The box is taller than the font size to leave room around the line: 96 gives 134.4.
        label.size = new Vector2(1000f, size * 1.4f);
        label.color = color;
        return label;
    }
}
