/// <summary>What the model reports to the platform's game services (leaderboards).</summary>
public interface IGameServiceReports
{
    void TryReportCollectedCars(int carsCount);
    void TryReportTotalCash(long totalCash);
    void TryReportTimeAndDistance(int time, int tier, string carId, RaceDistance distance, float totalDistance, bool overallBest);
}
