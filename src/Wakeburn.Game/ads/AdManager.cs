using Vorn.Ads;

// Holds only what start-up needs for now.
public sealed class AdManager : AdManagerBase<AdManager>
{
    bool initialized;

    public override void Init()
    {
        if (initialized) return;
        initialized = true;
        InitProgress = 1f;
    }

    public bool ShouldWaitForAd() => false;

    public bool TryShowEntry() => false;
}
