/*
 * Shows the localised text of an id on the renderer the base label finds, in the current
 * language's font; SetId and SetParams only store values, which appear at the next Refresh.
 */
using Wakeburn.Engine;

// A label showing the localised text of a text id, formatted with its parameters.
public class StringLabel : FontLabel
{
    public string id = "";
    public float maxWidth;
    public string[] parameters = [];

    public override void AutoInit()
    {
        // Without an id the label stays uninitialised, so AutoInit can still start it once an id
        // is set.
        if (initialized || string.IsNullOrEmpty(id)) return;
        Init();
        if (!refreshed) Refresh();
    }

    public override void Refresh()
    {
        // Runs first, as it looks up display and applies the font.
        base.Refresh();
        if (display == null) return;
        if (string.IsNullOrEmpty(id))
        {
            display.text = "";
            Debug.Log("[StringLabel] Empty string at: " + name);
            return;
        }
        // An unknown id shows #ARGH; null or too few parameters show #FOARGH.
        display.text = StringManager.Get(id, parameters);
    }

    public void Refresh(string newId, string[] newParameters)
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

    public void RefreshWithParams(string[] newParameters)
    {
        parameters = newParameters;
        Refresh();
    }

    public void SetId(string newId) => id = newId;

    public void SetParams(string[] newParameters) => parameters = newParameters;

    public void SetAlpha(float alpha)
    {
        if (display != null) display.color = display.color.WithAlpha(alpha);
    }

    public float GetAlpha() => display?.color.a ?? 0f;
}
