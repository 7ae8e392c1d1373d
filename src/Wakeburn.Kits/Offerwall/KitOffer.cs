namespace Wakeburn.Kits.Offerwall;

/// <summary>One sample offer of the desktop offerwall: what the player is asked to do and what it earns.</summary>
public sealed record KitOffer(string id, string title, string task, int reward);
