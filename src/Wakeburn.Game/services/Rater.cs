using Vorn.Rater.Standard;

// Holds only what start-up needs for now.
public sealed class Rater : StandardRaterBase<Rater>
{
    public override void Init()
    {
    }
}
