/*
 * Decides which starter pack is offered, keeps the running offer and its end time beside a
 * possible successor, and counts down to the hub's prompt. GetValidStarterPacks filters the design
 * data by fuel, spending, owned vessels and tier; GetNewStarterPack turns the result, or a
 * fallback pack, into the current or the pending offer. Purchases reach it through RefreshPack,
 * while a finished tier calls it directly. The state is written by the class's shared Save and
 * comes back through LoadStarterPacks, which needs the design data in place to recognise the ids.
 */
using System.Globalization;
using Wakeburn.Engine;

// Which starter pack the player is offered, from when to when, and when the hub prompts for it.
public sealed partial class PromotionManager
{
    public const string FallbackPackId = "starterpack_39";
    public const string FallbackEndlessPackId = "starterpack_40";
    public const string StarterPackNotificationId = "starterpack";
    /// <summary>The tier vessels of the packs, index tier - 1.</summary>
    public static readonly string[] PackTierCars = ["71", "72", "73", "74", "75"];

    /// <summary>-1: no prompt pending; above 0: menu starts still to wait; 0: the hub prompts.</summary>
    public int starterPackPromptCounter = -1;
    string currentStarterPackId = "";
    string newStarterPackId = "";
    DateTime currentStarterPackEnd;
    bool firstBossRaced;

    public string CurrentStarterPackId => currentStarterPackId;

    public string NewStarterPackId => newStarterPackId;

    public DateTime CurrentStarterPackEnd => currentStarterPackEnd;

    public bool IsFirstBossRaced => firstBossRaced;

    /// <summary>
    /// Looks at the id alone: an offer past its end still counts as active until it is cleared or
    /// replaced.
    /// </summary>
    public bool HasStarterPackActive => currentStarterPackId.Length > 0;

    public bool HasNewStarterPackPending => newStarterPackId.Length > 0;

    /// <summary>Whole seconds to the current offer's end, negative once over; setting it moves the end.</summary>
    public int SecondsUntilCurrentPackEnd
    {
        get => Seconds(currentStarterPackEnd - Clock.UtcNow);
        set => currentStarterPackEnd = Clock.UtcNow + TimeSpan.FromSeconds(value);
    }

    public StarterPackData? CurrentStarterPack => FindPack(currentStarterPackId);

    public static StarterPackData? FindPack(string id)
    {
        var shop = GameData.instance?.shopData;
        return shop == null || string.IsNullOrEmpty(id) ? null : StoreManager.FindPack(shop, id);
    }

    /// <summary>
    /// A pack must meet all four conditions. The result keeps the order of packs, which matters
    /// because GetNewStarterPack takes the first one.
    /// </summary>
    public List<StarterPackData> GetValidStarterPacks(StarterPackData[] packs)
    {
        int player = RaceManager.Instance.ClampedUnlockedTier;
        var cars = CarManager.Instance;
        Span<bool> ownsTierCar = stackalloc bool[PackTierCars.Length];
        for (int i = 0; i < PackTierCars.Length; i++) ownsTierCar[i] = cars.IsCarOwned(PackTierCars[i]);
        decimal spent = StoreManager.TotalPurchasedCost;
        var valid = new List<StarterPackData>();
        foreach (var pack in packs)
        {
            bool fuel = PlayerData.UnlimitedFuel == pack.playerHasEndlessEnergy;
            // With an amount of 10, a player who spent exactly 10 passes when needsCashSpent is
            // set and fails when it is not, so the two settings neither overlap nor leave a gap.
            bool cash = pack.needsCashSpent ? spent >= (decimal)pack.needsCashSpentMoreThanAmount : spent < (decimal)pack.needsCashSpentMoreThanAmount;
            int ownedOfTier = cars.GetPlayerCarCountForTier(pack.tier);
            bool car = pack.needsCarFromCurrentTier ? ownedOfTier > 0 && !cars.IsCarOwned(pack.carId) : ownedOfTier == 0;
            // A pack below the player's tier fails. One above it needs the car condition and the
            // matching PackTierCars vessel: for pack tier 4 that is index 3, "74". The range test
            // stands before the lookup to keep the index inside the array.
            bool tier = pack.tier == player
                        || (car && pack.tier > player && pack.tier is >= 1 and <= 5 && ownsTierCar[pack.tier - 1]);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, Tag + "id={4} endlessFuelCondition={0}, carCondition={1}, cashCondition={2}, tierCondition={3}",
                fuel, car, cash, tier, pack.id));
            if (fuel && car && cash && tier) valid.Add(pack);
        }
        return valid;
    }

    /// <summary>
    /// With no active offer, or with bypassNew, the pack becomes current at once and its time
    /// starts anew. Otherwise a different pack waits as the new one, and refreshTime decides
    /// whether the running offer's end moves to that pack's time. If the pack is already the
    /// current one, id and end stay as they are.
    /// </summary>
    public void GetNewStarterPack(bool refreshTime, bool bypassNew)
    {
        var packs = GameData.instance?.shopData.starterPacks ?? [];
        var valid = GetValidStarterPacks(packs);
        // Cancelled and saved before the choice, so a pending prompt is gone even when no pack is
        // found below.
        starterPackPromptCounter = -1;
        Save();
        StarterPackData? pack;
        if (valid.Count > 0)
        {
            if (valid.Count > 1) Debug.Log(Tag + "More than 1 valid pack found");
            pack = valid[0];
        }
        else
        {
            Debug.Log(Tag + "No valid packs found");
            pack = FindPack(PlayerData.UnlimitedFuel ? FallbackEndlessPackId : FallbackPackId);
        }
        if (pack == null)
        {
            Debug.LogWarning(Tag + "No fallback pack in the design data; the offer stays as it was");
            return;
        }
        if (!HasStarterPackActive || bypassNew)
        {
            currentStarterPackId = pack.id;
            SecondsUntilCurrentPackEnd = pack.time;
            newStarterPackId = "";
            Save();
        }
        else if (pack.id != currentStarterPackId)
        {
            if (refreshTime) SecondsUntilCurrentPackEnd = pack.time;
            newStarterPackId = pack.id;
            Save();
        }
        Debug.Log(Tag + "Current packs: " + currentStarterPackId + " " + newStarterPackId);
    }

    public void RefreshPack()
    {
        // GetNewStarterPack resets the counter to -1, so refreshing during a countdown, or at 0,
        // would cancel the prompt.
        if (HasStarterPackActive && starterPackPromptCounter == -1) GetNewStarterPack(false, false);
    }

    public void FirstBossRaced()
    {
        Debug.Log(Tag + "First boss raced");
        if (firstBossRaced) return;
        // Two calls of DecrementStarterPackCounter bring this to 0. The flag set next is saved
        // with it, so a later boss race does not restart the countdown, even after a reload.
        starterPackPromptCounter = 2;
        firstBossRaced = true;
        Save();
    }

    public void DecrementStarterPackCounter()
    {
        // Both 0 and -1 stay put: a due prompt remains due, and counting down cannot turn it into
        // "none pending".
        if (starterPackPromptCounter <= 0) return;
        starterPackPromptCounter--;
        Debug.Log(Tag + "Decrementing counter to: " + Num(starterPackPromptCounter));
        Save();
    }

    public void ResetStarterPackCounter()
    {
        starterPackPromptCounter = -1;
        Save();
    }

    /// <summary>
    /// The end time carries over from the old offer. Call it with a pack pending; with none, the
    /// empty id leaves no active offer.
    /// </summary>
    public void MarkNewStarterPackShown()
    {
        currentStarterPackId = newStarterPackId;
        newStarterPackId = "";
        Save();
    }

    public void ClearStarterPack()
    {
        currentStarterPackId = "";
        newStarterPackId = "";
        currentStarterPackEnd = Clock.UtcNow;
        Save();
    }

    public void MarkStarterPackStarted(string id, int seconds)
    {
        currentStarterPackId = id;
        SecondsUntilCurrentPackEnd = seconds;
        Save();
    }

    public void MarkStarterPackPending(int screenCount) => starterPackPromptCounter = screenCount;

    /// <summary>A reminder an hour before the offer ends, and the widget's timer.</summary>
    public void SetNotifications()
    {
        var pack = CurrentStarterPack;
        if (!HasStarterPackActive || pack == null) return;
        int left = SecondsUntilCurrentPackEnd;
        // From 3601 seconds up, left - 3600 is at least 1, so the reminder lies in the future.
        // With 7200 seconds left it comes in 3600.
        if (left < 3601) return;
        string title = StringManager.Format("notif_starter_pack_1", StringManager.Get("notif_starter_pack_1"),
            [StringManager.Get("starter_pack_label"), Num(pack.discountPercent)]);
        Notifications.CreateNotification(StarterPackNotificationId, Clock.ToLocal(Clock.UtcNow + TimeSpan.FromSeconds(left - 3600)), title,
            StringManager.Get("notif_starter_pack_2"));
        GraphicalNotifications.SetTimer(StarterPackNotificationId, StringManager.Get("widget_deals_label"), StringManager.Get("widget_deals_full_label"), left);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && !Global.PauseEventSuppressed()) SetNotifications();
    }

    protected override void OnApplicationQuit() => SetNotifications();

    /// <summary>
    /// Reads counter, current id, new id, end ticks and first-boss flag in the order ToSaveString
    /// joins them. With no packs the text is "-1...0.0", which splits into "-1", "", "", "0" and
    /// "0".
    /// </summary>
    void LoadStarterPacks(string text)
    {
        var fields = text.Split(SaveSeparator1);
        // A text with too few fields reads the missing ones as empty, which the steps below treat
        // as absent values.
        string Field(int i) => i < fields.Length ? fields[i] : "";
        if (int.TryParse(Field(0), NumberStyles.Integer, CultureInfo.InvariantCulture, out int counter) && counter >= -1)
            starterPackPromptCounter = counter;
        else Debug.LogWarning(Tag + "Ignoring starter-pack counter \"" + Field(0) + "\"");
        currentStarterPackId = KnownPack(Field(1));
        newStarterPackId = KnownPack(Field(2));
        string end = Field(3);
        if (end == "0" || end.Length == 0) currentStarterPackEnd = Clock.UtcNow;
        else if (!DateTimeStore.TryParseTicks(end, out currentStarterPackEnd))
        {
            Debug.LogWarning(Tag + "Ignoring starter-pack end \"" + end + "\": not a tick count; the offer ends now");
            currentStarterPackEnd = Clock.UtcNow;
        }
        firstBossRaced = Field(4) == "1";
    }

    /// <summary>
    /// FindPack also returns null without shop data, so loading before the design data is there
    /// would drop a valid id.
    /// </summary>
    static string KnownPack(string id)
    {
        if (id.Length == 0 || FindPack(id) != null) return id;
        Debug.LogWarning(Tag + "Ignoring starter pack \"" + id + "\": no such pack");
        return "";
    }
}
