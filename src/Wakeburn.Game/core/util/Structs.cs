/// <summary>
/// Holds the one character, a semicolon, that separates saved values.
/// </summary>
public static class Structs
{
    public const char SaveSeparator = ';';
}
