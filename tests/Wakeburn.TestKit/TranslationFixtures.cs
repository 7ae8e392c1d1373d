using System.Xml.Linq;

namespace Wakeburn.TestKit;

/// <summary>
/// Translation tables for languages whose real tables have not arrived: the English table with the fixture's rows
/// in their language, and "allchars" made again from every text, as the import makes it.
/// </summary>
public static class TranslationFixtures
{
    public static string FixtureFolder => Path.Combine(AppContext.BaseDirectory, "fixtures", "translation");

    /// <summary>The rows of a fixture: text id and text.</summary>
    public static IReadOnlyList<(string id, string text)> Rows(string langId) =>
        File.ReadAllLines(Path.Combine(FixtureFolder, langId + ".tsv"))
            .Where(l => l.Contains('\t'))
            .Select(l => (l[..l.IndexOf('\t')], l[(l.IndexOf('\t') + 1)..]))
            .ToList();

    /// <summary>The fixture's table as the game reads it, built on the English table at <paramref name="englishPath"/>.</summary>
    public static string Table(string langId, string englishPath)
    {
        var doc = XDocument.Load(englishPath);
        var root = doc.Root ?? throw new InvalidDataException(englishPath + " is empty");
        foreach (var (id, text) in Rows(langId))
        {
            var element = root.Element(id);
            if (element == null) root.Add(element = new XElement(id));
            element.SetAttributeValue("tl", text);
        }
        root.Element("allchars")?.Remove();
        var chars = new List<char> { 'o', '0', '1', '2', '3', '4', '5', '6', '7', '8', '9' };
        foreach (var element in root.Elements())
            foreach (char c in (string?)element.Attribute("tl") ?? "")
                if (!chars.Contains(c)) chars.Add(c);
        root.Add(new XElement("allchars", new XAttribute("tl", new string(chars.ToArray()))));
        return doc.ToString();
    }
}
