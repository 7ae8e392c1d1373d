using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

/// <summary>
/// The daily race's countdown over its race button ("Rematch in 14:59" after a loss, "Next runner in" after a
/// win), greying the button while it runs. Each real second it reads the chain's cooldown afresh, so a paused
/// game, a sleep or a moved clock never leaves it counting on its own; at 0 it ungreys the button and tells its
/// owner to refresh.
/// </summary>
public sealed class DailyRaceCooldownDisplay : Component
{
    public TextRenderer? display;
    public MenuButton? button;
    public RectRenderer? face;
    public RectRenderer? edge;
    public SceneObject? caption;
    public Color faceColor, edgeColor;
    public Action? onEnded;

    public int currentSeconds;
    float sinceTick;

    public bool Cooling => currentSeconds > 0;

    /// <summary>A countdown over the button, under the button's own object so it shows and goes with it.</summary>
    /// <remarks>Inside, the countdown takes the caption's place on the button (a list row has no room above it).</remarks>
    public static DailyRaceCooldownDisplay Attach(MenuButton button, Action? onEnded = null, bool inside = false)
    {
        var existing = button.GetComponent<DailyRaceCooldownDisplay>();
        if (existing != null) return existing;
        var d = button.gameObject.AddComponent<DailyRaceCooldownDisplay>();
        d.button = button;
        d.onEnded = onEnded;
        d.face = button.transform.Find("Face")?.gameObject.GetComponent<RectRenderer>();
        d.faceColor = d.face?.color ?? MenuLook.Orange;
        d.edge = button.GetComponent<RectRenderer>();
        d.edgeColor = d.edge?.color ?? MenuLook.Darker(MenuLook.Orange, 0.62f);
        var size = button.GetComponent<HitBox>()?.size ?? new Vector2(200f, 56f);
        if (inside) d.caption = button.transform.Find("Caption")?.gameObject;
        d.display = inside
            ? MenuLook.Text("Cooldown", button.transform, new Vector2(0f, 1f), "", 16f, UiLook.Text, UiLook.SemiBoldFont, TextAlignment.MiddleCenter, size.X - 8f, 4)
            : MenuLook.Text("Cooldown", button.transform, new Vector2(0f, size.Y / 2f + 16f), "", MenuLook.CaptionSize, UiLook.Premium, UiLook.SemiBoldFont, TextAlignment.MiddleCenter, 360f, 4);
        d.Refresh();
        return d;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void Update()
    {
        sinceTick += Time.unscaledDeltaTime;
        if (sinceTick < 1f) return;
        sinceTick = 0f;
        bool was = Cooling;
        Refresh();
        if (was && !Cooling) onEnded?.Invoke();
    }

    public void Refresh()
    {
        var daily = DailyManager.Instance;
        currentSeconds = daily.CooldownSeconds;
        bool cooling = currentSeconds > 0;
        if (display != null)
        {
            display.gameObject.SetActive(cooling);
            if (cooling)
                display.text = StringManager.Get(daily.IsCurrentRaceRepeated() ? "map_repeat_race" : "map_next_race_delay") + " " + FormatHelper.FormatSeconds(currentSeconds);
        }
        if (face != null) face.color = cooling ? MenuLook.Grey : faceColor;
        if (edge != null) edge.color = cooling ? MenuLook.Darker(MenuLook.Grey, 0.62f) : edgeColor;
        caption?.SetActive(!cooling);
    }
}
