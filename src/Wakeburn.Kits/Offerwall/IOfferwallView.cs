namespace Wakeburn.Kits.Offerwall;

/// <summary>
/// The offerwall's screen, supplied by the game so it matches the game's look and input. It lists the offers and
/// reports a completed one and its own close; the kit does the rest.
/// </summary>
public interface IOfferwallView
{
    void Show(IReadOnlyList<KitOffer> offers, Action<KitOffer> completed, Action closed);
}
