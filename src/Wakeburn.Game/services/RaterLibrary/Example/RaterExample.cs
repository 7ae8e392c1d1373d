/*
 * Sets up the sample rater once and draws a grid of debug controls over it. Buttons change the
 * SessionInfo counters, which the rater's conditions read through the getters given in its Init. A
 * trigger button asks the rater to show, whose launch action activates raterWindow; the answer
 * buttons then appear and pass a code to that window.
 */
using Vorn.Rater.Controller;
using Vorn.Rater.Standard;
using Wakeburn.Engine;
using Wakeburn.Engine.Gui;
using Wakeburn.Engine.Storage;

namespace Vorn.Rater.Example;

/// <summary>Drives the rating library from the debug screen: counters, triggers and the library's state.</summary>
public sealed class RaterExample : Component, IGuiDrawer
{
    /// <summary>
    /// StandardRater finds the window through this reference, both to test readiness and to launch
    /// it.
    /// </summary>
    public static RaterExample? instance;

    public string[] triggers = ["show_apprater_1", "show_apprater_2"];
    public SceneObject? raterWindow;
    bool initialised;

    static RaterExample() => Reset.Register(() => instance = null);

    protected override void OnEnable()
    {
        // OnEnable can run again after a disable; the flag keeps Init from reloading the stored
        // answers and registering the conditions twice.
        if (initialised) return;
        initialised = true;
        instance = this;
        StandardRaterBase<StandardRater>.Instance.Init();
    }

    // Columns from 4, clear of the overlay's own cells; shown while the debug buttons are on.
    public void OnGUI()
    {
        if (!Global.debugGUIEnabled) return;
        const int c = 4;
        var rater = StandardRaterBase<StandardRater>.Instance;
        if (GUIGrid.Button(c, 0, "Reset"))
        {
            SessionInfo.Session = SessionInfo.GameCounter = SessionInfo.GameBalance = SessionInfo.WonInARow = 0;
            Prefs.DeleteAll();
            Prefs.Save();
        }
        GUIGrid.Box(c, 1, "session: " + SessionInfo.Session);
        if (GUIGrid.Button(c + 1, 1, "Add")) SessionInfo.Session++;
        GUIGrid.Box(c, 2, "gameCounter: " + SessionInfo.GameCounter);
        if (GUIGrid.Button(c + 1, 2, "Add game win"))
        {
            SessionInfo.GameCounter++;
            SessionInfo.GameBalance++;
            SessionInfo.WonInARow++;
        }
        // A loss still counts as a game, lowers the balance, which may go negative, and ends the
        // streak: win, win, lose from zero gives counter 3, balance 1, streak 0.
        if (GUIGrid.Button(c + 2, 2, "Add game lose"))
        {
            SessionInfo.GameCounter++;
            SessionInfo.GameBalance--;
            SessionInfo.WonInARow = 0;
        }
        GUIGrid.Box(c, 3, "gameBalance: " + SessionInfo.GameBalance);
        GUIGrid.Box(c, 4, "wonInARow: " + SessionInfo.WonInARow);
        int row = 5;
        foreach (var trigger in triggers)
        {
            if (GUIGrid.Button(c, row, "rater trigger: " + trigger)) rater.Show(trigger);
            GUIGrid.Box(c + 1, row, 2, 1, "trigger " + trigger + ": " + AppRaterController.CanShowRaterForTrigger(trigger));
            row++;
        }
        // The row follows the trigger list: two triggers fill rows 5 and 6, so this text starts at
        // 7.
        GUIGrid.Box(c, row, 3, 4, rater.GetDebugString());
        // The sample window, while the prompt is open: its three answers.
        var window = raterWindow != null && raterWindow.activeSelf ? raterWindow.GetComponent<SampleRaterWindow>() : null;
        // Null covers an unset window, an inactive one and one without the component.
        if (window == null) return;
        if (GUIGrid.Button(c + 3, 5, "Rate 4-5")) window.RateAction(2);
        if (GUIGrid.Button(c + 3, 6, "Rate 1-3")) window.RateAction(1);
        if (GUIGrid.Button(c + 3, 7, "Later")) window.RateAction(0);
    }
}
