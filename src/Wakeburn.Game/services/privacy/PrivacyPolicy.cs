/*
 * Builds, fills and scrolls the one-time policy window. Build makes it inactive and stores it in
 * the static instance; ShowAfterName activates it, which runs Awake, and then Show starts the
 * coroutine that chooses between the download and the shipped copy. Both routes end in ParseData,
 * which fills three parallel lists (labels, heights, tops) and sets doneGenerating. From then on
 * Update scrolls and has MoveWindow switch paragraphs on and off. Close stores the seen mark and
 * destroys the object, so a later window ends in Awake.
 */
using System.Collections;
using System.Numerics;
using Vorn.ProjectPluginParameters;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Networking;
using Wakeburn.Engine.Storage;
using Wakeburn.Engine.Text;
using InputPort = Wakeburn.Engine.Input.Input;

namespace Vorn.Other.Info;

/// <summary>
/// The privacy policy, shown once: downloaded (10 s, 256 KiB at most) when the machine is online, else the copy
/// the game ships, laid out as plain paragraphs in a scroll view. Closing it in any state marks it seen, and a
/// window made after that closes at once. Only a few paragraphs around the view are active at a time.
/// </summary>
public sealed class PrivacyPolicy : Component, IEscapeBackable
{
    const string Tag = "[PrivacyPolicy] ";
    public const string ResourcePath = "Raw/PrivacyPolicy";
    public const string UrlParameter = "privacy_policy_url";
    public const float DeadlineSeconds = 10f;
    public const int MaxBytes = 256 * 1024;
    /// <summary>
    /// Only this exact sequence splits paragraphs: a text with bare LF line ends stays one single
    /// label, always active.
    /// </summary>
    public const string ParagraphBreak = "\r\n\r\n";
    /// <summary>Paragraphs kept active besides those in view: the window is at least this many long.</summary>
    public const int WindowLength = 4;
    public const float ParagraphGap = 20f;
    /// <summary>
    /// Applied per Update and scaled by the axis, so an axis of 0.5 moves the text 4.5 units in one
    /// update.
    /// </summary>
    const float KeyScrollPixels = 9f;

    public static PrivacyPolicy? instance;

    /// <summary>The policy is on screen: what would open over it waits for it to close.</summary>
    public static bool Showing => instance != null && !instance.destroyed && !instance.closed && instance.gameObject.activeSelf;

    public bool persistent;
    public string url = "";
    public const string DefaultMarker = "quendrift";
    /// <summary>
    /// The Prefs key of the seen mark; under a different key the player counts as not having seen
    /// the policy.
    /// </summary>
    public string playerPrefsMarker = DefaultMarker;
    public string textErrorConnection = "No internet connection.";
    public string textErrorUnexpected = "Unexpected error occurred.";
    public SceneObject? initialTextObject;
    public TextRenderer? errorTextObject;
    public SceneObject? startButton;
    public SceneObject? progressBar;
    public RectRenderer? progressFill;
    public float progressWidth = 1f;
    public Transform? contentRect;
    public VerticalRoller? stoppableScroll;
    public SceneObject? scroll;
    public RectRenderer? scrollThumb;
    public float viewportHeight = 1f;
    public float paragraphWidth = 600f;
    /// <summary>
    /// Inclusive indexes of the active paragraphs. They must match what is really active, because
    /// MoveWindow switches only the differences.
    /// </summary>
    public int currentMin, currentMax;

    /// <summary>
    /// Index i means the same paragraph in paragraphsObjs, sizes and tops, so the three are cleared
    /// and filled together.
    /// </summary>
    public readonly List<TextRenderer> paragraphsObjs = [];
    public readonly List<float> sizes = [];
    /// <summary>
    /// Distance of each paragraph's top edge below the top of the content, growing downwards in the
    /// same measure as the scroll coordinate.
    /// </summary>
    readonly List<float> tops = [];
    public bool doneGenerating;
    bool registered;
    bool closed;

    public static event Action<bool>? onShow;
    public static event Action<bool>? onClosed;

    /// <summary>
    /// Static events hold their subscribers until these are removed, so the reset drops them
    /// together with the instance.
    /// </summary>
    static PrivacyPolicy() => Reset.Register(() =>
    {
        instance = null;
        onShow = null;
        onClosed = null;
    });

    /// <summary>
    /// A key never written reads as 0, which means not seen yet.
    /// </summary>
    public bool CheckPrefs() => Prefs.GetInt(playerPrefsMarker, 0) != 0;

    public void SetPrefs()
    {
        Prefs.SetInt(playerPrefsMarker, 1);
        Prefs.Save();
    }

    protected override void Awake()
    {
        instance = this;
        if (persistent) SceneObject.DontDestroyOnLoad(gameObject);
        // Closing from here raises onClosed without an onShow before it, so subscribers must not
        // expect the two in pairs.
        if (CheckPrefs()) Close();
    }

    /// <summary>Opens the window over the menu after the name step of a first start; nothing once it was seen.</summary>
    public static void ShowAfterName()
    {
        // The local copy below stays usable even if activation closes the window and OnDestroy
        // clears instance.
        if (instance == null || instance.destroyed || instance.closed) return;
        var window = instance;
        // Made active, a window already seen closes itself there and then.
        window.gameObject.SetActive(true);
        if (!window.closed) window.Show();
    }

    public void Show()
    {
        // Raised before the mark is read: a handler that closes the window has set the mark by
        // then, and the check below stops the rest of the opening.
        onShow?.Invoke(true);
        if (CheckPrefs())
        {
            Close();
            return;
        }
        // Show may run again on the same window; the flag keeps it to one entry in the back-key
        // handler.
        if (!registered)
        {
            EscapeButtonHandler.Register(this);
            registered = true;
        }
        startButton?.SetActive(false);
        StartRoutine(CheckConnection());
    }

    public void Close()
    {
        if (closed) return;
        // Set before onClosed is raised, so a handler that calls Close again returns at once
        // instead of raising the event a second time.
        closed = true;
        onClosed?.Invoke(true);
        SetPrefs();
        Deregister();
        SceneObject.Destroy(gameObject);
    }

    // The back key closes it in every state: the window is the top of the back stack while it shows.
    public void EscapeButtonAction() => Close();

    protected override void OnDestroy()
    {
        // Covers a window destroyed without Close; after Close the registered flag is already
        // false and this does nothing.
        Deregister();
        // A newer window may have taken over instance, and the old one's end must not clear it.
        if (instance == this) instance = null;
    }

    void Deregister()
    {
        if (!registered) return;
        EscapeButtonHandler.Deregister(this);
        registered = false;
    }

    // The probe asks no site: the checker reads the machine's own routes.
    IEnumerator CheckConnection()
    {
        yield return null;
        if (ConnectChecker.Connected)
        {
            // Waits for the whole download routine, which shows a text on success and on failure
            // alike; the break then keeps the offline branch from running too.
            yield return Download();
            yield break;
        }
        // Offline, the player gets both the message and the shipped text.
        ShowError(textErrorConnection);
        ParseData(ShippedCopy());
        ShowScroll();
    }

    IEnumerator Download()
    {
        // Tied to this component, so closing the window in mid-download also cancels the request.
        var download = TextDownload.Start(url, TimeSpan.FromSeconds(DeadlineSeconds), MaxBytes).CancelWhenDestroyed(this);
        progressBar?.SetActive(true);
        startButton?.SetActive(false);
        initialTextObject?.SetActive(true);
        while (!download.isDone)
        {
            SetProgress(Math.Clamp(download.progress, 0f, 1f));
            yield return null;
        }
        progressBar?.SetActive(false);
        initialTextObject?.SetActive(false);
        string? error = download.error;
        // A blank answer counts as a failure. With a status such as 200 it shows
        // textErrorUnexpected, since only status 0 is put down to the connection.
        if (error == null && string.IsNullOrWhiteSpace(download.text)) error = "the policy text is empty";
        if (error == null)
        {
            ParseData(download.text!);
            ShowScroll();
            yield break;
        }
        // The shipped copy stands in: a warning, not an error. No answer at all (no name lookup, no route, refused,
        // timed out) is the player's connection, and says so.
        Debug.LogWarning(Tag + ": error : " + error);
        ShowError(download.statusCode == 0 ? textErrorConnection : textErrorUnexpected);
        ParseData(ShippedCopy());
        ShowScroll();
    }

    void ShowError(string text)
    {
        initialTextObject?.SetActive(false);
        if (errorTextObject != null)
        {
            errorTextObject.gameObject.SetActive(true);
            errorTextObject.text = text;
        }
        Debug.Log(Tag + ": Error: " + text);
    }

    string ShippedCopy()
    {
        string? text = Resources.LoadText(ResourcePath);
        if (text != null) return text;
        Debug.LogError(Tag + "The shipped copy " + ResourcePath + " is missing");
        // An empty text still gives ParseData one empty paragraph, so the window opens and can be
        // closed as usual.
        return "";
    }

    void SetProgress(float k)
    {
        if (progressFill == null) return;
        progressFill.size = new Vector2(MathF.Max(1f, progressWidth * k), progressFill.size.Y);
        // The bar is placed by its centre, so it moves as it grows to hold its left edge still.
        // With progressWidth 420 and k 0.5 the width is 210 and x is -105, covering -210 to 0.
        progressFill.transform.localPosition = new Vector3(-progressWidth / 2f + progressFill.size.X / 2f, 0f, 0f);
    }

    /// <summary>
    /// Reveals only the scroll bar, as Build assigns it; the paragraphs are switched on by
    /// ParseData and MoveWindow.
    /// </summary>
    void ShowScroll() => scroll?.SetActive(true);

    /// <summary>Lays the text out as plain paragraphs, split at blank CRLF lines (empty pieces kept).</summary>
    public void ParseData(string text)
    {
        Debug.Log(Tag + "Text length: " + text.Length);
        var pieces = text.Split(ParagraphBreak);
        Debug.Log(Tag + "Paragraphs: " + pieces.Length);
        // Labels of an earlier text go first, so the method can be called again with a new one.
        foreach (var p in paragraphsObjs) SceneObject.Destroy(p.gameObject);
        paragraphsObjs.Clear();
        sizes.Clear();
        tops.Clear();
        float y = 0f;
        for (int i = 0; i < pieces.Length; i++)
        {
            // The content's origin is the middle of the view, so half the viewport height puts the
            // first paragraph's top at the upper edge; each later one sits y lower.
            var label = MenuLook.Text("Paragraph" + i, contentRect, new Vector2(0f, viewportHeight / 2f - y), pieces[i],
                MenuLook.CaptionSize + 2f, UiLook.Text, UiLook.BodyFont, TextAlignment.UpperLeft, paragraphWidth, 23, wrap: true);
            // With the pivot at the top centre, the position above is the paragraph's top edge and
            // its height extends downwards only.
            label.pivot = new Vector2(0.5f, 1f);
            // A served text is shown as it stands: no tags, no placeholders.
            label.richText = false;
            // An empty piece still takes the height of one line, so blank paragraphs remain
            // visible as space.
            float h = MathF.Max(label.fontSize * 1.4f, label.preferredHeight);
            paragraphsObjs.Add(label);
            sizes.Add(h);
            tops.Add(y);
            y += h + ParagraphGap;
            label.gameObject.SetActive(i < WindowLength);
        }
        // Mirrors the activation in the loop: ten pieces give 0 to 3, two give 0 to 1. Split
        // returns at least one piece, so currentMax is never below 0.
        currentMin = 0;
        currentMax = Math.Min(WindowLength - 1, pieces.Length - 1);
        if (stoppableScroll != null)
        {
            stoppableScroll.Init();
            stoppableScroll.start = 0f;
            // y ends with one gap too many, which is taken off. A text shorter than the view gives
            // 0 and does not scroll; FadeHeight adds some travel past the last line.
            stoppableScroll.end = MathF.Max(0f, y - ParagraphGap - viewportHeight + CreditsWindow.FadeHeight);
            stoppableScroll.MoveToStart();
        }
        doneGenerating = true;
    }

    protected override void Update()
    {
        // Until the text is laid out there are no paragraphs to move and no scroll range.
        if (!doneGenerating || stoppableScroll == null) return;
        // Keys come first, so the paragraph window and the thumb below follow the position reached
        // in this same update.
        ScrollByKeys();
        MoveWindow(stoppableScroll.currentCoord);
        if (scrollThumb != null)
        {
            // An end of 0 means nothing to scroll; the thumb then stays at the top and the
            // division by zero is avoided.
            float k = stoppableScroll.end <= 0f ? 0f : Math.Clamp(stoppableScroll.currentCoord / stoppableScroll.end, 0f, 1f);
            float track = viewportHeight - scrollThumb.size.Y;
            // The thumb travels the view height less its own: 430 - 72 = 358, so y runs from 179
            // at the top to -179 at the end.
            scrollThumb.transform.localPosition = new Vector3(0f, track / 2f - k * track, 0f);
        }
    }

    void ScrollByKeys()
    {
        var roller = stoppableScroll!;
        // While the roller is held, the keys leave it alone, so the two do not both set the
        // position.
        if (!MenuControl.InputEnabled || roller.isHeld) return;
        int notches = 0;
        if (InputPort.GetKeyDown(Wakeburn.Engine.Input.KeyCode.PageDown)) notches += 5;
        if (InputPort.GetKeyDown(Wakeburn.Engine.Input.KeyCode.PageUp)) notches -= 5;
        // Jumps set the speed to 0, or movement left over from an earlier scroll could carry the
        // text away from the end.
        if (InputPort.GetKeyDown(Wakeburn.Engine.Input.KeyCode.End)) { roller.currentCoord = roller.end; roller.speed = 0f; roller.ApplyMove(); }
        if (InputPort.GetKeyDown(Wakeburn.Engine.Input.KeyCode.Home)) { roller.currentCoord = roller.start; roller.speed = 0f; roller.ApplyMove(); }
        if (notches != 0) roller.Wheel(notches);
        // The arrows and a stick or d-pad scroll smoothly while held (up shows earlier paragraphs).
        float axis = InputPort.GetAxisRaw("Vertical");
        // Small readings are ignored, so a stick slightly off centre does not creep.
        if (MathF.Abs(axis) > 0.3f)
        {
            // Unlike the jumps to start and end, this step could overshoot, hence the clamp to the
            // roller's range.
            roller.currentCoord = Math.Clamp(roller.currentCoord - axis * KeyScrollPixels, roller.start, roller.end);
            roller.speed = 0f;
            roller.ApplyMove();
        }
    }

    /// <summary>Keeps active the paragraphs in view, and at least <see cref="WindowLength"/> from the first of them.</summary>
    public void MoveWindow(float coord)
    {
        int last = paragraphsObjs.Count - 1;
        if (last < 0) return;
        // Skips paragraphs whose bottom edge lies above the view, but stops at the last one. With
        // heights of 100, gaps of 20 and coord 250, those ending at 100 and 220 are passed and
        // first is 2.
        int first = 0;
        while (first < last && tops[first] + sizes[first] < coord) first++;
        // Extends to the last paragraph that starts above the view's lower edge. In that example
        // the edge is 250 + 430 = 680, so the one at 600 is included, the one at 720 is not, and
        // end is 5.
        int end = first;
        while (end < last && tops[end + 1] < coord + viewportHeight) end++;
        // Tall paragraphs may fill the view alone; the range is still stretched to WindowLength
        // entries, or to the last paragraph if fewer remain.
        end = Math.Max(end, Math.Min(last, first + WindowLength - 1));
        if (first == currentMin && end == currentMax) return;
        // Switches off what left the old range, then switches on what entered the new one;
        // paragraphs in both are not touched.
        for (int i = currentMin; i <= currentMax; i++)
            if (i < first || i > end) paragraphsObjs[i].gameObject.SetActive(false);
        for (int i = first; i <= end; i++)
            if (i < currentMin || i > currentMax) paragraphsObjs[i].gameObject.SetActive(true);
        currentMin = first;
        currentMax = end;
    }

    /// <summary>The window of the menu's look, hidden, in its parent's centred space.</summary>
    public static PrivacyPolicy Build(Transform parent)
    {
        var obj = new SceneObject("PrivacyPolicy", parent);
        // Inactive before the component is added, so Awake waits until ShowAfterName activates the
        // window, with all fields below set.
        obj.SetActive(false);
        MenuLook.BlurBackdrop(obj.transform, 20);
        MenuLook.Panel("Panel", obj.transform, Vector2.Zero, new Vector2(880f, 640f), 21);
        MenuLook.Label("Title", obj.transform, new Vector2(0f, 270f), "privacy_title", MenuLook.TitleSize, UiLook.Text, MenuLook.BoldFont, 760f, 22);
        var window = obj.AddComponent<PrivacyPolicy>();
        // Awake has not run yet, and ShowAfterName finds the window only through this field.
        instance = window;
        window.url = ParameterManager.Instance.TryGet(UrlParameter, out var address) ? address : "";
        window.textErrorConnection = StringManager.Get("privacy_error_connection");
        window.textErrorUnexpected = StringManager.Get("privacy_error_unexpected");

        var viewSize = new Vector2(760f, 430f);
        var view = new SceneObject("Viewport", obj.transform);
        view.transform.localPosition = new Vector3(0f, 0f, 0f);
        view.AddComponent<RectMask>().size = viewSize;
        HitBox.Add(view, viewSize, 22);
        var control = view.AddComponent<RollerControl>();
        var content = new SceneObject("Content", view.transform);
        var roller = content.AddComponent<VerticalRoller>();
        roller.camScale = Screen.height / 2f;
        control.roller = roller;
        window.contentRect = content.transform;
        window.stoppableScroll = roller;
        window.viewportHeight = viewSize.Y;
        // Leaves 30 units free on each side: the text ends at x 350, clear of the scroll bar
        // centred at 370.
        window.paragraphWidth = viewSize.X - 60f;

        var initial = MenuLook.Label("Loading", obj.transform, new Vector2(0f, 40f), "privacy_loading", MenuLook.BodySize, UiLook.SecondaryText, UiLook.BodyFont, 700f, 22);
        window.initialTextObject = initial.gameObject;
        var error = MenuLook.Text("Error", obj.transform, new Vector2(0f, 232f), "", MenuLook.CaptionSize, MenuLook.Orange, UiLook.SemiBoldFont, TextAlignment.MiddleCenter, 700f, 22);
        error.gameObject.SetActive(false);
        window.errorTextObject = error;

        var bar = MenuLook.Node("Progress", obj.transform, new Vector2(0f, -10f));
        var track = MenuLook.Node("Track", bar.transform, Vector2.Zero).AddComponent<RectRenderer>();
        track.size = new Vector2(420f, 10f);
        track.cornerRadius = 5f;
        track.color = UiLook.PanelEdge;
        track.sortingOrder = 22;
        var fill = MenuLook.Node("Fill", bar.transform, Vector2.Zero).AddComponent<RectRenderer>();
        fill.size = new Vector2(1f, 10f);
        fill.cornerRadius = 5f;
        fill.color = MenuLook.Green;
        fill.sortingOrder = 23;
        bar.SetActive(false);
        window.progressBar = bar;
        window.progressFill = fill;
        // Must equal the track's width above, or a full bar would not line up with the track.
        window.progressWidth = 420f;

        var scrollBar = MenuLook.Node("ScrollBar", view.transform, new Vector2(viewSize.X / 2f - 10f, 0f));
        var rail = MenuLook.Node("Rail", scrollBar.transform, Vector2.Zero).AddComponent<RectRenderer>();
        rail.size = new Vector2(6f, viewSize.Y);
        rail.cornerRadius = 3f;
        rail.color = UiLook.PanelEdge;
        rail.sortingOrder = 24;
        var thumb = MenuLook.Node("Thumb", scrollBar.transform, Vector2.Zero).AddComponent<RectRenderer>();
        thumb.size = new Vector2(6f, 72f);
        thumb.cornerRadius = 3f;
        thumb.color = UiLook.SecondaryText;
        thumb.sortingOrder = 25;
        // Hidden until a text has been laid out and ShowScroll turns it on.
        scrollBar.SetActive(false);
        window.scroll = scrollBar;
        window.scrollThumb = thumb;

        var close = MenuLook.Button("Close", obj.transform, new Vector2(0f, -272f), new Vector2(260f, MenuLook.ButtonHeight), MenuLook.Green, "privacy_close", window, nameof(Close), sortingOrder: 22);
        close.priority = PopupButton.WindowPriority;
        return window;
    }
}
