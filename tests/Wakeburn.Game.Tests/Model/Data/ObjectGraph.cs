/*
 * Walks two object graphs side by side by reflection and lists a line for each difference found,
 * so an empty list means equal. Differences starts the walk, and Compare calls itself for entries,
 * items and fields, passing on one result list and one set of visited pairs.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

// Two object graphs compared field by field, private fields and base classes included: the paths where they differ.
static class ObjectGraph
{
    /// <summary>
    /// Compare climbs the base classes itself, so DeclaredOnly keeps inherited fields from being
    /// compared twice.
    /// </summary>
    const BindingFlags AllInstance = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    public static List<string> Differences(object? expected, object? actual, int limit = 20)
    {
        var found = new List<string>();
        Compare(expected, actual, "", found, new HashSet<(object, object)>(PairComparer.Instance), limit);
        return found;
    }

    static void Compare(object? a, object? b, string path, List<string> found, HashSet<(object, object)> seen, int limit)
    {
        if (found.Count >= limit) return;
        if (a == null || b == null)
        {
            if (a != null || b != null) found.Add(path + ": " + Show(a) + " against " + Show(b));
            return;
        }
        // Types must match exactly, so a derived object against its base is a difference. The
        // casts of b below rely on this.
        var type = a.GetType();
        if (type != b.GetType())
        {
            found.Add(path + ": a " + type.Name + " against a " + b.GetType().Name);
            return;
        }
        if (type.IsPrimitive || type.IsEnum || a is string or decimal || a is Delegate)
        {
            // Equals, unlike ==, takes two NaN values as equal.
            if (!a.Equals(b)) found.Add(path + ": " + Show(a) + " against " + Show(b));
            return;
        }
        // The pair is noted before its fields are walked, which ends cycles. Value types are left
        // out because each read boxes them anew, so their references never repeat.
        if (!type.IsValueType && !seen.Add((a, b))) return;
        if (a is IDictionary da)
        {
            var db = (IDictionary)b;
            // A key found only in b shows in the count or, with equal counts, as a missing key of
            // a.
            if (da.Count != db.Count) found.Add(path + ": " + da.Count + " entries against " + db.Count);
            foreach (DictionaryEntry entry in da)
            {
                if (!db.Contains(entry.Key)) found.Add(path + "[" + entry.Key + "]: missing");
                else Compare(entry.Value, db[entry.Key], path + "[" + entry.Key + "]", found, seen, limit);
            }
            return;
        }
        if (a is IList la)
        {
            var lb = (IList)b;
            if (la.Count != lb.Count) found.Add(path + ": " + la.Count + " items against " + lb.Count);
            // With 2 items against 3 the count is reported and the first two are still compared.
            for (int i = 0; i < Math.Min(la.Count, lb.Count); i++) Compare(la[i], lb[i], path + "[" + i + "]", found, seen, limit);
            return;
        }
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            // Names and indexes build up the path, as in ".items[2].id: 3 against 4".
            foreach (var field in t.GetFields(AllInstance))
                Compare(field.GetValue(a), field.GetValue(b), path + "." + field.Name, found, seen, limit);
        }
    }

    /// <summary>
    /// The invariant culture keeps 1.5 from showing as 1,5 when a test runs under a German culture.
    /// </summary>
    static string Show(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "?",
    };

    sealed class PairComparer : IEqualityComparer<(object, object)>
    {
        public static readonly PairComparer Instance = new();

        /// <summary>
        /// Identity, not Equals: a type with its own Equals could make an unvisited pair look
        /// visited and hide its differences.
        /// </summary>
        public bool Equals((object, object) x, (object, object) y) => ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);

        public int GetHashCode((object, object) pair) => HashCode.Combine(RuntimeHelpers.GetHashCode(pair.Item1), RuntimeHelpers.GetHashCode(pair.Item2));
    }
}
