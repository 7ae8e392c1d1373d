using Wakeburn.Engine.Input;
using Input = Wakeburn.Engine.Input.Input;
using Vorn.ExtendedInput;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>The tutorial popup's one button: a click on it, Return or the game key Accept run the action the HUD set.</summary>
public sealed class TutorialPopupButton : Component
{
    public RaceUI? ui;
    public RectRenderer? button;

    public void Bind(RaceUI hud, RectRenderer target)
    {
        ui = hud;
        button = target;
    }

    protected override void Update()
    {
        if (ui == null) return;
        var target = button;
        bool clicked = Input.GetMouseButtonDown(0) && target != null && target.canvasRect.Contains(Input.mousePosition);
        if (clicked || Input.GetKeyDown(KeyCode.Return) || GameInput.IsKeyDown(GameKey.Accept))
        {
            gameObject.SetActive(false);
            ui.TutorialPopupPressed();
        }
    }
}
