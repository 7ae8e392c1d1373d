using Wakeburn.Engine;

/// <summary>
/// A text bound to a text id and its format parameters ({0}, {1}, ...). It renders when it starts unless it was set
/// before; a placeholder beyond the parameters shows "#FOARGH" with a warning.
/// </summary>
public sealed class TMPStringLabel : Component
{
    public SpritableTextMeshPro? display;
    public string id = "";
    public List<string> parameters = [];
    public bool initialized;
    public bool refreshed;

    protected override void Start() => AutoInit();

    public void AutoInit()
    {
        if (!initialized) Init();
        if (!refreshed) Refresh();
    }

    public void Init()
    {
        if (initialized) return;
        initialized = true;
        display ??= GetComponent<SpritableTextMeshPro>();
    }

    /// <summary>The text as rendered (tags included, icons as their room).</summary>
    public string Text => display?.text ?? "";

    public void Refresh()
    {
        Init();
        refreshed = true;
        if (string.IsNullOrEmpty(id))
        {
            display?.SetText("");
            return;
        }
        string text = StringManager.Get(id);
        if (text != StringManager.MissingText || StringManager.Has(id)) text = StringManager.Format(id, text, [.. parameters]);
        display?.SetText(text);
    }

    public void Refresh(string newId, List<string> newParameters)
    {
        id = newId;
        parameters = newParameters;
        Refresh();
    }

    public void RefreshWithId(string newId)
    {
        id = newId;
        Refresh();
    }

    public void RefreshWithParams(List<string> newParameters)
    {
        parameters = newParameters;
        Refresh();
    }

    public void Set(string newId, List<string> newParameters)
    {
        id = newId;
        parameters = newParameters;
    }

    public void SetId(string newId) => id = newId;

    public void SetParams(List<string> newParameters) => parameters = newParameters;

    public void SetText(string text)
    {
        Init();
        refreshed = true;
        display?.SetText(text);
    }

    public int LineCount(bool forceUpdate)
    {
        var tm = display?.tmPro;
        if (tm == null) return 0;
        if (forceUpdate) tm.ForceMeshUpdate();
        return tm.textInfo.lines.Count;
    }
}
