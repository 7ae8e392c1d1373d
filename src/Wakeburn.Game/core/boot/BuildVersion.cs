using System.Globalization;

public readonly record struct BuildVersion(int majorVersion, int minorVersion, int build)
{
    /// <summary>From "major.minor.build"; missing parts count as 0, a malformed one throws to the caller.</summary>
    public static BuildVersion Parse(string text)
    {
        var parts = Helper.ParseStringToIntArray(text, '.');
        int At(int i) => i < parts.Length ? parts[i] : 0;
        return new BuildVersion(At(0), At(1), At(2));
    }

    public BuildVersion IncrementBuild() => this with { build = build + 1 };

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2:0000}", majorVersion, minorVersion, build);
}
