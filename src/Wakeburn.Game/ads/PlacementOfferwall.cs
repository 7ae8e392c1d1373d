using Wakeburn.Engine;

// Holds only what start-up needs for now.
public sealed class PlacementOfferwall : Component
{
}
