namespace Wakeburn.Kits.Offerwall;

/// <summary>A request from the offerwall for the game to act (a purchase or a reward); the game marks it done.</summary>
public sealed class KitActionRequest(string requestId, string token)
{
    public string requestId { get; } = requestId;
    public string token { get; } = token;
    public bool completed { get; internal set; }
}
