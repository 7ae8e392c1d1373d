using System.Globalization;
using Wakeburn.Engine;

/// <summary>
/// One authoring table being imported: its fields by row and column, read with the importer's rules, and a warning
/// for every number field whose text does not parse (the rules still read it as 0) naming the table, row and column.
/// An empty number field reads as 0 without a warning: the tables leave unused numbers empty.
/// </summary>
internal readonly struct RawTable
{
    readonly GameData data;
    readonly string[][] rows;

    public RawTable(GameData data, string[][] rows, string name)
    {
        this.data = data;
        this.rows = rows;
        Name = name;
    }

    public string Name { get; }

    public int RowCount => rows.Length;

    public string[] Row(int row) => rows[row];

    /// <summary>The field's text; a column beyond the row reads as an empty field.</summary>
    public string Text(int row, int column)
    {
        string[] fields = rows[row];
        return column < fields.Length ? fields[column] : "";
    }

    public bool IsEmpty(int row, int column) => Text(row, column).Length == 0;

    /// <summary>A parsed integer: invariant culture, 0 when the field does not parse.</summary>
    public int Int(int row, int column)
    {
        string text = Text(row, column);
        if (GameData.TryParseRawInt(text, out int value)) return value;
        if (text.Length > 0) Warn(row, column, text, "an integer");
        return 0;
    }

    /// <summary>A parsed integer, or the fallback without a warning when the field does not parse.</summary>
    public int IntOr(int row, int column, int fallback) =>
        GameData.TryParseRawInt(Text(row, column), out int value) ? value : fallback;

    /// <summary>A decimal field ("," or "." decimals), 0 when it does not parse.</summary>
    public float Float(int row, int column)
    {
        string text = Text(row, column);
        if (data.TryParseRawFloat(text, out float value)) return value;
        if (text.Length > 0) Warn(row, column, text, "a number");
        return 0f;
    }

    /// <summary>An integer that must parse: a field that does not is an error that stops the import.</summary>
    public int StrictInt(int row, int column)
    {
        string text = Text(row, column);
        if (GameData.TryParseRawInt(text, out int value)) return value;
        throw new FormatException(Name + ": row " + row.ToString(CultureInfo.InvariantCulture) + ", column "
            + column.ToString(CultureInfo.InvariantCulture) + " must be an integer but reads \"" + text + "\"");
    }

    public void Warn(int row, int column, string text, string expected) =>
        data.WarnRaw(Name + ": row " + row.ToString(CultureInfo.InvariantCulture) + ", column "
            + column.ToString(CultureInfo.InvariantCulture) + " is not " + expected + " (\"" + text + "\"); read as 0");
}
