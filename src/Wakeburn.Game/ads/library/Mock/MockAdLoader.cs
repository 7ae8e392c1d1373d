/*
 * Each request is a routine that holds its id in requestedAds while it counts down frame by frame,
 * then passes the id and mockAdRequestResult to its callback. RequestAd starts that routine here,
 * while MockAdSetter starts FetchAd itself through StartRoutine.
 */
using System.Collections;
using Vorn.Ads.Internal;
using Wakeburn.Engine;

namespace Vorn.Ads;

/// <summary>Fakes ad loads: each succeeds (or fails, as set) after a delay of real time, whatever the time scale.</summary>
public sealed class MockAdLoader : Component
{
    public readonly List<string> requestedAds = [];
    public float mockAdLoadDelay = 3f;
    public bool mockAdRequestResult = true;

    public static string GetTag() => "[" + nameof(MockAdLoader) + "]";

    public bool IsWaitingForAd(string id) => requestedAds.Contains(id);

    public void RequestAd(string id, Action<string, bool> callback) => StartRoutine(FetchAd(id, callback));

    public IEnumerator FetchAd(string id, Action<string, bool> callback)
    {
        // A duplicate ends without its callback, so only the request already waiting gets an
        // answer.
        if (requestedAds.Contains(id))
        {
            Logger.LogWarning(GetTag(), "Already waiting for mock interstitial (" + id + "), ignoring request");
            yield break;
        }
        requestedAds.Add(id);
        float remaining = mockAdLoadDelay;
        while (remaining > 0f)
        {
            remaining -= Time.unscaledDeltaTime;
            yield return null;
        }
        // Removed before the callback runs, so the callback can ask for the same id again.
        requestedAds.Remove(id);
        callback(id, mockAdRequestResult);
    }
}
