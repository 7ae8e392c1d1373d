using Wakeburn.Engine;

/// <summary>
/// Names a button for the tutorial's highlights ("goMap", "dealerBuy" ...): the screen that owns the button marks
/// it, and the highlight of that name follows it while it is on screen.
/// </summary>
public sealed class TutorialAnchor : Component
{
    static readonly List<TutorialAnchor> live = [];

    static TutorialAnchor() => Reset.Register(live.Clear);

    public string anchorName = "";

    public static TutorialAnchor Mark(Component button, string name)
    {
        var anchor = button.gameObject.GetComponent<TutorialAnchor>() ?? button.gameObject.AddComponent<TutorialAnchor>();
        anchor.anchorName = name;
        if (!live.Contains(anchor)) live.Add(anchor);
        return anchor;
    }

    /// <summary>The anchor of that name now on screen (its object active), else none.</summary>
    public static TutorialAnchor? Find(string name)
    {
        live.RemoveAll(a => a.destroyed);
        for (int i = 0; i < live.Count; i++)
        {
            var a = live[i];
            if (!a.destroyed && a.anchorName == name && a.gameObject.activeInHierarchy) return a;
        }
        return null;
    }

    /// <summary>Whether any anchor of that name exists, shown or not.</summary>
    public static bool Exists(string name) => live.Exists(a => !a.destroyed && a.anchorName == name);

    protected override void OnDestroy() => live.Remove(this);
}
