/// <summary>
/// Turns a flag into 1 or 0, as number or text, or YES/NO.
/// </summary>
public static class BoolExtensions
{
    public static int ToBit(this bool value) => value ? 1 : 0;
    public static string ToBitString(this bool value) => value ? "1" : "0";
    public static string ToYesNoString(this bool value) => value ? "YES" : "NO";
}
