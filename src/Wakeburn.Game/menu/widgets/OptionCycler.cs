/*
 * Spreads its icons evenly between two points when enabled, then shows either a caption or those
 * icons with arrows that are dimmed when disabled. An arrow press passes through Change, which
 * checks that arrow's flag, hands -1 or 1 to the stored action and then refreshes the highlight.
 * The selection itself lives outside: the action has to update currentDecalId before it returns,
 * or the highlight stays on the old icon.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// A selector with previous and next arrows and a caption or a row of icons; the arrows call its actions by name.
public sealed class OptionCycler : Component
{
    const float DisabledAlpha = 0.5f;

    public Color iconColor = Color.white;
    public bool decals;
    public SceneObject? underlay;
    public SpritableTextMeshPro? label;
    public TextRenderer? tmpLabel;
    public SpriteRenderer[] logos = [];
    public SpriteRenderer? previousArrow;
    public SpriteRenderer? nextArrow;
    public string currentDecalId = "";
    public int currentColorId;
    public bool prevEnabled;
    public bool nextEnabled;
    public Transform? startPoint;
    public Transform? endPoint;
    public Action<int>? onChangeAction;

    /// <summary>
    /// Needs both end points and at least one icon. Only x is interpolated; y and z come from
    /// startPoint. With x from 0 to 300 and four icons, step is 100 and they land on 0, 100, 200
    /// and 300.
    /// </summary>
    protected override void OnEnable()
    {
        if (startPoint == null || endPoint == null || logos.Length == 0) return;
        logos[0].transform.localPosition = startPoint.localPosition;
        if (logos.Length == 1) return;
        float step = (endPoint.localPosition.X - startPoint.localPosition.X) / (logos.Length - 1);
        for (int i = 1; i < logos.Length; i++)
            logos[i].transform.localPosition = logos[i - 1].transform.localPosition + new Vector3(step, 0f, 0f);
    }

    public void SetChangeAction(Action<int>? action) => onChangeAction = action;

    public void Set(bool prevEnabled, bool nextEnabled)
    {
        // The flags gate the presses in Change; the alpha below only shows that state.
        this.prevEnabled = prevEnabled;
        this.nextEnabled = nextEnabled;
        if (previousArrow != null) previousArrow.color = previousArrow.color.WithAlpha(prevEnabled ? 1f : DisabledAlpha);
        if (nextArrow != null) nextArrow.color = nextArrow.color.WithAlpha(nextEnabled ? 1f : DisabledAlpha);
    }

    public void Set(string labelText, bool prevEnabled, bool nextEnabled)
    {
        if (label != null)
        {
            label.SetText(labelText);
            label.gameObject.SetActive(true);
        }
        else if (tmpLabel != null)
        {
            tmpLabel.text = labelText;
            tmpLabel.gameObject.SetActive(true);
        }
        Set(prevEnabled, nextEnabled);
    }

    /// <summary>Icons instead of a caption: the caption hides; the caller shows the icons (<see cref="SetLogoIcon"/>).</summary>
    public void Set(Sprite? sprite, bool prevEnabled, bool nextEnabled)
    {
        label?.gameObject.SetActive(false);
        tmpLabel?.gameObject.SetActive(false);
        Set(prevEnabled, nextEnabled);
    }

    public void SetLogoIcon(int num, string iconName)
    {
        // The cast turns a negative index into a huge one, so a single comparison rejects both
        // ends: -1 becomes 4294967295.
        if ((uint)num >= (uint)logos.Length) return;
        logos[num].sprite = MenuSprites.GetDecalIcon(iconName);
    }

    public void SetSpriteColor(int num, Color color)
    {
        if ((uint)num < (uint)logos.Length) logos[num].color = color;
    }

    public void SetDecalIconUnderlay()
    {
        // With no id, current is null and no icon matches, so the underlay keeps its place.
        var current = string.IsNullOrEmpty(currentDecalId) ? null : MenuSprites.GetDecalIcon(currentDecalId);
        foreach (var logo in logos)
        {
            // Tinting comes before the match test, so the selected icon ends up white rather than
            // iconColor.
            if (decals) logo.color = iconColor;
            if (current != null && logo.sprite == current)
            {
                if (underlay != null) underlay.transform.position = logo.transform.position;
                logo.color = Color.white;
            }
        }
    }

    public void SetColorUnderlay(Color color)
    {
        if (underlay == null) return;
        // Matches by exact colour; if several icons share it, the last one gets the underlay.
        foreach (var logo in logos)
            if (logo.color == color) underlay.transform.position = logo.transform.position;
    }

    public void PreviousButtonPressed() => Change(-1, prevEnabled);

    public void NextButtonPressed() => Change(1, nextEnabled);

    public void SetActive(bool active) => gameObject.SetActive(active);

    void Change(int direction, bool arrowEnabled)
    {
        if (!arrowEnabled) return;
        if (onChangeAction == null)
        {
            Debug.LogWarning("[OptionCycler/" + name + "] No change action");
            return;
        }
        onChangeAction(direction);
        SetDecalIconUnderlay();
    }
}
