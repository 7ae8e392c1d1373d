using System.Numerics;
using Vorn.ExtendedInput;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;

/// <summary>
/// The race's touch controls as the HUD places them: the throttle pedal bottom left, the shift button bottom
/// right and the nitro above it, each with a pad hint, and the dispatcher that routes fingers to them. The
/// navigation priorities give a pad's focus to the throttle before the start and to the nitro once the throttle
/// hides, so pad button 0 (Accept and Nitro) revs first and fires the nitro after.
/// </summary>
public sealed class RaceHudButtons : Component, IInputReceiver
{
    public const int ThrottlePriority = 3;
    public const int NitroPriority = 2;
    public const int ShiftPriority = 1;
    // While the intro runs a pad's focus sits on the skip area, so Accept skips it.
    public const int SkipIntroPriority = 4;

    public static readonly Vector2 ThrottleAt = new(24f + 76f, 720f - 24f - 92f);
    public static readonly Vector2 ShiftAt = new(1280f - 24f - 76f, 720f - 24f - 76f);
    public static readonly Vector2 NitroAt = new(1280f - 24f - 76f, 720f - 24f - 152f - 24f - 60f);
    public static readonly Vector2 PauseAt = new(1280f - 24f - 32f, 24f + 24f);

    static readonly Color[] shiftReleased =
        [RaceButtonArt.Slate, Color.FromBytes(0x8A, 0x6A, 0x1E), Color.FromBytes(0x1F, 0x8A, 0x50), Color.FromBytes(0x8E, 0x25, 0x22)];
    static readonly Color[] shiftPressed =
        [Color.FromBytes(0x3A, 0x46, 0x58), RaceButtonArt.Amber, RaceButtonArt.Green, RaceButtonArt.Danger];

    public MTouchSCamController input = null!;
    public RaceUIBoolButton throttle = null!;
    public ShiftButton gearUp = null!;
    public NitroButton nitroButton = null!;
    public RaceUIButton pauseButton = null!;
    public SkipIntroButton skipIntro = null!;
    public Component? actions;
    public RaceControl? control;

    int pauseKeyFrame = -1;

    protected override void OnEnable() => InputRouter.Register(this);

    protected override void OnDisable() => InputRouter.Deregister(this);

    // The pause key pauses while the pause button shows, and resumes as the back key does (a pad's Start toggles).
    protected override void Update()
    {
        if (control == null || pauseKeyFrame != Time.frameCount) return;
        if (control.isPaused) actions?.Invoke("ResumeAction", 0f);
        else if (input.IsActive() && pauseButton.gameObject.activeInHierarchy) actions?.Invoke("PauseAction", 0f);
    }

    public InputStage inputStage => InputStage.Scene;

    // Escape is also Back, which the HUD's back handler takes; a press that skips the intro is the skip's.
    public bool TakeInput(in InputEvent input)
    {
        if (input.kind != InputEventKind.Press || control == null || control.PressSkipsIntro) return false;
        if (!GameInput.IsBoundTo(GameKey.Pause, input.key) || GameInput.IsBoundTo(GameKey.Back, input.key)) return false;
        pauseKeyFrame = Time.frameCount;
        return true;
    }

    public override string ToString() => "race pause";

    /// <summary>
    /// Builds the controls under the HUD's root (canvas pixels). <paramref name="actions"/> receives
    /// "GearUpAction" and "NitroAction" by name; the throttle reads the end of the intro from the controller.
    /// </summary>
    public static RaceHudButtons Build(Transform? parent, Component? actions, RaceControl? control)
    {
        var root = new SceneObject("RaceButtons", parent);
        var holder = root.AddComponent<RaceHudButtons>();
        holder.actions = actions;
        holder.control = control;

        // While the intro runs, a tap anywhere skips it, on a button too (the race has not begun): its box is on top.
        var skipObj = ButtonObject("SkipIntro", root.transform, new Vector2(640f, 360f), new Vector2(1280f, 720f), 100);
        var skip = skipObj.AddComponent<SkipIntroButton>();
        skip.control = actions;
        skip.methodToCall = "SkipIntroAction";
        skip.priority = SkipIntroPriority;
        skipObj.SetActive(false);
        holder.skipIntro = skip;

        holder.input = new SceneObject("TouchInput", root.transform).AddComponent<MTouchSCamController>();

        var throttleObj = ButtonObject("Throttle", root.transform, ThrottleAt, RaceButtonArt.PedalSize);
        Art("Pedal", throttleObj.transform, RaceButtonArt.Pedal, RaceButtonArt.PedalSize, Color.FromBytes(0xC9, 0xD0, 0xD9), 0);
        var throttle = throttleObj.AddComponent<RaceUIBoolButton>();
        throttle.control = control;
        throttle.priority = ThrottlePriority;
        throttle.padIcon = Hint(throttleObj.transform, GameKey.MenuRight, GameKey.Throttle, new Vector2(0f, -RaceButtonArt.PedalSize.Y / 2f - 22f));
        holder.throttle = throttle;

        var disc = new Vector2(RaceButtonArt.DiscSize);
        var shiftObj = ButtonObject("Shift", root.transform, ShiftAt, disc);
        var glow = Art("Glow", shiftObj.transform, null, disc + new Vector2(48f), Color.white, -1);
        var shiftFace = Art("Face", shiftObj.transform, RaceButtonArt.Disc, disc, shiftReleased[0], 0);
        Art("Chevron", shiftObj.transform, RaceButtonArt.Chevron, new Vector2(72f), Color.white, 1);
        var shift = shiftObj.AddComponent<ShiftButton>();
        shift.control = actions;
        shift.methodToCall = "GearUpAction";
        shift.priority = ShiftPriority;
        shift.underlay = shiftFace;
        shift.glowUnderlay = glow;
        shift.glowSprites = RaceButtonArt.ShiftGlows;
        shift.releasedColors = shiftReleased;
        shift.pressedColors = shiftPressed;
        shift.throttle = throttleObj;
        shift.padIcon = Hint(shiftObj.transform, GameKey.Shift, GameKey.Shift, new Vector2(-RaceButtonArt.DiscSize / 2f - HintWidth / 2f - 8f, 0f));
        holder.gearUp = shift;

        var small = new Vector2(RaceButtonArt.NitroSize);
        var nitroObj = ButtonObject("Nitro", root.transform, NitroAt, small);
        var nitrousGlow = Art("RingGlow", nitroObj.transform, RaceButtonArt.RingGlow, small + new Vector2(24f), RaceButtonArt.Nitro, -1);
        var nitroFace = Art("Face", nitroObj.transform, RaceButtonArt.Disc, small, Color.FromBytes(0x1F, 0x6E, 0x9C), 0);
        var nitrous = Art("Ring", nitroObj.transform, RaceButtonArt.Ring, small + new Vector2(24f), RaceButtonArt.Nitro, 1);
        var thunderGlow = Art("BoltGlow", nitroObj.transform, RaceButtonArt.BoltGlow, small, Color.white.WithAlpha(0f), 2);
        var thunder = Art("Bolt", nitroObj.transform, RaceButtonArt.Bolt, small, Color.white, 3);
        var nitro = nitroObj.AddComponent<NitroButton>();
        nitro.control = actions;
        nitro.methodToCall = "NitroAction";
        nitro.priority = NitroPriority;
        nitro.underlay = nitroFace;
        nitro.emptyButton = RaceButtonArt.EmptyDisc;
        nitro.thunder = thunder;
        nitro.thunderGlow = thunderGlow;
        nitro.nitrous = nitrous;
        nitro.nitrousGlow = nitrousGlow;
        nitro.releasedColor = Color.FromBytes(0x1F, 0x6E, 0x9C);
        nitro.pressdColor = RaceButtonArt.Nitro;
        nitro.throttle = throttleObj;
        nitro.padIcon = Hint(nitroObj.transform, GameKey.MenuLeft, GameKey.Nitro, new Vector2(-RaceButtonArt.NitroSize / 2f - HintWidth / 2f - 8f, 0f));
        holder.nitroButton = nitro;

        var pauseObj = ButtonObject("PauseButton", root.transform, PauseAt, new Vector2(56f));
        var face = pauseObj.AddComponent<RectRenderer>();
        face.size = new Vector2(56f);
        face.cornerRadius = UiLook.PanelRadius;
        face.color = UiLook.Panel;
        face.outlineWidth = 1f;
        face.outlineColor = UiLook.PanelEdge;
        face.sortingOrder = 2;
        Bar(pauseObj.transform, -7f);
        Bar(pauseObj.transform, 7f);
        var pause = pauseObj.AddComponent<RaceUIButton>();
        pause.control = actions;
        pause.methodToCall = "PauseAction";
        // Never a focus target: Escape or a pad's Start pauses, and a focus parked here would pause on a stray Accept.
        pause.selectable = false;
        holder.pauseButton = pause;
        return holder;
    }

    static SceneObject ButtonObject(string name, Transform parent, Vector2 at, Vector2 size, int order = 0)
    {
        var obj = new SceneObject(name, parent);
        obj.transform.localPosition = new Vector3(at, 0f);
        obj.layer = MTouchSCamController.ButtonLayer;
        HitBox.Add(obj, size, order);
        return obj;
    }

    static void Bar(Transform parent, float x)
    {
        var bar = UiLook.Node("Bar", parent, new Vector2(x, 0f)).AddComponent<RectRenderer>();
        bar.size = new Vector2(6f, 22f);
        bar.cornerRadius = 2f;
        bar.color = UiLook.Text;
        bar.sortingOrder = 3;
    }

    static SpriteRenderer Art(string name, Transform parent, Sprite? sprite, Vector2 size, Color color, int order)
    {
        var renderer = new SceneObject(name, parent).AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.size = size;
        renderer.color = color;
        renderer.sortingOrder = order;
        return renderer;
    }

    // Wide enough for the longest key name a default binding shows ("Left Shift").
    const float HintWidth = 96f;

    static SceneObject Hint(Transform parent, GameKey padKey, GameKey keyboardKey, Vector2 at)
    {
        var obj = new SceneObject("PadHint", parent);
        obj.transform.localPosition = new Vector3(at, 0f);
        var cap = obj.AddComponent<RectRenderer>();
        cap.size = new Vector2(HintWidth, 28f);
        cap.cornerRadius = 6f;
        cap.color = Color.FromBytes(0x14, 0x1A, 0x22, 0xE0);
        cap.outlineWidth = 1f;
        cap.outlineColor = Color.FromBytes(0xFF, 0xFF, 0xFF, 0x33);
        cap.sortingOrder = 4;
        var hint = obj.AddComponent<PadHint>();
        hint.key = padKey;
        hint.keyboardKey = keyboardKey;
        hint.label = UiLook.Label("Name", obj.transform, Vector2.Zero, "", UiLook.SemiBoldFont, 16f, UiLook.Text, Wakeburn.Engine.Text.TextAlignment.MiddleCenter, HintWidth);
        hint.label.sortingOrder = 5;
        obj.SetActive(false);
        return obj;
    }
}
