/*
 * Plain state for countdowns; Refresh must run after incrementTime changes, or the whole-unit step
 * stays stale.
 */
namespace Vorn.Ads.Internal;

/// <summary>The countdowns of the handler's running-time step, in seconds.</summary>
public sealed class SessionDurationInfo
{
    public float duration;
    public float incrementTime = 1f;
    public int timeUnitsToIncrement;
    public float timeUntilIncrement;
    public float saveTime = 60f;
    public float timeUntilSave;
    public float configRefreshTime = 60f;
    public float timeUntilRefresh;

    /// <summary>
    /// Halves round away from zero: 1.5 gives 2, 0.4 gives 0.
    /// </summary>
    public void Refresh() => timeUnitsToIncrement = (int)MathF.Round(incrementTime, MidpointRounding.AwayFromZero);
}
