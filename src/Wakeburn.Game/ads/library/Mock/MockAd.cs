using System.Numerics;
using Vorn.ExtendedInput;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Text;

namespace Vorn.Ads;

/// <summary>
/// One stand-in ad on screen: a full-screen slate panel over everything (popups, loading screens, a race), kept
/// across scene loads. It is the input router's exclusive top layer while it shows, so nothing beneath hears a
/// key, click or pad press. An interstitial is one button over the whole screen; a rewarded video has "Success"
/// and "Failure" along the top. The mouse, keys alone and a pad alone close either; Back on a rewarded video is
/// "Failure".
/// </summary>
public sealed class MockAd : Component, IExclusiveLayer
{
    public const string ObjectName = "MockAd";
    /// <summary>Above every canvas of the game, below the debug overlay.</summary>
    public const int CanvasOrder = 20000;
    public const float TextSize = 30f;
    public const int SuccessButton = 0;
    public const int FailureButton = 1;

    static readonly Color Face = Color.FromBytes(0x14, 0x1A, 0x22, 0xF5);
    static readonly Color FocusRing = Color.FromBytes(0xF5, 0xF7, 0xFA);
    const float ButtonMargin = 12f;
    const float EdgeDepth = 5f;
    const float StickThreshold = 0.5f;

    public string adId = "";
    public bool isRewarded;
    public MockAdSetter? setter;

    Rect[] buttons = [];
    RectRenderer[] faces = [];
    RectRenderer[] edges = [];
    Color[] faceColors = [];
    RectRenderer? ring;
    int focus;
    int pressed = -1;
    int chosen = -1;
    bool keysInUse;
    bool stickHeld;
    bool closed;
    bool navigationWasSuppressed;

    public InputStage inputStage => InputStage.TopLayer;

    /// <summary>The focused button: the first until keys or the pad move it.</summary>
    public int FocusedButton => focus;

    public IReadOnlyList<Rect> ButtonRects => buttons;

    /// <summary>The ad's texts exactly as they stand.</summary>
    public static string TextFor(string id, bool rewarded) =>
        rewarded ? "This is a rewarded vid\nAd unit: " + id : "This is an interstitial\nAd unit: " + id;

    public static MockAd Show(string id, bool rewarded, MockAdSetter? owner)
    {
        var obj = new SceneObject(ObjectName);
        SceneObject.DontDestroyOnLoad(obj);
        obj.AddComponent<Canvas>().sortingOrder = CanvasOrder;
        var ad = obj.AddComponent<MockAd>();
        ad.adId = id;
        ad.isRewarded = rewarded;
        ad.setter = owner;
        ad.Build();
        InputRouter.OpenLayer(ad);
        // The menu's focus rests beneath: a pad's stick must not wander there while the ad holds the screen.
        ad.navigationWasSuppressed = NavigationManager.SuppressedByGame;
        NavigationManager.SuppressedByGame = true;
        ad.keysInUse = NavigationManager.KeysOrPadInUse;
        ad.Refresh();
        return ad;
    }

    void Build()
    {
        var root = transform;
        var panel = UiLook.Node("Panel", root, new Vector2(640f, 360f)).AddComponent<RectRenderer>();
        panel.size = new Vector2(1280f, 720f);
        panel.color = Face;
        panel.sortingOrder = 0;
        // A thin band of water light along the top edge, as the game's panels carry their light edge.
        var band = UiLook.Node("Band", root, new Vector2(640f, 1f)).AddComponent<RectRenderer>();
        band.size = new Vector2(1280f, 2f);
        band.color = UiLook.Experience.WithAlpha(0.6f);
        band.sortingOrder = 1;

        float textY = 360f;
        if (isRewarded)
        {
            const float w = 640f, h = 144f;
            buttons = [new Rect(0f, 0f, w, h), new Rect(w, 0f, w, h)];
            faceColors = [MenuLook.Green, MenuLook.Grey];
            string[] labels = ["Success", "Failure"];
            faces = new RectRenderer[2];
            edges = new RectRenderer[2];
            for (int i = 0; i < 2; i++)
            {
                var r = buttons[i];
                var size = new Vector2(r.width - 2f * ButtonMargin, r.height - 2f * ButtonMargin - EdgeDepth);
                var at = r.center - new Vector2(0f, EdgeDepth * 0.5f);
                var holder = UiLook.Node(labels[i], root, at);
                edges[i] = Rect(holder.transform, "Edge", new Vector2(0f, EdgeDepth), size, MenuLook.Darker(faceColors[i]), 2);
                faces[i] = Rect(holder.transform, "Face", Vector2.Zero, size, faceColors[i], 3);
                var label = UiLook.Label("Label", holder.transform, Vector2.Zero, labels[i], MenuLook.BoldFont, TextSize, UiLook.Text, width: size.X);
                label.sortingOrder = 4;
            }
            textY = (buttons[0].yMax + 720f) * 0.5f;
        }
        else
        {
            buttons = [new Rect(0f, 0f, 1280f, 720f)];
            faceColors = [Face];
            faces = [panel];
            edges = [];
        }

        var text = UiLook.Node("Text", root, new Vector2(640f, textY)).AddComponent<TextRenderer>();
        text.text = TextFor(adId, isRewarded);
        text.font = MenuLook.BoldFont;
        text.fontSize = TextSize;
        text.alignment = TextAlignment.MiddleCenter;
        text.size = new Vector2(1200f, TextSize * 3f);
        text.color = UiLook.Text;
        text.sortingOrder = 5;

        ring = Rect(root, "Focus", Vector2.Zero, Vector2.One, FocusRing, 6);
        ring.fill = false;
        ring.outlineWidth = 2f;
        ring.outlineColor = FocusRing;
    }

    static RectRenderer Rect(Transform parent, string name, Vector2 at, Vector2 size, Color color, int order)
    {
        var rect = UiLook.Node(name, parent, at).AddComponent<RectRenderer>();
        rect.size = size;
        rect.color = color;
        rect.cornerRadius = UiLook.PanelRadius;
        rect.sortingOrder = order;
        return rect;
    }

    /// <summary>Takes every input while it shows; acts on it in its own frame step.</summary>
    public bool TakeInput(in InputEvent input)
    {
        if (closed) return true;
        switch (input.kind)
        {
            case InputEventKind.Back:
                keysInUse = !input.isMouse;
                chosen = isRewarded ? FailureButton : SuccessButton;
                break;
            case InputEventKind.Press when input.key == KeyCode.Mouse0:
                keysInUse = false;
                pressed = ButtonAt(input.position);
                break;
            case InputEventKind.Release when input.key == KeyCode.Mouse0:
                if (pressed >= 0 && ButtonAt(input.position) == pressed) chosen = pressed;
                pressed = -1;
                break;
            case InputEventKind.Press:
                if (GameInput.IsBoundTo(GameKey.Accept, input.key))
                {
                    keysInUse = true;
                    chosen = focus;
                }
                else if (NavigationManager.IsMovementKey(input.key))
                {
                    keysInUse = true;
                    Move(input.key is KeyCode.LeftArrow or KeyCode.A or KeyCode.UpArrow or KeyCode.W ? -1 : 1);
                }
                break;
        }
        Refresh();
        return true;
    }

    int ButtonAt(Vector2 point)
    {
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i].Contains(point)) return i;
        return -1;
    }

    void Move(int step)
    {
        if (buttons.Length < 2) return;
        focus = Math.Clamp(focus + step, 0, buttons.Length - 1);
    }

    protected override void Update()
    {
        if (closed) return;
        // The pad's stick (or its directional pad, read as the same axis) moves the focus one button a push.
        float x = GameInput.GetAxis(GameAxis.Horizontal, true);
        bool held = MathF.Abs(x) > StickThreshold;
        if (held && !stickHeld)
        {
            keysInUse = true;
            Move(x < 0f ? -1 : 1);
        }
        stickHeld = held;
        if (chosen >= 0) Close(chosen);
        else Refresh();
    }

    void Refresh()
    {
        var mouse = Input.mousePosition;
        for (int i = 0; i < faces.Length && isRewarded; i++)
        {
            bool hover = !keysInUse && buttons[i].Contains(mouse);
            bool down = pressed == i && hover;
            float amp = down ? 1.3f : hover ? 1.12f : 1f;
            var c = faceColors[i];
            faces[i].color = new Color(MathF.Min(1f, c.r * amp), MathF.Min(1f, c.g * amp), MathF.Min(1f, c.b * amp), c.a);
            float scale = down ? 0.95f : 1f;
            faces[i].transform.parent!.localScale = new Vector3(scale, scale, 1f);
        }
        if (ring == null) return;
        ring.enabled = keysInUse;
        var r = buttons.Length > 0 ? buttons[focus] : default;
        // A 2 px outline 4 px outside the face (inside the screen's edge for the full-screen button).
        var box = isRewarded
            ? new Rect(r.x + ButtonMargin - 4f, r.y + ButtonMargin - 4f, r.width - 2f * ButtonMargin + 8f, r.height - 2f * ButtonMargin + 8f)
            : new Rect(r.x + 8f, r.y + 8f, r.width - 16f, r.height - 16f);
        ring.transform.localPosition = new Vector3(box.center, 0f);
        ring.size = box.size;
    }

    /// <summary>Closes as the button does: reports to the back end, then goes.</summary>
    public void Close(int button)
    {
        if (closed) return;
        closed = true;
        InputRouter.CloseLayer(this);
        NavigationManager.SuppressedByGame = navigationWasSuppressed;
        bool result = !isRewarded || button == SuccessButton;
        setter?.AdClosed(adId, result);
        SceneObject.Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (closed) return;
        // Torn down from outside (a reset): give the input and the focus back all the same.
        closed = true;
        InputRouter.CloseLayer(this);
        NavigationManager.SuppressedByGame = navigationWasSuppressed;
    }

    public override string ToString() => "mock ad";
}
