/*
 * Create puts one dispatcher on the persistent anchor, and the engine's callbacks on it log a line
 * and fire the matching event. Subscribers attach to the type, not the instance, so they can do so
 * before Create has run.
 */
using Wakeburn.Engine;

// Turns the application's pause, focus and quit notices into static events. Pause and focus are silenced while
// the start-up loader runs; quit never is.
public sealed class AppStateEventDispatcher : Component
{
    const string Tag = "[AppStateDispatcher] ";

    public static AppStateEventDispatcher? instance;

    public static event EventExtensions.EventDelegate? WillPause;
    public static event EventExtensions.EventDelegate? WillResume;
    public static event EventExtensions.EventDelegate? WillLoseFocus;
    public static event EventExtensions.EventDelegate? WillRegainFocus;
    public static event EventExtensions.EventDelegate? WillQuit;

    /// <summary>
    /// The events are static, so a reset drops their subscribers as well; they must subscribe again
    /// afterwards.
    /// </summary>
    static AppStateEventDispatcher() => Reset.Register(() =>
    {
        instance = null;
        WillPause = null;
        WillResume = null;
        WillLoseFocus = null;
        WillRegainFocus = null;
        WillQuit = null;
    });

    public static string GetTag() => Tag;

    public static void Create()
    {
        // A destroyed dispatcher still sits in the field, so its flag is checked too and a new one
        // takes its place.
        if (instance != null && !instance.destroyed) return;
        instance = CreationHelper.SpawnScriptInstance<AppStateEventDispatcher>(PersistentAnchor.Get());
    }

    protected override void OnApplicationPause(bool paused)
    {
        // A suppressed notice is dropped, not queued: a pause during suppression and a resume
        // after it fire WillResume alone.
        if (Global.PauseEventSuppressed()) return;
        if (paused)
        {
            Debug.Log(Tag + "Will pause");
            WillPause.Fire();
        }
        else
        {
            Debug.Log(Tag + "Will resume");
            WillResume.Fire();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (Global.PauseEventSuppressed()) return;
        if (focused)
        {
            Debug.Log(Tag + "Will regain focus");
            WillRegainFocus.Fire();
        }
        else
        {
            Debug.Log(Tag + "Will lose focus");
            WillLoseFocus.Fire();
        }
    }

    protected override void OnApplicationQuit()
    {
        Debug.Log(Tag + "Will quit");
        WillQuit.Fire();
    }
}
