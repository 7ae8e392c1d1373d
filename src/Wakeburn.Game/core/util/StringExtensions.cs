using System.Text;

public static class StringExtensions
{
    /// <summary>At most n characters: a longer text keeps its first n - 3 and ends in "...".</summary>
    public static string ShortenTo(this string s, int n) => s.Length > n ? s[..(n - 3)] + "..." : s;

    /// <summary>Wraps into lines of at most fitLength characters, at blanks where it can, else with a hyphen.</summary>
    public static string FitIn(this string s, int fitLength, bool checkForNewlines)
    {
        var text = new StringBuilder(s);
        int length = s.Length;
        int start = 0;
        while (length - start > fitLength)
        {
            int end = start + fitLength;
            if (checkForNewlines)
            {
                int newline = FindBack(text, '\n', end, start);
                if (newline > 0)
                {
                    start = newline;
                    continue;
                }
            }
            int blank = FindBack(text, ' ', end, start);
            if (blank > 0)
            {
                text[blank] = '\n';
                start = blank;
                continue;
            }
            text.Insert(end - 1, "-\n");
            start = end;
        }
        return text.ToString();
    }

    static int FindBack(StringBuilder text, char c, int from, int start)
    {
        for (int i = Math.Min(from, text.Length - 1); i > start; i--)
            if (text[i] == c) return i;
        return -1;
    }
}
