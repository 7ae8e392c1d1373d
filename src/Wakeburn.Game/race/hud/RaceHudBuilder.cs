/*
 * Builds the race HUD as a tree of scene objects and returns the RaceUI that refers to its parts.
 * Build creates the root and its canvas, then calls a helper for each part; the helpers create the
 * objects, add the component that runs them and fill in its fields. Label, Rect, Panel and Arc are
 * the shared pieces beneath. Later steps in Build read fields set by earlier ones, so their order
 * matters. Positions are canvas units with y growing downwards, angles are degrees clockwise from
 * up, and a higher sortingOrder draws on top.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

/// <summary>
/// Lays out the race HUD on the 1280 x 720 canvas: the race clock top centre over the two progress bars, the
/// tachometer bottom centre, shift bottom right with nitro and its gauge above, the throttle bottom left, pause
/// top right; the countdown and shift banners in the middle; the tutorial's prompts as slate panels; the flash
/// and fade overlays and the pause window on top.
/// </summary>
public static class RaceHudBuilder
{
    /// <summary>
    /// The dial's parts are placed relative to this point, so moving it carries the whole
    /// tachometer along.
    /// </summary>
    public static readonly Vector2 TachoCentre = new(640f, 604f);
    /// <summary>
    /// Radius of the shift bar. The dial, ticks, numerals, needle and Perfect mark are sized from
    /// it, but the gear window, speed digits and unit captions have fixed offsets and must be moved
    /// by hand if it changes.
    /// </summary>
    public const float TachoRadius = 96f;
    /// <summary>
    /// With ProgressRight this makes a bar 480 wide, centred on 640, the middle of the canvas.
    /// </summary>
    public const float ProgressLeft = 400f;
    public const float ProgressRight = 880f;
    /// <summary>
    /// The hints' line: under the top strip and the short grade notes, above the vessels, which the race camera
    /// frames from about a third of the way down to the tachometer.
    /// </summary>
    public const float HintY = 216f;

    /// <summary>
    /// Call when Race.current already holds the race, since the rival's caption is read once here
    /// and nothing below updates it.
    /// </summary>
    public static RaceUI Build(Transform parent, RaceControl control)
    {
        var root = new SceneObject("RaceHUD", parent);
        root.AddComponent<Canvas>().sortingOrder = 10;
        var ui = root.AddComponent<RaceUI>();
        ui.control = control;

        // One slate strip behind the clock and the bars keeps them readable over a bright sky or a busy stand.
        var strip = Panel(root.transform, "TopStrip", new Vector2(640f, 76f), new Vector2(840f, 120f), 0);
        // Covers x 220 to 1060 and y 16 to 136, which takes in the clock and both bars. Its order
        // of 0 keeps it beneath them.
        strip.color = UiLook.Panel.WithAlpha(0.72f);
        ui.timeDisplay = TimeDisplay(root.transform);
        ui.playerProgressBar = ProgressBar(root.transform, "PlayerProgress", 96f, StringManager.Get("race_you"));
        // Falls back to a general word for the rival when there is no race, no opponent or no
        // name.
        ui.opponentProgressBar = ProgressBar(root.transform, "OpponentProgress", 120f, Race.current?.opponent?.Name ?? StringManager.Get("race_rival"));

        ui.clock = Tachometer(root.transform);
        // The banners hang from the root rather than the dial, because they play in the middle of
        // the screen, so the clock gets its reference to them separately.
        ui.clock.shiftDisplay = Banners(root.transform);
        ui.countdown = Countdown(root.transform);
        // Must come before the lines that read ui.controls for the pause button and the skip
        // control.
        ui.controls = RaceHudButtons.Build(root.transform, ui, control);
        ui.pauseButton = ui.controls.pauseButton.gameObject;
        ui.nitroGauge = NitroGauge(root.transform);
        ui.tutorialElements = Tutorial(root.transform, ui);

        ui.skipIntroCollider = ui.controls.skipIntro.gameObject;
        ui.hudExit = root.AddComponent<RaceHudExit>();
        // These lists are filled from fields assigned above, so this has to follow the parts it
        // names. A part added to the HUD belongs to neither group until it is listed here.
        ui.hudExit.top = [strip.gameObject, ui.timeDisplay.gameObject, ui.playerProgressBar.gameObject, ui.opponentProgressBar.gameObject];
        ui.hudExit.bottom = [ui.clock.gameObject, ui.nitroGauge.gameObject];

        // Orders 60 and 61 lie above the other orders set in this class, which end at 42 with the
        // tutorial popup, so the overlays cover the prompts and banners too.
        ui.fadeOverlay = FullScreen(root.transform, "Fade", Color.black, 60);
        ui.fadeOverlay.gameObject.SetActive(false);
        ui.overlay = FullScreen(root.transform, "Flash", Color.white, 61);
        ui.pauseWindow = PauseWindow(root.transform, ui);
        return ui;
    }

    /// <summary>
    /// Wraps the text in a SpritableTextMeshPro, the type RaceClock writes its digits through.
    /// Parts that need just the renderer use Text instead.
    /// </summary>
    static SpritableTextMeshPro Label(Transform parent, string name, Vector2 at, string text, string font, float size, Color color,
        int order = 5, TextAlignment alignment = TextAlignment.MiddleCenter, float width = 400f)
    {
        var t = UiLook.Label(name, parent, at, text, font, size, color, alignment, width);
        t.sortingOrder = order;
        var label = t.gameObject.AddComponent<SpritableTextMeshPro>();
        label.tmPro = t;
        return label;
    }

    /// <summary>
    /// Label has just assigned tmPro, so the result can't be null here.
    /// </summary>
    static TextRenderer Text(Transform parent, string name, Vector2 at, string text, string font, float size, Color color, int order = 5) =>
        Label(parent, name, at, text, font, size, color, order).tmPro!;

    /// <summary>
    /// The position is relative to the parent. A radius of half the size turns a square into a
    /// disc, as the hub (18 across, radius 9) and the progress marker (16 across, radius 8) do.
    /// </summary>
    static RectRenderer Rect(Transform parent, string name, Vector2 at, Vector2 size, Color color, int order, float radius = 0f)
    {
        var r = UiLook.Node(name, parent, at).AddComponent<RectRenderer>();
        r.size = size;
        r.color = color;
        r.sortingOrder = order;
        r.cornerRadius = radius;
        return r;
    }

    static RectRenderer Panel(Transform parent, string name, Vector2 at, Vector2 size, int order = 2)
    {
        var p = UiLook.PanelRect(name, parent, at, size);
        p.sortingOrder = order;
        return p;
    }

    static RaceTimeDisplay TimeDisplay(Transform parent)
    {
        var obj = new SceneObject("RaceTime", parent);
        var display = obj.AddComponent<RaceTimeDisplay>();
        // The point sits a little right of centre, so "00.000" as a whole is centred.
        display.seconds = Text(obj.transform, "Seconds", new Vector2(572f, 44f), "00", UiLook.TitleFont, 48f, UiLook.Text);
        display.seconds.alignment = TextAlignment.MiddleRight;
        display.seconds.size = new Vector2(200f, 64f);
        // The seconds end at x 650 and the milliseconds begin there, so the decimal point stays
        // put whatever the width of the digits on either side.
        display.seconds.pivot = new Vector2(1f, 0.5f);
        display.seconds.transform.localPosition = new Vector3(650f, 44f, 0f);
        display.millis = Text(obj.transform, "Millis", new Vector2(650f, 44f), ".000", UiLook.TitleFont, 48f, UiLook.Text);
        display.millis.alignment = TextAlignment.MiddleLeft;
        display.millis.size = new Vector2(200f, 64f);
        display.millis.pivot = new Vector2(0f, 0.5f);
        display.seconds.richText = display.millis.richText = false;
        // Comes last, once both labels are in place to receive the starting time.
        display.SetTime(0);
        return display;
    }

    static RaceProgressBar ProgressBar(Transform parent, string name, float y, string caption)
    {
        var obj = new SceneObject(name, parent);
        // Only y is set on the parent, so the children keep plain canvas x values and lie at y 0
        // on the bar's line.
        obj.transform.localPosition = new Vector3(0f, y, 0f);
        float width = ProgressRight - ProgressLeft;
        Rect(obj.transform, "Track", new Vector2((ProgressLeft + ProgressRight) / 2f, 0f), new Vector2(width, 8f), new Color(1f, 1f, 1f, 0.14f), 2, 4f);
        var bar = Rect(obj.transform, "Bar", new Vector2(ProgressLeft, 0f), new Vector2(width, 8f), Color.white, 3, 4f);
        // With the pivot on the left edge, scaling the bar along x leaves its start fixed at
        // ProgressLeft and moves just the right end.
        bar.pivot = new Vector2(0f, 0.5f);
        var marker = Rect(obj.transform, "Marker", new Vector2(ProgressLeft, 0f), new Vector2(16f, 16f), Color.white, 4, 8f);
        // Right-aligned up to the bar, so a long rival's name grows away from it, within the strip.
        var label = Text(obj.transform, "Caption", new Vector2(ProgressLeft - 18f, 0f), caption.ToUpperInvariant(), UiLook.SemiBoldFont, 16f, UiLook.Text);
        label.alignment = TextAlignment.MiddleRight;
        label.pivot = new Vector2(1f, 0.5f);
        // The right edge is at 382, so a width of 160 reaches back to 222, just inside the strip's
        // left edge at 220.
        label.size = new Vector2(160f, 24f);
        var p = obj.AddComponent<RaceProgressBar>();
        p.indicator = marker.transform;
        p.bar = bar.transform;
        p.start = ProgressLeft;
        p.end = ProgressRight;
        p.maxBarLength = 1f;
        p.indicatorRenderer = marker;
        p.barRenderer = bar;
        return p;
    }

    static RaceClock Tachometer(Transform parent)
    {
        var obj = new SceneObject("Tachometer", parent);
        obj.transform.localPosition = new Vector3(TachoCentre, 0f);
        // The square is 2 * 96 + 44 = 236 across and its corner radius is 118, exactly half, which
        // makes it a circle.
        var disc = Rect(obj.transform, "Dial", Vector2.Zero, new Vector2(2f * TachoRadius + 44f, 2f * TachoRadius + 44f), UiLook.Panel, 1,
            TachoRadius + 22f);
        disc.outlineWidth = 1f;
        disc.outlineColor = UiLook.PanelEdge;

        // Starts at -135 and spans 270 degrees, the same sweep as RaceClock's default arrow angles
        // and the ticks below. All three must change together, or the needle will point at the
        // wrong band.
        var bar = Arc(obj.transform, "ShiftBar", TachoRadius, 12f, -135f, 270f, new Color(1f, 1f, 1f, 0.10f));

        // Scale marks every 1000 RPM, with the thousands written inside.
        for (int k = 0; k <= 9; k++)
        {
            // Each thousand is 30 degrees: k = 0 gives -135, lower left, and k = 9 gives 135,
            // lower right.
            float angle = -135f + 270f * k / 9f;
            float rad = angle * MathF.PI / 180f;
            // Sine for x and minus cosine for y turn a clockwise angle from up into canvas
            // coordinates. At -135 degrees and radius 82 the tick lands near (-58, 58), left of
            // the centre and below it.
            var tick = Rect(obj.transform, "Tick" + k, new Vector2(MathF.Sin(rad), -MathF.Cos(rad)) * (TachoRadius - 14f), new Vector2(2f, 8f), UiLook.SecondaryText, 3);
            // Turns the tick so that its long side points at the centre. The numerals get no such
            // turn and stay upright.
            tick.transform.localEulerAngles = new Vector3(0f, 0f, angle);
            Text(obj.transform, "Num" + k, new Vector2(MathF.Sin(rad), -MathF.Cos(rad)) * (TachoRadius - 30f),
                k.ToString(System.Globalization.CultureInfo.InvariantCulture), UiLook.SemiBoldFont, 16f, UiLook.SecondaryText, 3);
        }

        var arrowObj = new SceneObject("Needle", obj.transform);
        var needle = arrowObj.AddComponent<RectRenderer>();
        needle.size = new Vector2(4f, TachoRadius - 4f);
        // The pivot is the middle of the bottom edge, so the needle turns about the dial's centre
        // and points up at angle 0.
        needle.pivot = new Vector2(0.5f, 1f);
        needle.color = RaceHudLook.Late;
        needle.sortingOrder = 6;
        Rect(obj.transform, "Hub", Vector2.Zero, new Vector2(18f, 18f), UiLook.Text, 7, 9f);

        var pivot = new SceneObject("PerfectPoint", obj.transform);
        // The mark sits 112 units above an object at the dial's centre, so RaceClock swings it
        // round the rim by turning that object alone.
        var mark = Rect(pivot.transform, "PerfectMark", new Vector2(0f, -TachoRadius - 16f), new Vector2(6f, 12f), RaceHudLook.Perfect, 4, 2f);
        mark.name = "PerfectMark";

        var clock = obj.AddComponent<RaceClock>();
        clock.arrow = arrowObj.transform;
        // Replaces the component's default of 1. At 60 frames a second the needle then closes
        // about a sixth of its gap each frame.
        clock.arrowSpeed = 10f;
        clock.shiftBar = bar;
        clock.perfectPointPivot = pivot.transform;
        // The gear digit rolls inside a window, an odometer's: the old digit leaves it as the new one comes in.
        var gearWindow = UiLook.Node("GearWindow", obj.transform, new Vector2(0f, 30f));
        // RaceClock puts the outgoing digit's copy under the label's parent, which is this window,
        // so the mask clips both digits during the roll.
        gearWindow.AddComponent<RectMask>().size = new Vector2(60f, 56f);
        clock.gearDisplay = Label(gearWindow.transform, "Gear", new Vector2(0f, -2f), "N", UiLook.TitleFont, 64f, UiLook.Text, 8);
        // The order is hundreds, tens, ones, because RaceClock.SetDigit addresses them by index.
        clock.speedDisplays =
        [
            Label(obj.transform, "Speed100", new Vector2(-92f, 84f), "0", UiLook.TitleFont, 32f, UiLook.Text, 8),
            Label(obj.transform, "Speed10", new Vector2(-72f, 84f), "0", UiLook.TitleFont, 32f, UiLook.Text, 8),
            Label(obj.transform, "Speed1", new Vector2(-52f, 84f), "0", UiLook.TitleFont, 32f, UiLook.Text, 8),
        ];
        // Shares x -72 with the tens digit, so the unit is centred under the three.
        Text(obj.transform, "Mph", new Vector2(-72f, 106f), StringManager.Get("race_mph"), UiLook.SemiBoldFont, 16f, UiLook.SecondaryText, 8);
        Text(obj.transform, "Rpm", new Vector2(0f, -36f), StringManager.Get("race_rpm"), UiLook.SemiBoldFont, 16f, UiLook.SecondaryText, 8);
        return clock;
    }

    static ShiftDisplay Banners(Transform parent)
    {
        var obj = new SceneObject("ShiftBanners", parent);
        // The banners' own positions are offsets from this point, x 0 being the middle of the
        // canvas.
        obj.transform.localPosition = new Vector3(640f, 232f, 0f);
        var display = obj.AddComponent<ShiftDisplay>();
        display.early = Banner(obj.transform, "Early", StringManager.Get("race_grade_early"), RaceHudLook.Early);
        display.perfect = Banner(obj.transform, "Perfect", StringManager.Get("race_grade_perfect"), RaceHudLook.Perfect);
        display.late = Banner(obj.transform, "Late", StringManager.Get("race_grade_late"), RaceHudLook.Late);
        display.particles = BannerSparks(obj.transform);
        display.particleTime = 1f;
        return display;
    }

    static ShiftDisplay.ShiftDisplayData Banner(Transform parent, string name, string word, Color color)
    {
        var group = new SceneObject(name + "Banner", parent);
        // Parked out of sight: 640 + 1000 puts the centre at x 1640, and even the wide blurred
        // panel's left edge, at 1430, is beyond the canvas's 1280.
        group.transform.localPosition = new Vector3(1000f, 0f, 0f);
        // Larger than the sharp panel and one order below it, so it shows as a soft border when
        // both are visible.
        var blurred = Rect(group.transform, "Blurred", Vector2.Zero, new Vector2(420f, 96f), color.WithAlpha(0.5f), 20, 12f);
        var normal = Rect(group.transform, "Panel", Vector2.Zero, new Vector2(360f, 80f), UiLook.Panel, 21, 12f);
        normal.outlineWidth = 3f;
        normal.outlineColor = color;
        Text(group.transform, "Word", new Vector2(0f, 2f), word.ToUpperInvariant(), UiLook.TitleFont, 64f, color, 22);
        return new ShiftDisplay.ShiftDisplayData { group = group.transform, normalSprite = normal, blurredSprite = blurred, particleColor = color };
    }

    // Sparks thrown up and down off the banner as it slides in, left behind as a trail, in its grade's colour.
    static ParticleSystem BannerSparks(Transform parent)
    {
        var obj = new SceneObject("BannerSparks", parent);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        // At 70 a second and at most half a second of life, about 35 sparks are alive at once,
        // well within this cap.
        ps.maxParticles = 80;
        ps.rateOverTime = 70f;
        ps.startLifetime = new MinMaxFloat(0.25f, 0.5f);
        ps.startSpeed = new MinMaxFloat(120f, 260f);
        ps.startSize = new MinMaxFloat(8f, 14f);
        ps.colorOverLifetime = new ColorGradient((0f, Color.white), (1f, new Color(1f, 1f, 1f, 0f)));
        ps.sizeOverLifetime = new Vector2(1f, 0.3f);
        ps.shape = ParticleShape.Circle;
        ps.shapeRadius = 40f;
        // World space leaves sparks where they were thrown while the banner moves on; in local
        // space they would travel with it and leave no trail.
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.renderMode = ParticleRenderMode.Stretched;
        ps.lengthScale = 0.05f;
        ps.material = new Material(ParticleSystem.DefaultMaterial) { name = "BannerSparks", blendMode = BlendMode.Additive };
        // One below the banners' lowest order, 20, so the sparks come out from behind them.
        ps.sortingOrder = 19;
        return ps;
    }

    static RaceCountdown Countdown(Transform parent)
    {
        var obj = new SceneObject("Countdown", parent);
        obj.transform.localPosition = new Vector3(640f, 330f, 0f);
        var countdown = obj.AddComponent<RaceCountdown>();
        // RaceCountdown indexes this by the steps still to go, so the go word comes first and the
        // list reads backwards. It needs an entry for each step plus the go.
        countdown.countSprites = [StringManager.Get("race_go"), "1", "2", "3"];
        countdown.display = Text(obj.transform, "Digit", Vector2.Zero, "3", UiLook.TitleFont, 160f, UiLook.Text, 30);
        var beep = obj.AddComponent<Wakeburn.Engine.Audio.AudioSource>();
        beep.volume = 0.7f;
        countdown.source = beep;
        countdown.beepClip = RaceSounds.CountdownBeep;
        countdown.goClip = RaceSounds.CountdownGo;
        // Stays hidden until RaceCountdown.Play activates it.
        obj.SetActive(false);
        return countdown;
    }

    // The gauge hugs the nitro button's left side: an arc whose full length stands for 6 s of nitro.
    static RaceNitro NitroGauge(Transform parent)
    {
        var obj = new SceneObject("NitroGauge", parent);
        obj.transform.localPosition = new Vector3(RaceHudButtons.NitroAt, 0f);
        // Runs from -160 to -20 degrees. Negative angles lie left of straight up, which puts the
        // arc on the button's left side.
        var bar = Arc(obj.transform, "NitroBar", 86f, 8f, -160f, 140f, new Color(1f, 1f, 1f, 0.12f));
        // Only the first of the three bands has a colour, so the gauge reads as one fill with
        // nothing beyond it.
        bar.SetColors(RaceHudLook.Nitro, Color.clear, Color.clear);
        var glowObj = new SceneObject("NitroGlow", obj.transform);
        // Must match the bar's start angle above, just as the 140 in the thresholds below must
        // match its span.
        glowObj.transform.localEulerAngles = new Vector3(0f, 0f, -160f);
        var glow = glowObj.AddComponent<RingRenderer>();
        glow.size = new Vector2(190f, 190f);
        glow.thickness = 18f;
        // Beneath the track at 1 and the bar at 2, so the wider glow shows around them.
        glow.sortingOrder = 0;
        glow.material.SetVector(RingRenderer.ThresholdsProperty, new Vector4(0f, 140f / 360f, 1f, 1f));
        glow.material.SetColor(RingRenderer.Color1Property, RaceHudLook.Nitro.WithAlpha(0.3f));
        var gauge = obj.AddComponent<RaceNitro>();
        gauge.nitroBar = bar;
        gauge.nitroGlow = glowObj;
        gauge.particles = NitroSparks(obj.transform);
        return gauge;
    }

    // Blue-white sparks thrown off the nitro button's rim, rising like flame and fading in half a second.
    static ParticleSystem NitroSparks(Transform parent)
    {
        var obj = new SceneObject("NitroSparks", parent);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        // At 80 a second and at most 0.6 s of life, about 48 sparks are alive at once, so the cap
        // doesn't cut the stream.
        ps.maxParticles = 64;
        ps.rateOverTime = 80f;
        ps.startLifetime = new MinMaxFloat(0.3f, 0.6f);
        ps.startSpeed = new MinMaxFloat(50f, 130f);
        ps.startSize = new MinMaxFloat(8f, 16f);
        ps.startColor = new MinMaxColor(RaceHudLook.Nitro, Color.white, true);
        // Sparks keep most of their opacity for the first 60 percent of their life, dropping to
        // 0.7, then fade out over the rest.
        ps.colorOverLifetime = new ColorGradient((0f, Color.white), (0.6f, new Color(1f, 1f, 1f, 0.7f)), (1f, new Color(1f, 1f, 1f, 0f)));
        ps.sizeOverLifetime = new Vector2(1f, 0.25f);
        // Canvas y grows downwards, and the negative value is what makes the sparks rise.
        ps.gravityModifier = -30f;
        ps.shape = ParticleShape.Circle;
        ps.shapeRadius = 58f;
        ps.renderMode = ParticleRenderMode.Stretched;
        ps.lengthScale = 0.06f;
        ps.material = new Material(ParticleSystem.DefaultMaterial) { name = "NitroSparks", blendMode = BlendMode.Additive };
        ps.sortingOrder = 1;
        return ps;
    }

    // An arc of a ring from a start angle (canvas degrees clockwise from up) over a span: the bar's 0 to 1 run along it.
    static CircularColoredBar Arc(Transform parent, string name, float radius, float thickness, float startAngle, float span, Color track)
    {
        var obj = new SceneObject(name, parent);
        // The ring's own zero is straight up, so turning the whole object moves the start of the
        // arc to startAngle.
        obj.transform.localEulerAngles = new Vector3(0f, 0f, startAngle);
        var ring = obj.AddComponent<RingRenderer>();
        ring.size = new Vector2(2f * radius, 2f * radius);
        ring.thickness = thickness;
        ring.sortingOrder = 2;
        // The track is a sibling of the bar, not a child, and gets the start angle itself; as a
        // child it would be turned twice.
        var trackObj = new SceneObject(name + "Track", parent);
        trackObj.transform.localEulerAngles = new Vector3(0f, 0f, startAngle);
        var trackRing = trackObj.AddComponent<RingRenderer>();
        // Slightly larger and thicker than the bar and one order lower, so it still frames the bar
        // where that is filled.
        trackRing.size = new Vector2(2f * radius + 4f, 2f * radius + 4f);
        trackRing.thickness = thickness + 4f;
        trackRing.sortingOrder = 1;
        // Thresholds are fractions of a full turn: a span of 270 degrees gives 0.75, so the track
        // colour fills the first three quarters and leaves the gap at the bottom empty.
        trackRing.material.SetVector(RingRenderer.ThresholdsProperty, new Vector4(0f, span / 360f, 1f, 1f));
        trackRing.material.SetColor(RingRenderer.Color1Property, track);
        var bar = obj.AddComponent<CircularColoredBar>();
        bar.pic = ring;
        bar.baseStart = 0f;
        // Lets callers give positions as 0 to 1 of the arc. On the tachometer 0.8 becomes 0.6 of a
        // turn, 216 degrees from -135, which is 81, the same angle the needle has at 7200 RPM.
        bar.baseEnd = span / 360f;
        return bar;
    }

    static RaceTutorialElements Tutorial(Transform parent, RaceUI ui)
    {
        var obj = new SceneObject("Tutorial", parent);
        var t = obj.AddComponent<RaceTutorialElements>();
        // The large prompts share one line, so two shown at once would cover each other.
        t.rev = Prompt(obj.transform, "Rev", "tutorial_race_rev", HintY);
        t.shift = Prompt(obj.transform, "Shift", "tutorial_race_shift", HintY);
        t.keepGreen = Prompt(obj.transform, "KeepGreen", "tutorial_race_keep_green", HintY);
        t.perfectEssential = Prompt(obj.transform, "PerfectEssential", "tutorial_race_perfect_start", HintY);
        t.tooFast = Prompt(obj.transform, "TooFast", "tutorial_race_too_fast", HintY);
        t.tooFastTap = Prompt(obj.transform, "TooFastTap", "tutorial_race_too_fast_tap", HintY);
        t.gearShiftReminder = Prompt(obj.transform, "ShiftReminder", "tutorial_race_shift_reminder", HintY);
        // The short notes fill y 136 to 184, between the strip's lower edge and the top of the
        // large prompts at 184, so a note and a prompt can be seen together.
        t.shortTooFast = Prompt(obj.transform, "ShortTooFast", "tutorial_race_short_early", 160f, small: true);
        t.shortTooLate = Prompt(obj.transform, "ShortTooLate", "tutorial_race_short_late", 160f, small: true);
        t.nitro = Prompt(obj.transform, "Nitro", "tutorial_race_nitro", HintY);

        var popup = new SceneObject("TutorialPopup", obj.transform);
        // Orders 40 to 42 put the popup over the prompts, which use 35 and 36.
        Panel(popup.transform, "PopupPanel", new Vector2(640f, 360f), new Vector2(560f, 240f), 40);
        var text = Text(popup.transform, "PopupText", new Vector2(640f, 330f), "", UiLook.BodyFont, 24f, UiLook.Text, 41);
        text.wordWrap = true;
        text.size = new Vector2(500f, 100f);
        // The text starts empty; this label is handed out as tutorialPopupText so that the wording
        // can be chosen when the popup is shown.
        var label = text.gameObject.AddComponent<StringLabel>();
        label.display = text;
        var button = Rect(popup.transform, "PopupButton", new Vector2(640f, 430f), new Vector2(220f, 56f), Color.FromBytes(0x2E, 0xB8, 0x72), 41, 12f);
        Text(popup.transform, "PopupButtonLabel", new Vector2(640f, 430f), StringManager.Get("tutorial_race_restart"), UiLook.SemiBoldFont, 24f, UiLook.Text, 42);
        // The button gets the RaceUI here, which is the reason Tutorial takes ui as a parameter.
        popup.AddComponent<TutorialPopupButton>().Bind(ui, button);
        popup.SetActive(false);
        t.tutorialRestartPopup = popup;
        t.tutorialPopupText = label;

        // Prompts are built active and hidden together here. A new prompt has to join this list,
        // or it will be on screen from the start.
        foreach (var o in new[] { t.rev, t.shift, t.keepGreen, t.perfectEssential, t.tooFast, t.tooFastTap, t.gearShiftReminder, t.shortTooFast, t.shortTooLate, t.nitro })
            o?.SetActive(false);
        return t;
    }

    static SceneObject Prompt(Transform parent, string name, string textId, float y, bool small = false)
    {
        // The group stays at its parent's origin, so the panel and text use canvas coordinates,
        // and switching the returned object on or off affects both.
        var obj = new SceneObject(name, parent);
        var size = small ? new Vector2(240f, 48f) : new Vector2(640f, 64f);
        Panel(obj.transform, "Panel", new Vector2(640f, y), size, 35);
        Text(obj.transform, "Text", new Vector2(640f, y), StringManager.Get(textId), UiLook.SemiBoldFont, small ? 20f : 24f, UiLook.Text, 36);
        return obj;
    }

    static RectRenderer FullScreen(Transform parent, string name, Color color, int order)
    {
        // Centred on (640, 360) at 1280 x 720, it covers the canvas exactly; a change of canvas
        // size has to be repeated here.
        var r = Rect(parent, name, new Vector2(640f, 360f), new Vector2(1280f, 720f), color, order);
        return r;
    }

    static RacePauseWindow PauseWindow(Transform parent, RaceUI ui) => RacePauseWindow.Build(parent, ui);
}
