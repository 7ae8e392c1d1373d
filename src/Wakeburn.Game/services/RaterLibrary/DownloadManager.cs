using System.Collections;
using Wakeburn.Engine;
using Wakeburn.Engine.Networking;
using Wakeburn.Engine.Scheduling;

namespace Vorn.Rater.Controller;

/// <summary>
/// Fetches one short text for the rating prompt on a short-lived object: 5 s of real time at most and a body of
/// 64 KiB at most, so a slow, endless or huge answer never holds the prompt's check up for long.
/// </summary>
public sealed class DownloadManager : Component
{
    public const string Tag = "[DownloadManager] ";
    public const string ObjectName = "DownloadManagerInstance";
    public const float BudgetSeconds = 5f;
    public const int MaxBytes = 64 * 1024;

    string url = "";
    Action<string>? onSuccess;
    Action<string>? onFailure;
    TextDownload? download;

    /// <summary>The text at the address to one action or the error to the other, both on the main thread.</summary>
    public static void GetText(string url, Action<string> onSuccess, Action<string> onFailure)
    {
        if (SystemInfo.internetReachability == NetworkReachability.NotReachable)
        {
            onFailure("No internet");
            return;
        }
        var obj = new SceneObject(ObjectName);
        SceneObject.DontDestroyOnLoad(obj);
        var manager = obj.AddComponent<DownloadManager>();
        manager.url = url;
        manager.onSuccess = onSuccess;
        manager.onFailure = onFailure;
        manager.StartRoutine(manager.GetTextFromUrl());
    }

    IEnumerator GetTextFromUrl()
    {
        download = TextDownload.Start(url, TimeSpan.FromSeconds(BudgetSeconds), MaxBytes).CancelWhenDestroyed(this);
        yield return null;
        float budget = BudgetSeconds;
        float noted = Time.realtimeSinceStartup;
        while (!download.isDone && budget >= 0f)
        {
            float now = Time.realtimeSinceStartup;
            budget -= now - noted;
            noted = now;
            yield return new WaitForSecondsRealtime(0.1f);
        }
        if (budget < 0f)
        {
            Debug.Log(Tag + "TimeOutError");
            Finish(false, "Timed out");
        }
        else if (download.error == null) Finish(true, download.text ?? "");
        else
        {
            Debug.Log(Tag + download.error);
            Finish(false, download.error);
        }
    }

    void Finish(bool ok, string text)
    {
        download?.Dispose();
        SceneObject.Destroy(gameObject);
        try
        {
            if (ok) onSuccess?.Invoke(text);
            else onFailure?.Invoke(text);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
