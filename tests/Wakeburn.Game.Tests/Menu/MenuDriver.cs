using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;

/// <summary>Plays the menu like a player with a mouse: finds what is on screen and clicks the middle of it.</summary>
sealed class MenuDriver(TestGame game)
{
    public TestGame Game => game;

    public DrawList List => game.Host.DrawList;

    /// <summary>The active menu button that calls the method (on any control).</summary>
    public MenuButton Button(string method) =>
        SceneObject.FindObjectsOfType<MenuButton>().Single(b => b.methodToCall == method && b.isActiveAndEnabled);

    public PopupButton PopupButton(string captionId) =>
        SceneObject.FindObjectsOfType<PopupButton>().Single(b => b.isActiveAndEnabled && b.label?.id == captionId);

    /// <summary>The middle of the object's hit box as last drawn; the object must be the one a click there reaches.</summary>
    public Vector2 PointOn(Component target)
    {
        var hit = List.Hits.LastOrDefault(h => h.box.gameObject == target.gameObject)
            ?? throw new InvalidOperationException(target.gameObject.name + " has no hit box on screen");
        var centre = hit.rect.center;
        var top = List.HitTest(centre);
        if (top?.gameObject != target.gameObject)
            throw new InvalidOperationException(target.gameObject.name + " is covered by " + (top?.gameObject.name ?? "nothing"));
        return centre;
    }

    /// <summary>Clicks the target and lets the given frames pass (down, up, then the button's own frames).</summary>
    public void Click(Component target, int frames = 4)
    {
        game.Host.Input.Click(PointOn(target));
        game.RunFrames(frames);
    }

    public void Escape(int frames = 4)
    {
        game.Host.Input.Tap(KeyCode.Escape);
        game.RunFrames(frames);
    }

    /// <summary>Waits until the pane is on top, shown and the menu takes input again.</summary>
    public bool WaitForPane(PaneType type, int maxFrames = 120) => game.RunUntil(() =>
        MenuControl.instance is { } m && m.GetCurrentPaneType() == type && m.GetCurrentPane()!.gameObject.activeSelf
        && MenuControl.InputEnabled && !Wakeburn.Engine.Tweening.Tweens.IsTweening(m.GetCurrentPane()!), maxFrames);
}
