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
        if (RawParsing.TryParseRawInt(text, out int value)) return value;
        if (text.Length > 0) Warn(row, column, text, "an integer");
        return 0;
    }

    /// <summary>A parsed integer, or the fallback when the field does not parse (with a warning unless it is empty).</summary>
    public int IntOr(int row, int column, int fallback)
    {
        string text = Text(row, column);
        if (RawParsing.TryParseRawInt(text, out int value)) return value;
        if (text.Length > 0) Warn(row, column, text, "an integer", "read as " + fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    /// <summary>A race distance; a field that is neither "0,25" nor "0,5" is worth a warning (it reads as a half mile).</summary>
    public RaceDistance Distance(int row, int column)
    {
        string text = Text(row, column);
        if (text is not ("0,25" or "0,5")) Warn(row, column, text, "a distance of \"0,25\" or \"0,5\"", "read as a half mile");
        return GameData.ParseRaceDistance(text);
    }

    /// <summary>A decimal field ("," or "." decimals), 0 when it does not parse.</summary>
    public float Float(int row, int column)
    {
        string text = Text(row, column);
        if (RawParsing.TryParseRawFloat(text, out float value)) return value;
        if (text.Length > 0) Warn(row, column, text, "a number");
        return 0f;
    }

    /// <summary>An integer that must parse: a field that does not is an error that stops the import.</summary>
    public int StrictInt(int row, int column)
    {
        string text = Text(row, column);
        if (RawParsing.TryParseRawInt(text, out int value)) return value;
        throw new FormatException(Name + ": row " + row.ToString(CultureInfo.InvariantCulture) + ", column "
            + column.ToString(CultureInfo.InvariantCulture) + " must be an integer but reads \"" + text + "\"");
    }

    public void Warn(int row, int column, string text, string expected, string outcome = "read as 0") =>
        data.WarnRaw(Name + ": row " + row.ToString(CultureInfo.InvariantCulture) + ", column "
            + column.ToString(CultureInfo.InvariantCulture) + " is not " + expected + " (\"" + text + "\"); " + outcome);
}
