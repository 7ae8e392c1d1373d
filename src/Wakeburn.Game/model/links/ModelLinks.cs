/// <summary>
/// The model's only way to the career and the services: one link each, set once when the game's assembly loads
/// (<c>GameLinks</c>). Each link names a source asked at every call, so a manager created lazily, destroyed or reset
/// is the one reached. Without a link (a tool that sets none) reports go nowhere and questions get the answers of a
/// finished tutorial and an empty daily chain.
/// </summary>
public static class ModelLinks
{
    /// <summary>
    /// These fields hold functions that find a service, not the service itself, and each stays null
    /// until its Link overload is called. Keeping the object here instead would pin an instance
    /// that its owner may since have replaced.
    /// </summary>
    static Func<IGameServiceReports>? gameServices;
    static Func<IDailyChain>? daily;
    static Func<INotificationSchedule>? notifications;
    static Func<IAnalyticsReports>? analytics;
    static Func<ITutorialProgress>? tutorial;
    static Func<IAchievementReports>? achievements;
    static Func<IPromotionReports>? promotions;

    /// <summary>
    /// The fallback covers two cases, no linked source and a source that returns null, so callers
    /// can use the result without a null check. The source runs again on each read, so two reads in
    /// a row may reach different objects; the other getters work the same way.
    /// </summary>
    public static IGameServiceReports GameServices => gameServices?.Invoke() ?? Unlinked.Instance;

    public static IDailyChain Daily => daily?.Invoke() ?? Unlinked.Instance;

    public static INotificationSchedule Notifications => notifications?.Invoke() ?? Unlinked.Instance;

    public static IAnalyticsReports Analytics => analytics?.Invoke() ?? Unlinked.Instance;

    public static ITutorialProgress Tutorial => tutorial?.Invoke() ?? Unlinked.Instance;

    public static IAchievementReports Achievements => achievements?.Invoke() ?? Unlinked.Instance;

    public static IPromotionReports Promotions => promotions?.Invoke() ?? Unlinked.Instance;

    /// <summary>
    /// The compiler picks the overload by the interface the source returns. A later call for the
    /// same interface replaces the earlier source; sources are not chained.
    /// </summary>
    public static void Link(Func<IGameServiceReports> source) => gameServices = source;

    public static void Link(Func<IDailyChain> source) => daily = source;

    public static void Link(Func<INotificationSchedule> source) => notifications = source;

    public static void Link(Func<IAnalyticsReports> source) => analytics = source;

    public static void Link(Func<ITutorialProgress> source) => tutorial = source;

    public static void Link(Func<IAchievementReports> source) => achievements = source;

    public static void Link(Func<IPromotionReports> source) => promotions = source;

    /// <summary>
    /// One class answers for all seven interfaces, so each getter can fall back to the same object.
    /// It holds no instance state, which makes sharing that object harmless. A member added to one
    /// of the interfaces needs a neutral answer here too.
    /// </summary>
    sealed class Unlinked : IGameServiceReports, IDailyChain, INotificationSchedule, IAnalyticsReports, ITutorialProgress,
        IAchievementReports, IPromotionReports
    {
        public static readonly Unlinked Instance = new();

        public void TryReportCollectedCars(int carsCount) { }
        public void TryReportTotalCash(long totalCash) { }
        public void TryReportTimeAndDistance(int time, int tier, string carId, RaceDistance distance, float totalDistance, bool overallBest) { }

        public int DaysFromStart => 0;
        public int RaceCount => 0;
        public void Setup(DailyRaceData[] dailyRaces) { }
        /// <summary>
        /// Gives callers a race object rather than null, with tier 1, the lowest tier
        /// ProfileData.RaceCompleted books. Each call builds a new one, so a change made by one
        /// caller does not reach the next.
        /// </summary>
        public DailyRaceData GetCurrentRace() => new() { Tier = 1 };
        public bool CanRace() => false;
        public void RaceFinished(bool hasWon) { }
        /// <summary>
        /// An empty chain does not count as won, so code that rewards a completed chain is not
        /// triggered when nothing is linked.
        /// </summary>
        public bool AreAllWon() => false;

        public void SetTimer(string id, string displayName, string completedDisplayName, int seconds) { }
        public void CreateNotification(string id, DateTime when, string title, string message) { }

        public void ReportEvent(string eventName, Dictionary<string, object> eventParams) { }
        public void ReportPendingEvent(string eventName) { }
        public void ReportFirebaseEvent(string eventName) { }

        /// <summary>
        /// Step, IsDone and StepIsDone must agree: a finished step together with an unfinished
        /// answer would describe a tutorial state that contradicts itself.
        /// </summary>
        public TutorialStep Step => TutorialStep.TutorialFinished;
        public bool IsDone() => true;
        public bool StepIsDone(TutorialStep step) => true;
        public void TutorialEventCompleted(TutorialEvent tutorialEvent) { }

        public void AddIdealStart() { }
        public void AddIdealShift() { }
        public void CarBought() { }
        public void MaxLevelUpgradeBought(UpgradeType type) { }
        public void CashEarned(long totalCash) { }
        public void HyperionRaceWon() { }
        public void InfluenceRaceCompleted(int tier) { }
        public void BossBattleCompleted(int tier) { }
        public void AllRacesCompleted(int tier) { }
        public void AllModifiedRacesWon() { }
        public void AllMasterRacesWon() { }
        public void AllDailyRacesWon() { }

        public void RefreshPack() { }
        public void MarkTierFinished(int tier) { }
        public void FirstBossRaced() { }
    }
}
