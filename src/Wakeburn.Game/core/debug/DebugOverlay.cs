using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Gui;

// What the debug grid shows in every scene while the debug flag is set: the scene, the frame rate and the time
// scale, which can be edited. Nothing here is stored: it changes only the running game.
public sealed class DebugOverlay : Component, IGuiDrawer
{
    static DebugOverlay? instance;

    string timeScaleText = "1";
    SceneObject? raterSample;
    Connectivity? connectivitySample;

    static DebugOverlay() => Reset.Register(() => instance = null);

    public static void EnsureCreated()
    {
        if (instance == null || instance.destroyed) instance = CreationHelper.SpawnScriptInstance<DebugOverlay>(PersistentAnchor.Get());
    }

    public void OnGUI()
    {
        if (!Global.debugGUIEnabled) return;
        GUIGrid.Box(13, 0, "Scene:\n" + SceneManagerHelper.GetCurrentSceneName());
        float fps = Time.unscaledDeltaTime > 0f ? 1f / Time.unscaledDeltaTime : 0f;
        GUIGrid.Box(13, 1, "FPS:\n" + fps.ToString("F0", CultureInfo.InvariantCulture));
        GUIGrid.Box(13, 2, "Time\nscale");
        string edited = GUIGrid.TextField(13, 3, timeScaleText);
        if (edited != timeScaleText)
        {
            timeScaleText = edited;
            if (float.TryParse(edited, NumberStyles.Float, CultureInfo.InvariantCulture, out float scale)) Time.timeScale = Math.Clamp(scale, 0f, 10f);
        }
        if (GUIGrid.Button(13, 4, "Speed\nx1"))
        {
            Time.timeScale = 1f;
            timeScaleText = "1";
        }
        // The platform libraries' own samples: the rating prompt over its sample counters, and the network queries.
        if (GUIGrid.Button(13, 5, raterSample == null ? "Rater\nsample" : "Rater\nsample off")) ToggleRaterSample();
        if (connectivitySample == null && GUIGrid.Button(13, 6, "Network\nsample"))
            connectivitySample = CreationHelper.SpawnScriptInstance<Connectivity>(PersistentAnchor.Get());
    }

    // The sample takes over the rating controller while it runs; the game's own rater is set up again on the next start.
    void ToggleRaterSample()
    {
        if (raterSample != null)
        {
            SceneObject.Destroy(raterSample);
            raterSample = null;
            return;
        }
        raterSample = new SceneObject("RaterExample", transform);
        var window = new SceneObject("SampleRaterWindow", raterSample.transform);
        window.AddComponent<Vorn.Rater.Example.SampleRaterWindow>();
        window.SetActive(false);
        raterSample.SetActive(false);
        raterSample.AddComponent<Vorn.Rater.Example.RaterExample>().raterWindow = window;
        raterSample.SetActive(true);
    }
}
