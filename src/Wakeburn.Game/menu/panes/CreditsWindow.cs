using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;
using InputPort = Wakeburn.Engine.Input.Input;

/// <summary>
/// The credits: the design data's credits text in a window, scrolled by a vertical roller (drag, wheel, or the
/// arrow and page keys). The roller can reach the last line once the text is laid out, a moment after showing.
/// </summary>
public sealed class CreditsWindow : Window, IEscapeBackable
{
    const float LayoutDelay = 0.1f;
    const float KeyScrollPixels = 9f;
    /// <summary>The fade over the view's bottom edge; the roller's end leaves the last line above it.</summary>
    public const float FadeHeight = 56f;

    public TextRenderer? label;
    public VerticalRoller? roller;

    /// <summary>Height of the visible part of the text; the roller's end leaves the last line in view.</summary>
    public float viewportHeight;

    bool registered;

    protected override void Update()
    {
        if (roller == null || !MenuControl.InputEnabled || roller.isHeld) return;
        int notches = 0;
        if (InputPort.GetKeyDown(Wakeburn.Engine.Input.KeyCode.PageDown)) notches += 5;
        if (InputPort.GetKeyDown(Wakeburn.Engine.Input.KeyCode.PageUp)) notches -= 5;
        if (notches != 0) roller.Wheel(notches);
        // The arrows and a stick or d-pad scroll smoothly while held (up shows earlier lines).
        float axis = InputPort.GetAxisRaw("Vertical");
        if (MathF.Abs(axis) > 0.3f)
        {
            roller.Init();
            roller.currentCoord = Math.Clamp(roller.currentCoord - axis * KeyScrollPixels, roller.start, roller.end);
            roller.speed = 0f;
            roller.ApplyMove();
        }
    }

    protected override void OnDestroy() => Deregister();

    public override void Show()
    {
        base.Show();
        if (!registered)
        {
            EscapeButtonHandler.Register(this);
            registered = true;
        }
        if (label != null) label.text = GameData.instance?.creditsJoined ?? "";
        roller?.Init();
        roller?.MoveToStart();
        Invoke(nameof(RefreshRollerEnd), LayoutDelay);
    }

    public void RefreshRollerEnd()
    {
        if (roller == null || label == null) return;
        // The last line comes to rest above the bottom fade, not under it.
        roller.end = MathF.Max(roller.start, label.preferredHeight - viewportHeight + FadeHeight);
    }

    public override void Hide()
    {
        base.Hide();
        Deregister();
    }

    public void HideAction() => Hide();

    public void EscapeButtonAction() => Hide();

    void Deregister()
    {
        if (!registered) return;
        EscapeButtonHandler.Deregister(this);
        registered = false;
    }

    static Sprite? fadeSprite;

    // The panel's slate, clear at the top and as the panel at the bottom.
    static Sprite FadeSprite
    {
        get
        {
            if (fadeSprite != null) return fadeSprite;
            const int h = 16;
            var t = new Texture(1, h) { name = "CreditsFade" };
            var slate = UiLook.Panel;
            for (int y = 0; y < h; y++)
            {
                float k = y / (h - 1f);
                t.SetPixel(0, y, slate.WithAlpha(slate.a * k * k));
            }
            t.Apply();
            return fadeSprite = Sprite.Create(t, "CreditsFade");
        }
    }

    /// <summary>The window of the menu's look, hidden, in its parent's centred space.</summary>
    public static CreditsWindow Build(Transform parent)
    {
        var obj = new SceneObject("CreditsWindow", parent);
        MenuLook.BlurBackdrop(obj.transform, 20);
        MenuLook.Panel("Panel", obj.transform, Vector2.Zero, new Vector2(820f, 600f), 21);
        MenuLook.Label("Title", obj.transform, new Vector2(0f, 250f), "credits_title", MenuLook.TitleSize, UiLook.Text, MenuLook.BoldFont, 700f, 22);
        var window = obj.AddComponent<CreditsWindow>();

        var viewSize = new Vector2(720f, 400f);
        var view = new SceneObject("Viewport", obj.transform);
        view.transform.localPosition = new Vector3(0f, 10f, 0f);
        view.AddComponent<RectMask>().size = viewSize;
        HitBox.Add(view, viewSize, 22);
        var control = view.AddComponent<RollerControl>();

        var content = new SceneObject("Content", view.transform);
        var roller = content.AddComponent<VerticalRoller>();
        roller.start = 0f;
        roller.end = 0f;
        // Pixels of the list per unit of normalised drag: the text follows the pointer one to one.
        roller.camScale = Screen.height / 2f;

        var text = MenuLook.Text("Text", content.transform, new Vector2(0f, viewSize.Y / 2f), "", MenuLook.CaptionSize + 2f, UiLook.Text, UiLook.BodyFont, TextAlignment.UpperCenter, viewSize.X - 40f, 23, wrap: true);
        text.pivot = new Vector2(0.5f, 1f);
        text.richText = true;
        window.label = text;
        window.roller = roller;
        window.viewportHeight = viewSize.Y;
        control.roller = roller;

        // The text fades out at the bottom of the view: a line cut by the edge reads as more to scroll to.
        var fade = new SceneObject("Fade", obj.transform);
        fade.transform.localPosition = new Vector3(0f, view.transform.localPosition.Y - viewSize.Y / 2f + FadeHeight / 2f, 0f);
        var fadeSprite = fade.AddComponent<SpriteRenderer>();
        fadeSprite.sprite = FadeSprite;
        fadeSprite.size = new Vector2(viewSize.X, FadeHeight);
        fadeSprite.sortingOrder = 24;

        MenuLook.Button("Close", obj.transform, new Vector2(0f, -250f), new Vector2(260f, MenuLook.ButtonHeight), MenuLook.Green, "credits_close", window, nameof(HideAction), sortingOrder: 22);
        obj.SetActive(false);
        return window;
    }
}
