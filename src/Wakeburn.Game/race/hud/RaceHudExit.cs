using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Tweening;

/// <summary>
/// The HUD's way out at the finish: the panels above slide up and those below slide down as they fade, so the
/// result stands alone; once gone they are switched off.
/// </summary>
public sealed class RaceHudExit : Component
{
    public const float Seconds = 0.3f;
    /// <summary>How far each panel travels on its way out (canvas pixels).</summary>
    public const float Travel = 80f;

    public SceneObject[] top = [];
    public SceneObject[] bottom = [];
    public bool played;

    public void Play()
    {
        if (played) return;
        played = true;
        foreach (var panel in top) Leave(panel, -Travel);
        foreach (var panel in bottom) Leave(panel, Travel);
    }

    static void Leave(SceneObject? panel, float travel)
    {
        if (panel == null || !panel.activeSelf) return;
        var group = panel.GetComponent<CanvasGroup>() ?? panel.AddComponent<CanvasGroup>();
        var t = panel.transform;
        t.TweenLocalMoveY(t.localPosition.Y + travel, Seconds).SetEase(Ease.InSine).SetTarget(t);
        Tweens.Float(group.alpha, 0f, Seconds, a => group.alpha = a).SetTarget(t).OnComplete(() => panel.SetActive(false));
    }
}
