using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Storage;
using Wakeburn.Engine.Text;

// A plain strip along the foot of the menu while the settings store cannot be written: it tells the player that
// progress is not being saved, where and why. The store tries again at every save; once one gets through the
// strip goes away by itself. For the session after a save that could not be read, it says so and where the old
// save is kept. A screen adds it with one call to Create.
public sealed class SaveProblemNotice : Component
{
    public const string TextId = "save_problem_notice";
    public const string UnreadableTextId = "save_unreadable_notice";
    const int Order = 900;
    static readonly Vector2 centre = new(640f, 664f);
    static readonly Vector2 size = new(1232f, 64f);
    static readonly Color danger = Color.FromBytes(0xE5, 0x39, 0x35);

    public SceneObject? strip;
    public TextRenderer? label;
    string? shownProblem;

    /// <summary>The text shown, or null while the store saves.</summary>
    public string? ShownText => strip != null && strip.activeSelf ? label?.text : null;

    public static SaveProblemNotice Create(Transform parent)
    {
        var root = new SceneObject("SaveProblemNotice", parent);
        var strip = new SceneObject("Strip", root.transform);

        var panel = UiLook.PanelRect("Panel", strip.transform, centre, size);
        panel.sortingOrder = Order;
        var accent = UiLook.Node("Accent", strip.transform, new Vector2(centre.X - size.X / 2f + 6f, centre.Y)).AddComponent<RectRenderer>();
        accent.size = new Vector2(4f, size.Y - 16f);
        accent.cornerRadius = 2f;
        accent.color = danger;
        accent.sortingOrder = Order + 1;

        var label = UiLook.Label("Text", strip.transform, centre + new Vector2(8f, 0f), "", UiLook.BodyFont, 18f, UiLook.Text,
            TextAlignment.MiddleLeft, size.X - 48f);
        label.size = new Vector2(size.X - 48f, size.Y - 8f);
        label.wordWrap = true;
        label.richText = false;
        label.sortingOrder = Order + 1;

        var notice = root.AddComponent<SaveProblemNotice>();
        notice.strip = strip;
        notice.label = label;
        strip.SetActive(false);
        notice.Refresh();
        return notice;
    }

    protected override void Update() => Refresh();

    public void Refresh()
    {
        var store = Prefs.Current;
        string? problem = store.WriteProblem;
        var unreadable = problem == null ? SaveManager.instance?.Unreadable : null;
        string? shown = problem != null ? "write:" + problem : unreadable != null ? "read:" + unreadable.Reason + unreadable.KeptIn : null;
        if (shown == shownProblem) return;
        shownProblem = shown;
        if (shown == null)
        {
            strip?.SetActive(false);
            return;
        }
        if (problem != null)
        {
            string where = store.FilePath != null ? Path.GetDirectoryName(store.FilePath) ?? store.FilePath : "";
            Debug.LogWarning("[SaveProblemNotice] Telling the player progress cannot be saved in " + where + ": " + problem);
            if (label != null) label.text = StringManager.Get(TextId, where, problem);
        }
        else
        {
            Debug.LogWarning("[SaveProblemNotice] Telling the player the save could not be read (" + unreadable!.Reason + "); it is kept in " + unreadable.KeptIn);
            if (label != null) label.text = StringManager.Get(UnreadableTextId, unreadable.KeptIn, unreadable.Reason);
        }
        strip?.SetActive(true);
    }
}
