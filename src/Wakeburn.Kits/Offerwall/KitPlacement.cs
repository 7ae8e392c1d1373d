using Wakeburn.Engine;

namespace Wakeburn.Kits.Offerwall;

/// <summary>A named place in the game that shows offerwall content once a request has brought it.</summary>
public sealed class KitPlacement
{
    volatile bool contentReady;
    volatile bool requesting;

    internal KitPlacement(string name) => this.name = name;

    public string name { get; }

    public bool IsContentAvailable() => contentReady;

    public string GetName() => name;

    /// <summary>Asks for content: after a short fake load on a worker thread, a request notice on the main loop.</summary>
    public void RequestContent()
    {
        if (requesting) return;
        requesting = true;
        OfferwallKit.OnWorker(async () =>
        {
            await Task.Delay(OfferwallKit.FakeLoad).ConfigureAwait(false);
            bool ok = OfferwallKit.ContentAvailable;
            contentReady = ok;
            requesting = false;
            if (ok) OfferwallKit.Notify(() => OfferwallKit.RaiseRequestSuccess(this), () => OfferwallKit.RaiseContentReady(this));
            else OfferwallKit.Notify(() => OfferwallKit.RaiseRequestFailure(this, "no content"));
        });
    }

    /// <summary>Shows the content on the game's view; nothing without content or a view.</summary>
    public void ShowContent()
    {
        if (!contentReady)
        {
            Debug.LogWarning(OfferwallKit.Tag + "No content to show for " + name);
            return;
        }
        var view = OfferwallKit.ViewFactory?.Invoke();
        if (view == null)
        {
            Debug.LogError(OfferwallKit.Tag + "No offerwall view; the game supplies one");
            return;
        }
        contentReady = false;
        OfferwallKit.RaiseContentShow(this);
        view.Show(OfferwallKit.Offers, OfferwallKit.CompleteOffer, () => OfferwallKit.RaiseContentDismiss(this));
    }
}
