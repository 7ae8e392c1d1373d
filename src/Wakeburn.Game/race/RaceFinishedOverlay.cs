using Wakeburn.Engine.Scheduling;
using System.Collections;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;

/// <summary>
/// The picture that closes a race: a win or loss badge, then the empty interscene and the menu (or the boss
/// progress scene after a finished boss race that was not quit). It survives those loads and goes when the next
/// scene is there. A plain badge for now.
/// </summary>
public class RaceFinishedOverlay : Component
{
    const string Tag = "[RaceFinishedOverlay] ";
    public const float ShowSeconds = 1.5f;

    public bool isDaily;
    public bool hasQuit;
    public bool playing;
    public TextRenderer? badge;
    public CanvasGroup? group;

    public static RaceFinishedOverlay Create(bool isDaily)
    {
        var root = new SceneObject("RaceFinishedOverlay");
        SceneObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().sortingOrder = 800;
        var back = UiLook.Node("Backdrop", root.transform, new Vector2(640f, 360f)).AddComponent<RectRenderer>();
        back.size = new Vector2(1280f, 720f);
        back.color = UiLook.Background.WithAlpha(0.92f);
        var overlay = root.AddComponent<RaceFinishedOverlay>();
        overlay.isDaily = isDaily;
        overlay.badge = UiLook.Label("Badge", root.transform, new Vector2(640f, 340f), "", UiLook.TitleFont, 96f, UiLook.Text);
        return overlay;
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    public void PlayForWin(Action? callback, float delay) => Play(true, callback, delay);

    public void PlayForLoss(Action? callback, float delay) => Play(false, callback, delay);

    void Play(bool win, Action? callback, float delay)
    {
        if (playing) return;
        playing = true;
        SetActive(true);
        if (badge != null)
        {
            badge.text = StringManager.Get(win ? "race_result_win" : hasQuit ? "race_result_quit" : "race_result_loss");
            badge.color = win ? UiLook.Cash : RaceHudLook.Danger;
        }
        StartRoutine(Sequence(callback, Math.Max(0f, delay)));
    }

    IEnumerator Sequence(Action? callback, float delay)
    {
        // Unscaled: the race may be paused when a quit leads here.
        yield return new WaitForSecondsRealtime(delay + ShowSeconds);
        callback?.Invoke();
        string next = NextScene();
        Debug.Log(Tag + "Loading " + next);
        var inter = SceneManager.LoadSceneAsync(GameBoot.IntersceneSceneName);
        while (!inter.isDone) yield return null;
        yield return null;
        var op = SceneManager.LoadSceneAsync(next);
        while (!op.isDone) yield return null;
        SceneObject.Destroy(gameObject);
    }

    string NextScene()
    {
        var race = Race.current;
        bool bossFinished = race != null && race.RaceVariant == RaceVariant.Boss && !hasQuit && !race.forfeited;
        return bossFinished && SceneManager.IsRegistered(RaceControl.AfterBossSceneName) ? RaceControl.AfterBossSceneName : RaceControl.MenuSceneName;
    }
}
