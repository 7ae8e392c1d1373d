/*
 * Builds and fills one racer's row of the results. Build makes the node tree, binds the fields and
 * adds the entry clip; the setters then write the racer, the times and the verdict, and
 * StartAnimation plays the entry. Setters skip parts that are not bound, so a partly bound row
 * still works. SetResultTitle replaces the plate's whole colour, so an alpha given through
 * SetResultAlpha has to be set after it.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

/// <summary>
/// One racer's row of the results: WIN or LOSE on a coloured plate, the name, vessel and rating, the total time
/// in big numerals, the finish speed and the 0-60 and 0-100 mph times. It slides in when its animation starts.
/// </summary>
public sealed class ResultsRacerInfo : Component
{
    public const string StartClipName = "Start";
    public const float ClipLength = 0.6f;
    public static readonly Color WinColor = UiLook.Premium;
    public static readonly Color LoseColor = Color.FromBytes(0x8A, 0x94, 0xA3);

    public RacerInfoBadge? infoBadge;
    public SpriteRenderer? resultTitle;
    public TextRenderer? resultWord;
    public TextRenderer? totalTimeDisplay, finishSpeedDisplay, timeTo60Display, timeTo100Display;
    public Renderer2D[] labelRenderers = [];
    public SpriteRenderer? clockPic;
    public RectRenderer? resultPlate;
    public SceneObject? divider, timeGroup, statsGroup, resultGroup;
    public Animation? anim;
    /// <summary>
    /// The total last given to SetRaceResult, in milliseconds; SetTime changes only the text and
    /// leaves this as it was.
    /// </summary>
    public int totalTime;

    public void Init() => UpdateCutoffThreshold();

    public void UpdateCutoffThreshold()
    {
        // A display without a material gets its own here, as the cutoff is a material value.
        // Displays that are still null are passed over, so this has to run after they are bound.
        foreach (Renderer2D? r in new Renderer2D?[] { totalTimeDisplay, clockPic, finishSpeedDisplay })
            if (r != null) (r.material ??= new Material()).SetVector("_CutoffY", new Vector4(10000f, -10000f, 1f, 0f));
    }

    public void SetRacer(string name, string carName, int rating, int tier) => infoBadge?.Set(name, carName, rating, tier);

    public void SetPolice() => infoBadge?.SetForPolice();

    public void SetCriminal(int index) => infoBadge?.SetForCriminal(index);

    public void SetBoss(Sprite? sprite) => infoBadge?.SetForBoss(sprite);

    /// <summary>
    /// Times come in milliseconds. The two acceleration times may be null, which Accel turns into a
    /// dash.
    /// </summary>
    public void SetRaceResult(bool hasWon, int totalTime, float finishSpeed, int? timeTo60, int? timeTo100)
    {
        this.totalTime = totalTime;
        if (totalTimeDisplay != null) totalTimeDisplay.text = FormatHelper.FormatTimeMillis(totalTime, false) + "s";
        // Two decimals in the invariant culture, so the decimal mark is a point on every system:
        // 151.237 reads "151.24 MPH".
        if (finishSpeedDisplay != null) finishSpeedDisplay.text = string.Format(CultureInfo.InvariantCulture, "{0} MPH", finishSpeed.ToString("f2", CultureInfo.InvariantCulture));
        // The acceleration times are the row's own extra: a dash where the race did not reach the speed.
        if (timeTo60Display != null) timeTo60Display.text = StringManager.Get("results_to60", [Accel(timeTo60)]);
        if (timeTo100Display != null) timeTo100Display.text = StringManager.Get("results_to100", [Accel(timeTo100)]);
    }

    /// <summary>
    /// Null, zero and negative times all give "-"; only a time above zero is formatted.
    /// </summary>
    static string Accel(int? millis) => millis is { } m and > 0 ? FormatHelper.FormatTimeMillis(m, false) + "s" : "-";

    /// <summary>WIN in gold or LOSE in grey: the word and the colour say it together.</summary>
    public void SetResultTitle(bool won)
    {
        var sprites = MenuSprites.Instance;
        // Symbol, word and plate colour are set from the same flag, so they cannot disagree.
        if (resultTitle != null) resultTitle.sprite = won ? sprites.winer : sprites.loser;
        if (resultWord != null) resultWord.text = StringManager.Get(won ? "results_win" : "results_lose");
        if (resultPlate != null) resultPlate.color = won ? WinColor : LoseColor;
    }

    public void StartAnimation(float delay = 0f)
    {
        // The cutoff is written again on each start, which also covers displays bound or given
        // another material since Init.
        UpdateCutoffThreshold();
        // The badge is put in its starting state before its own animation begins. The delay goes
        // to the badge alone; the row's clip below starts at once.
        infoBadge?.PrepareForAnimation();
        infoBadge?.StartAnimation(delay);
        if (anim == null)
        {
            Debug.LogWarning("[ResultsRacerInfo] No row animation on " + gameObject.name + "; the row shows at once");
            return;
        }
        // The Animation can be there without the clip; the row then simply stays in place, with no
        // warning.
        if (anim[StartClipName] != null) anim.Play(StartClipName);
    }

    /// <summary>Seconds the row's entry takes; 0 without its animation.</summary>
    public float AnimationLength => anim?[StartClipName]?.length ?? 0f;

    /// <summary>
    /// Rewrites the shown time only, in the other format of FormatTimeMillis and without the "s"
    /// that SetRaceResult adds.
    /// </summary>
    public void SetTime(int time)
    {
        if (totalTimeDisplay != null) totalTimeDisplay.text = FormatHelper.FormatTimeMillis(time, true);
    }

    public void SetResultAlpha(float alpha)
    {
        // Only the alpha changes, so the plate keeps its win or lose colour.
        if (resultPlate != null) resultPlate.color = resultPlate.color.WithAlpha(alpha);
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    /// <summary>The row's entry in the results' clip file: it slides in from the left, settling with a small overshoot.</summary>
    public const string EntryClipName = "RowIn";

    /// <summary>A row of the results centred on <paramref name="at"/>; its parts sit under "Body", which the entry moves.</summary>
    public static ResultsRacerInfo Build(Transform parent, string name, Vector2 at, int order)
    {
        // The root holds the row's place on the screen and the Animation, while the entry moves
        // the child below it, so one clip serves rows at different places.
        var root = MenuLook.Node(name, parent, at);
        var row = root.AddComponent<ResultsRacerInfo>();
        var body = MenuLook.Node("Body", root.transform, Vector2.Zero);
        var size = new Vector2(600f, 112f);
        MenuLook.Panel("Panel", body.transform, Vector2.Zero, size, order);

        var group = MenuLook.Node("Result", body.transform, new Vector2(-226f, 0f));
        row.resultGroup = group;
        var plate = group.AddComponent<RectRenderer>();
        plate.size = new Vector2(124f, 84f);
        plate.cornerRadius = 12f;
        // The plate wears the losing colour until SetResultTitle is called.
        plate.color = LoseColor;
        // The row uses three sorting orders: the panel at order, this plate one above, and symbols
        // and texts two above. Whatever should lie over a whole row needs at least order + 3.
        plate.sortingOrder = order + 1;
        row.resultPlate = plate;
        var title = MenuLook.Node("Title", group.transform, new Vector2(-36f, 0f)).AddComponent<SpriteRenderer>();
        title.size = new Vector2(34f, 34f);
        title.sortingOrder = order + 2;
        row.resultTitle = title;
        row.resultWord = MenuLook.Text("Word", group.transform, new Vector2(18f, 0f), "", 40f, UiLook.Background, UiLook.TitleFont, TextAlignment.MiddleCenter, 80f, order + 2);

        var badgeNode = MenuLook.Node("Badge", body.transform, new Vector2(-34f, 0f));
        var badge = badgeNode.AddComponent<RacerInfoBadge>();
        var bar = MenuLook.Node("Bar", badgeNode.transform, Vector2.Zero);
        // Name, car and rating all hang under this bar, so moving it moves the three together.
        badge.mainBar = bar.transform;
        badge.playerNameDisplay = MenuLook.Text("Name", bar.transform, new Vector2(0f, 26f), "", 24f, UiLook.Text, UiLook.SemiBoldFont, TextAlignment.MiddleLeft, 250f, order + 2);
        badge.carNameDisplay = MenuLook.Text("Car", bar.transform, new Vector2(0f, -2f), "", 18f, UiLook.SecondaryText, UiLook.BodyFont, TextAlignment.MiddleLeft, 250f, order + 2);
        badge.ratingDisplay = MenuLook.Text("Rating", bar.transform, new Vector2(0f, -28f), "", 16f, UiLook.Experience, UiLook.SemiBoldFont, TextAlignment.MiddleLeft, 250f, order + 2);
        // Racers' and vessels' names are shown as typed: no markup.
        badge.playerNameDisplay.richText = badge.carNameDisplay.richText = false;
        row.infoBadge = badge;

        var times = MenuLook.Node("Times", body.transform, new Vector2(196f, 0f));
        row.timeGroup = times;
        var clock = MenuLook.Node("Clock", times.transform, new Vector2(-88f, 22f)).AddComponent<SpriteRenderer>();
        clock.sprite = ResultsArt.Stopwatch;
        clock.size = new Vector2(26f, 26f);
        clock.sortingOrder = order + 2;
        row.clockPic = clock;
        row.totalTimeDisplay = MenuLook.Text("Total", times.transform, new Vector2(14f, 22f), "", 44f, UiLook.Text, UiLook.TitleFont, TextAlignment.MiddleRight, 180f, order + 2);
        row.finishSpeedDisplay = MenuLook.Text("Speed", times.transform, new Vector2(14f, -12f), "", 18f, UiLook.SecondaryText, UiLook.SemiBoldFont, TextAlignment.MiddleRight, 180f, order + 2);
        // The stats sit inside the times group: hiding timeGroup hides them too, while hiding
        // statsGroup leaves the total and the speed on show.
        var stats = MenuLook.Node("Stats", times.transform, new Vector2(14f, -36f));
        row.statsGroup = stats;
        row.timeTo60Display = MenuLook.Text("To60", stats.transform, new Vector2(-92f, 0f), "", 16f, UiLook.SecondaryText, UiLook.BodyFont, TextAlignment.MiddleRight, 110f, order + 2);
        row.timeTo100Display = MenuLook.Text("To100", stats.transform, new Vector2(0f, 0f), "", 16f, UiLook.SecondaryText, UiLook.BodyFont, TextAlignment.MiddleRight, 100f, order + 2);

        var anim = root.AddComponent<Animation>();
        // Nothing moves until StartAnimation, so the row can be filled first.
        anim.playAutomatically = false;
        // Without its clip (told by the clip file) the row stands in place at once.
        if (ClipLibrary.Clip(ClipLibrary.ResultsPath, EntryClipName) is { } clip) anim.AddClip(clip, StartClipName);
        // Bound even when the clip was not found: StartAnimation then takes its quiet path and
        // AnimationLength gives 0, so a caller waiting for the entry does not wait.
        row.anim = anim;
        // Has to follow the binding of the displays and the clock above, since the cutoff skips
        // fields that are still null.
        row.Init();
        return row;
    }
}
