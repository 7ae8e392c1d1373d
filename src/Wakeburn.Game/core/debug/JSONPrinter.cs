/*
 * Renders a parsed JSON dictionary as text meant for reading. Print creates one StringBuilder and
 * Append fills it, picking the layout from each value's runtime type and calling itself for nested
 * dictionaries. Entries come out in the dictionary's own enumeration order.
 */
using System.Collections;
using System.Text;

// A debug printout of a parsed JSON object: nested objects indented by tabs, arrays on one line.
public static class JSONPrinter
{
    public static string Print(Dictionary<string, object?> dictionary) => Print(dictionary, "");

    public static string Print(Dictionary<string, object?> dictionary, string startGizmo)
    {
        var sb = new StringBuilder();
        Append(sb, dictionary, startGizmo);
        return sb.ToString();
    }

    static void Append(StringBuilder sb, IDictionary<string, object?> dictionary, string indent)
    {
        foreach (var (key, value) in dictionary)
        {
            switch (value)
            {
                case IDictionary<string, object?> nested:
                    sb.Append(indent).Append(' ').Append(key).Append(" => dict(\n");
                    // One more tab than the parent: a key at the top level starts with a space, a
                    // key one level down with a tab and a space.
                    Append(sb, nested, "\t" + indent);
                    sb.Append(indent).Append(")\n");
                    break;
                case IList list:
                    sb.Append(indent).Append(' ').Append(key).Append(" => array(");
                    for (int i = 0; i < list.Count; i++)
                    {
                        // The comma goes before each element but the first, so an empty list
                        // prints as "array()".
                        if (i > 0) sb.Append(',');
                        sb.Append(Helper.TextForm(list[i]));
                    }
                    sb.Append(")\n");
                    break;
                default:
                    sb.Append(indent).Append(' ').Append(key).Append(" => ").Append(Helper.TextForm(value)).Append('\n');
                    break;
            }
        }
    }
}
