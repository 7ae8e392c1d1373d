/// <summary>The pool of names given to opponents without a fixed one.</summary>
public class OpponentNames
{
    public string[]? names;

    /// <summary>A uniformly chosen name; null when the pool is empty.</summary>
    public string? GetRandom() => names?.GetRandom();
}
