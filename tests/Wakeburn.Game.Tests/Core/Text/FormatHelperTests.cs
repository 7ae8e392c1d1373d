/*
 * Pins the exact text FormatHelper gives for durations, ordinals, Roman numerals, grouped numbers
 * and hex colours, and the way ShortenTo and FitIn cut long text. Each theory row pairs an input
 * with its whole expected result, and many rows sit where the form changes, such as 3599 and 3600
 * seconds. The cases don't build on one another.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

[Collection("Game")]
public sealed class FormatHelperTests
{
    /// <summary>
    /// Fractions are cut, not rounded, so 59.9 stays 0:59. From 3600 on there is an hours field and
    /// it doesn't roll over into days: 90061 is 25 × 3600 + 60 + 1, hence 25:01:01.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(59f, "0:59")]
    [InlineData(59.9f, "0:59")]
    [InlineData(61f, "1:01")]
    [InlineData(600f, "10:00")]
    [InlineData(3599f, "59:59")]
    [InlineData(3600f, "01:00:00")]
    [InlineData(3661f, "01:01:01")]
    [InlineData(35999f, "09:59:59")]
    [InlineData(36000f, "10:00:00")]
    [InlineData(90061.7f, "25:01:01")]
    public void FormatSeconds(float seconds, string expected) => Assert.Equal(expected, FormatHelper.FormatSeconds(seconds));

    /// <summary>
    /// The flag pads only the whole seconds to two digits. The milliseconds have three digits
    /// either way, so 12345 reads the same with both settings.
    /// </summary>
    [Theory]
    [InlineData(5045, true, "05.045")]
    [InlineData(5045, false, "5.045")]
    [InlineData(12345, true, "12.345")]
    [InlineData(12345, false, "12.345")]
    [InlineData(999, true, "00.999")]
    [InlineData(0, false, "0.000")]
    public void FormatTimeMillis(int ms, bool leadingZero, string expected) => Assert.Equal(expected, FormatHelper.FormatTimeMillis(ms, leadingZero));

    /// <summary>
    /// Zero and negative numbers get no suffix. The last two digits decide before the last one
    /// does: 111 is 111th, while 101 is 101st.
    /// </summary>
    [Theory]
    [InlineData(-3, "-3")]
    [InlineData(0, "0")]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(101, "101st")]
    [InlineData(111, "111th")]
    [InlineData(112, "112th")]
    public void Ordinals(int n, string expected) => Assert.Equal(expected, FormatHelper.IntToOrdinal(n));

    /// <summary>
    /// Zero and negative numbers give X, the same as 10.
    /// </summary>
    [Theory]
    [InlineData(1, "I")]
    [InlineData(4, "IV")]
    [InlineData(9, "IX")]
    [InlineData(10, "X")]
    [InlineData(0, "X")]
    [InlineData(-2, "X")]
    public void RomanNumerals(int n, string expected) => Assert.Equal(expected, FormatHelper.IntToRoman(n));

    [Theory]
    [InlineData(1234567L, "1 234 567")]
    [InlineData(37500L, "37 500")]
    [InlineData(999L, "999")]
    [InlineData(0L, "0")]
    [InlineData(-1500L, "-1 500")]
    public void GroupedMoney(long value, string expected)
    {
        // Both routes must agree, so text made with numberFormatter and the n0 format matches
        // FormatNumber.
        Assert.Equal(expected, FormatHelper.FormatNumber(value));
        Assert.Equal(expected, value.ToString("n0", FormatHelper.numberFormatter));
    }

    [Theory]
    [InlineData("3DDC84", 0x3D, 0xDC, 0x84, 0xFF)]
    [InlineData("ffc83d80", 0xFF, 0xC8, 0x3D, 0x80)]
    public void HexColours(string hex, int r, int g, int b, int a)
    {
        // Six digits mean full alpha; eight carry the alpha last. ColorToHex writes upper-case RGB
        // without alpha, so ffc83d80 comes back as FFC83D.
        var c = FormatHelper.HexToColor(hex);
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), c.ToBytes());
        Assert.Equal(hex[..6].ToUpperInvariant(), FormatHelper.ColorToHex(c));
    }

    [Theory]
    [InlineData("FFF")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("1234567")]
    public void BadHexLengthsGiveOpaqueBlackAndAWarning(string? hex)
    {
        using var log = new LogCapture();
        Assert.Equal(Color.black, FormatHelper.HexToColor(hex));
        Assert.Equal(1, log.Count("Invalid hex: "));
    }

    /// <summary>
    /// Only a wrong length falls back to black; a wrong digit in a text of the right length throws.
    /// </summary>
    [Fact]
    public void ABadDigitIsTheCallersError() => Assert.Throws<FormatException>(() => FormatHelper.HexToColor("GG0000"));

    /// <summary>
    /// The limit counts the three dots: 10 leaves room for the 7 letters of Harbour. A text of
    /// exactly 10 stays whole.
    /// </summary>
    [Theory]
    [InlineData("Harbour Racer", 10, "Harbour...")]
    [InlineData("Short", 10, "Short")]
    [InlineData("Exactly10!", 10, "Exactly10!")]
    public void ShortenTo(string s, int n, string expected) => Assert.Equal(expected, s.ShortenTo(n));

    /// <summary>
    /// A break at a space replaces the space and adds no hyphen.
    /// </summary>
    [Theory]
    [InlineData("one two three four", 8, false, "one two\nthree\nfour")]
    // The length is taken once, before the hyphens go in: the second cut lands at 8 of the longer text, and
    // the loop ends while the last piece is still longer than the limit.
    [InlineData("abcdefghij", 4, false, "abc-\nde-\nfghij")]
    // A line break already there starts the next line; the rest is cut by hyphen.
    [InlineData("ab\ncdefgh", 5, true, "ab\ncde-\nfgh")]
    public void FitIn(string s, int length, bool newlines, string expected) => Assert.Equal(expected, s.FitIn(length, newlines));
}
