using System.Runtime.CompilerServices;

/// <summary>
/// Wires the model's links to the career and the services (<see cref="ModelLinks"/>), in the order
/// <see cref="Global"/> initialises those parts. It runs once as the game's assembly loads, before any scene, tool
/// or test touches the model: the links are wiring, not state, so no reset clears them.
/// </summary>
static class GameLinks
{
#pragma warning disable CA2255 // The game's own composition root: the links must hold before any start-up step runs.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Link()
    {
        ModelLinks.Link(static () => GameServicesLink.Instance);
        ModelLinks.Link(static () => (IDailyChain)DailyManager.Instance);
        ModelLinks.Link(static () => NotificationsLink.Instance);
        ModelLinks.Link(static () => AnalyticsLink.Instance);
        ModelLinks.Link(static () => (ITutorialProgress)TutorialManager.Instance);
        ModelLinks.Link(static () => (IAchievementReports)AchievementManager.Instance);
        ModelLinks.Link(static () => (IPromotionReports)PromotionManager.Instance);
    }

    sealed class GameServicesLink : IGameServiceReports
    {
        public static readonly GameServicesLink Instance = new();

        public void TryReportCollectedCars(int carsCount) => GameServices.TryReportCollectedCars(carsCount);

        public void TryReportTotalCash(long totalCash) => GameServices.TryReportTotalCash(totalCash);

        public void TryReportTimeAndDistance(int time, int tier, string carId, RaceDistance distance, float totalDistance, bool overallBest) =>
            GameServices.TryReportTimeAndDistance(time, tier, carId, distance, totalDistance, overallBest);
    }

    sealed class NotificationsLink : INotificationSchedule
    {
        public static readonly NotificationsLink Instance = new();

        public void SetTimer(string id, string displayName, string completedDisplayName, int seconds) =>
            GraphicalNotifications.SetTimer(id, displayName, completedDisplayName, seconds);

        public void CreateNotification(string id, DateTime when, string title, string message) =>
            Notifications.CreateNotification(id, when, title, message);
    }

    sealed class AnalyticsLink : IAnalyticsReports
    {
        public static readonly AnalyticsLink Instance = new();

        public void ReportEvent(string eventName, Dictionary<string, object> eventParams) => Analytics.ReportEvent(eventName, eventParams);

        public void ReportPendingEvent(string eventName) => Analytics.ReportPendingEvent(eventName);

        public void ReportFirebaseEvent(string eventName) => Analytics.ReportFirebaseEvent(eventName);
    }
}
