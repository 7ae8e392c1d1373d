namespace Vorn.ExtendedInput.Internal;

/// <summary>Compares game keys by their numbers without boxing; the hash is the number.</summary>
public sealed class GameKeyEqualityComparer : IEqualityComparer<GameKey>
{
    public static readonly GameKeyEqualityComparer Instance = new();

    public bool Equals(GameKey x, GameKey y) => (int)x == (int)y;

    public int GetHashCode(GameKey obj) => (int)obj;
}
