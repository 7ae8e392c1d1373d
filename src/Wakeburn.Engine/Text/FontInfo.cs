namespace Wakeburn.Engine.Text;

/// <summary>A registered font: its name, the file it loads from and the name of its bold face, if any.</summary>
public sealed record FontInfo(string name, string path, string? boldName);
