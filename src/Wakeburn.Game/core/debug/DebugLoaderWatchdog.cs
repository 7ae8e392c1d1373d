using System.Globalization;
using Wakeburn.Engine;

// Kept alive by the race loading screen for the length of a load; its log lines tell how long a load took.
public sealed class DebugLoaderWatchdog : Component
{
    const string Tag = "[LoaderWatchdog] ";

    public float time;

    public static string GetTag() => Tag;

    protected override void Awake() => SceneObject.DontDestroyOnLoad(gameObject);

    protected override void Update() => time += Time.deltaTime;

    protected override void OnDestroy() => Debug.Log(Tag + "Destroying, lived for: " + Seconds());

    public void Kill()
    {
        Debug.Log(Tag + "Killing, lived for: " + Seconds());
        SceneObject.Destroy(gameObject);
    }

    string Seconds() => time.ToString(CultureInfo.InvariantCulture);
}
