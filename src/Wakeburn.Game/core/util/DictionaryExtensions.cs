/// <summary>
/// Reads a typed value out of nested string-keyed dictionaries.
/// </summary>
public static class DictionaryExtensions
{
    /// <summary>Walks nested dictionaries by a backslash-separated path and returns the last piece's value.</summary>
    public static T GetFromPath<T>(this Dictionary<string, object> dictionary, string path)
    {
        var pieces = path.Split('\\');
        var current = dictionary;
        // Stops before the last piece: for a\b\c it steps through a and b, then c is read as the
        // value. An absent key throws KeyNotFoundException from the indexer instead.
        for (int i = 0; i < pieces.Length - 1; i++)
        {
            if (current[pieces[i]] is not Dictionary<string, object> next)
                throw new InvalidOperationException("Invalid dictionary path specified");
            current = next;
        }
        if (current[pieces[^1]] is not T value)
            throw new InvalidOperationException("Requested field not found in the dictionary");
        return value;
    }
}
