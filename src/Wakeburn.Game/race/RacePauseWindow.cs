using Wakeburn.Engine.Input;
using Input = Wakeburn.Engine.Input.Input;
using System.Numerics;
using Vorn.ExtendedInput;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The window over a paused race: resume, restart (only when the fuel covers the race again), quit, and quit to the
/// shop. Every leaving action goes through the HUD to the race controller. Mouse, keys (up, down, Return) and the
/// pad's Accept work it; Escape resumes through the HUD's back handling.
/// </summary>
public class RacePauseWindow : Component
{
    public RaceUI? control;
    public SceneObject? mainGroup;
    public PauseButton[] buttons = [];
    public bool isDaily;
    public int selected;

    public sealed class PauseButton
    {
        public string action = "";
        public RectRenderer? panel;
        public TextRenderer? label;
        public bool shown = true;
    }

    protected override void Update()
    {
        if (control == null || !IsActive()) return;
        var shown = Array.FindAll(buttons, b => b.shown);
        if (shown.Length == 0) return;
        if (Input.GetKeyDown(KeyCode.DownArrow) || GameInput.IsKeyDown(GameKey.MenuRight)) selected = (selected + 1) % shown.Length;
        if (Input.GetKeyDown(KeyCode.UpArrow) || GameInput.IsKeyDown(GameKey.MenuLeft)) selected = (selected + shown.Length - 1) % shown.Length;
        selected = Math.Clamp(selected, 0, shown.Length - 1);
        for (int i = 0; i < shown.Length; i++)
        {
            var b = shown[i];
            if (b.panel != null) b.panel.outlineColor = i == selected ? UiLook.Text : UiLook.PanelEdge;
            if (b.panel != null && Input.GetMouseButtonDown(0) && b.panel.canvasRect.Contains(Input.mousePosition))
            {
                Press(b);
                return;
            }
        }
        if (Input.GetKeyDown(KeyCode.Return) || GameInput.IsKeyDown(GameKey.Accept)) Press(shown[selected]);
    }

    public void SetForDaily() => isDaily = true;

    public void Show()
    {
        gameObject.SetActive(true);
        var race = Race.current;
        bool fuel = race == null || PlayerData.UnlimitedFuel || PlayerData.Fuel >= race.raceData.fuelCost;
        foreach (var b in buttons)
        {
            if (b.action == nameof(RaceUI.Restart)) b.shown = fuel && !isDaily;
            b.panel?.gameObject.SetActive(b.shown);
        }
        Layout();
        selected = 0;
    }

    /// <summary>Closes the window; true when it closed (there is no inner step to go back from).</summary>
    public bool TryClose()
    {
        gameObject.SetActive(false);
        return true;
    }

    public bool IsActive() => gameObject.activeSelf;

    void Press(PauseButton b)
    {
        Debug.Log("[RacePauseWindow] " + b.action);
        switch (b.action)
        {
            case nameof(RaceUI.ResumeAction): control?.ResumeAction(); break;
            case nameof(RaceUI.Restart): control?.Restart(); break;
            case nameof(RaceUI.QuitAction): control?.QuitAction(); break;
            case nameof(RaceUI.QuitToShop): control?.QuitToShop(); break;
        }
    }

    void Layout()
    {
        float y = 300f;
        foreach (var b in buttons)
        {
            if (!b.shown || b.panel == null) continue;
            b.panel.transform.localPosition = new Vector3(640f, y, 0f);
            y += 72f;
        }
    }
}
