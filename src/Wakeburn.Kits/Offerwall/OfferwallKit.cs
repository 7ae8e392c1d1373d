using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Scheduling;
using Wakeburn.Engine.Storage;

namespace Wakeburn.Kits.Offerwall;

/// <summary>
/// The desktop's offerwall: sample offers on a screen the game supplies, a currency the kit keeps in its own
/// settings key, and the notices a real offerwall sends, raised from a worker thread and carried to the main loop.
/// No money and no network.
/// </summary>
public static class OfferwallKit
{
    public const string Tag = "[OfferwallKit] ";
    /// <summary>The kit's own record of its currency balance.</summary>
    public const string BalanceKey = "OfferwallKit.Balance";
    public const string CurrencyName = "Wake Points";

    /// <summary>How long a content request takes.</summary>
    public static TimeSpan FakeLoad { get; set; } = TimeSpan.FromSeconds(0.6);

    /// <summary>Whether requests bring content; a test sets it false to see a request fail.</summary>
    public static bool ContentAvailable { get; set; } = true;

    public static IReadOnlyList<KitOffer> DefaultOffers { get; } =
    [
        new("harbour", "Harbour Sprint", "Finish a race in the harbour", 5),
        new("tuner", "Tune Up", "Fit any upgrade to a boat", 8),
        new("daily", "Daily Rider", "Win a daily jet ski race", 12),
        new("collector", "Collector", "Own three boats", 20),
    ];

    public static IReadOnlyList<KitOffer> Offers { get; set; } = DefaultOffers;

    public static Func<IOfferwallView?>? ViewFactory { get; set; }

    // Placement notices.
    public static event Action<KitPlacement>? OnRequestSuccess;
    public static event Action<KitPlacement, string>? OnRequestFailure;
    public static event Action<KitPlacement>? OnContentReady;
    public static event Action<KitPlacement>? OnContentShow;
    public static event Action<KitPlacement>? OnContentDismiss;
    public static event Action<KitPlacement, KitActionRequest, string>? OnPurchaseRequest;
    public static event Action<KitPlacement, KitActionRequest, string, int>? OnRewardRequest;
    public static event Action<KitPlacement>? OnVideoStart;
    public static event Action<KitPlacement, string>? OnVideoError;
    public static event Action<KitPlacement>? OnVideoComplete;

    // Currency notices.
    public static event Action<string, int>? OnAwardCurrencyResponse;
    public static event Action<string>? OnAwardCurrencyResponseFailure;
    public static event Action<string, int>? OnSpendCurrencyResponse;
    public static event Action<string>? OnSpendCurrencyResponseFailure;
    public static event Action<string, int>? OnGetCurrencyBalanceResponse;
    public static event Action<string>? OnGetCurrencyBalanceResponseFailure;
    public static event Action<string, int>? OnEarnedCurrency;

    // The older notice set.
    public static event Action? OnConnectSuccess;
    public static event Action? OnConnectFailure;
    public static event Action<int>? OnGetTapPointsResponse;
    public static event Action<string>? OnGetTapPointsResponseFailure;
    public static event Action<int>? OnSpendTapPointsResponse;
    public static event Action<string>? OnSpendTapPointsResponseFailure;
    public static event Action<int>? OnAwardTapPointsResponse;
    public static event Action<string>? OnAwardTapPointsResponseFailure;
    public static event Action<int>? OnEarnedTapPoints;
    public static event Action? OnFullScreenAdResponse;
    public static event Action<string>? OnFullScreenAdResponseFailure;
    public static event Action? OnVideoAdStart;
    public static event Action<string>? OnVideoAdError;
    public static event Action? OnVideoAdComplete;
    public static event Action<int>? OnViewDidOpen;
    public static event Action<int>? OnViewDidClose;
    public static event Action<string>? OnOffersResponseFailure;

    static int pending;

    static OfferwallKit() => Reset.Register(static () =>
    {
        FakeLoad = TimeSpan.FromSeconds(0.6);
        ContentAvailable = true;
        Offers = DefaultOffers;
        ViewFactory = null;
        OnRequestSuccess = null; OnRequestFailure = null; OnContentReady = null; OnContentShow = null; OnContentDismiss = null;
        OnPurchaseRequest = null; OnRewardRequest = null; OnVideoStart = null; OnVideoError = null; OnVideoComplete = null;
        OnAwardCurrencyResponse = null; OnAwardCurrencyResponseFailure = null; OnSpendCurrencyResponse = null;
        OnSpendCurrencyResponseFailure = null; OnGetCurrencyBalanceResponse = null; OnGetCurrencyBalanceResponseFailure = null;
        OnEarnedCurrency = null;
        OnConnectSuccess = null; OnConnectFailure = null; OnGetTapPointsResponse = null; OnGetTapPointsResponseFailure = null;
        OnSpendTapPointsResponse = null; OnSpendTapPointsResponseFailure = null; OnAwardTapPointsResponse = null;
        OnAwardTapPointsResponseFailure = null; OnEarnedTapPoints = null; OnFullScreenAdResponse = null;
        OnFullScreenAdResponseFailure = null; OnVideoAdStart = null; OnVideoAdError = null; OnVideoAdComplete = null;
        OnViewDidOpen = null; OnViewDidClose = null; OnOffersResponseFailure = null;
    });

    /// <summary>Work still running on worker threads; for tests.</summary>
    public static int Pending => Volatile.Read(ref pending);

    public static KitPlacement CreatePlacement(string name) => new(name);

    /// <summary>Asks for the balance; the answer comes as a balance notice (or its failure).</summary>
    public static void GetCurrencyBalance() => OnWorker(() =>
    {
        // Read when the answer is handled, after every earned notice sent before it (see CompleteOffer).
        Notify(static () =>
        {
            if (TryReadBalance(out int balance, out string? problem)) OnGetCurrencyBalanceResponse?.Invoke(CurrencyName, balance);
            else OnGetCurrencyBalanceResponseFailure?.Invoke(problem!);
        });
        return Task.CompletedTask;
    });

    public static void ActionRequestCompleted(KitActionRequest request) => request.completed = true;

    /// <summary>The older connect step: only the phone kits connect; elsewhere it fails.</summary>
    public static void Connect(string appId, string secretKey, IReadOnlyDictionary<string, object> options)
    {
        Debug.LogWarning(Tag + "Connect is for the phone kits; the desktop offerwall needs none");
        Notify(() => OnConnectFailure?.Invoke());
    }

    /// <summary>Credits an offer: the kit's balance grows and is stored, then the earned and the balance notices.</summary>
    // Kept on the main loop, in the order the notices reach it. On a worker, two offers done close together sent
    // their notices out of order, or a balance overtook the earned notice of an offer it held, and the game paid
    // that offer twice; and the worker's save could write the game's credited balance without its gold.
    internal static void CompleteOffer(KitOffer offer) => OnWorker(() =>
    {
        Notify(() =>
        {
            if (!TryReadBalance(out int balance, out string? problem))
            {
                Debug.LogError(Tag + problem + "; counting the balance from 0");
                balance = 0;
            }
            balance += offer.reward;
            Prefs.SetString(BalanceKey, balance.ToString(CultureInfo.InvariantCulture));
            Prefs.Save();
            OnEarnedCurrency?.Invoke(CurrencyName, offer.reward);
            OnGetCurrencyBalanceResponse?.Invoke(CurrencyName, balance);
        });
        return Task.CompletedTask;
    });

    static bool TryReadBalance(out int balance, out string? problem)
    {
        string? text = Prefs.GetString(BalanceKey, null);
        problem = null;
        balance = 0;
        if (string.IsNullOrEmpty(text)) return true;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out balance) && balance >= 0) return true;
        balance = 0;
        problem = "The stored balance \"" + text + "\" is no number";
        return false;
    }

    internal static void OnWorker(Func<Task> work)
    {
        Interlocked.Increment(ref pending);
        _ = Task.Run(async () =>
        {
            try { await work().ConfigureAwait(false); }
            catch (Exception e) { Debug.LogError(Tag + "Offerwall work failed: " + e.Message); }
            finally { Interlocked.Decrement(ref pending); }
        });
    }

    // The notices reach the game on the main loop, in order.
    internal static void Notify(params Action[] notices) => MainThread.Post(() =>
    {
        foreach (var n in notices) n();
    });

    internal static void RaiseRequestSuccess(KitPlacement p) => OnRequestSuccess?.Invoke(p);
    internal static void RaiseRequestFailure(KitPlacement p, string error) => OnRequestFailure?.Invoke(p, error);
    internal static void RaiseContentReady(KitPlacement p) => OnContentReady?.Invoke(p);
    internal static void RaiseContentShow(KitPlacement p) => OnContentShow?.Invoke(p);
    internal static void RaiseContentDismiss(KitPlacement p) => OnContentDismiss?.Invoke(p);

    /// <summary>Raises a notice the desktop never sends itself (purchase, reward, video, the older set); for tests.</summary>
    public static void RaiseForTest(string notice, KitPlacement? p = null, KitActionRequest? request = null)
    {
        switch (notice)
        {
            case "purchase": OnPurchaseRequest?.Invoke(p!, request!, "product"); break;
            case "reward": OnRewardRequest?.Invoke(p!, request!, "item", 1); break;
            case "videoStart": OnVideoStart?.Invoke(p!); break;
            case "videoError": OnVideoError?.Invoke(p!, "error"); break;
            case "videoComplete": OnVideoComplete?.Invoke(p!); break;
            case "award": OnAwardCurrencyResponse?.Invoke(CurrencyName, 0); break;
            case "awardFailed": OnAwardCurrencyResponseFailure?.Invoke("error"); break;
            case "spend": OnSpendCurrencyResponse?.Invoke(CurrencyName, 0); break;
            case "spendFailed": OnSpendCurrencyResponseFailure?.Invoke("error"); break;
            case "connect": OnConnectSuccess?.Invoke(); break;
            case "points": OnGetTapPointsResponse?.Invoke(0); break;
            case "pointsFailed": OnGetTapPointsResponseFailure?.Invoke("error"); break;
            case "spendPoints": OnSpendTapPointsResponse?.Invoke(0); break;
            case "spendPointsFailed": OnSpendTapPointsResponseFailure?.Invoke("error"); break;
            case "awardPoints": OnAwardTapPointsResponse?.Invoke(0); break;
            case "awardPointsFailed": OnAwardTapPointsResponseFailure?.Invoke("error"); break;
            case "fullScreen": OnFullScreenAdResponse?.Invoke(); break;
            case "fullScreenFailed": OnFullScreenAdResponseFailure?.Invoke("error"); break;
            case "videoAdStart": OnVideoAdStart?.Invoke(); break;
            case "videoAdError": OnVideoAdError?.Invoke("error"); break;
            case "videoAdComplete": OnVideoAdComplete?.Invoke(); break;
            case "offersFailed": OnOffersResponseFailure?.Invoke("error"); break;
        }
    }

    /// <summary>The older notices of an earned amount and of a kit view; for tests and the legacy bridge.</summary>
    public static void RaiseEarnedTapPoints(int amount) => OnEarnedTapPoints?.Invoke(amount);

    /// <summary>Sends an earned notice alone, as a kit may before the balance that includes it; from the worker thread.</summary>
    public static void SendEarnedCurrency(int amount) => OnWorker(() =>
    {
        Notify(() => OnEarnedCurrency?.Invoke(CurrencyName, amount));
        return Task.CompletedTask;
    });

    public static void RaiseView(bool opened, int type)
    {
        if (opened) OnViewDidOpen?.Invoke(type);
        else OnViewDidClose?.Invoke(type);
    }
}
