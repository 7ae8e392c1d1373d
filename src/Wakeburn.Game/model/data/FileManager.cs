using System.Collections.Concurrent;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using System.Xml.Serialization;
using Wakeburn.Engine;

/// <summary>
/// Writing of XML object files and texts, reading of the translation file and tab-separated tables. Only the
/// translation reader runs in the shipped game (the design data has its own reader); the rest is authoring.
/// </summary>
public class FileManager
{
    const string Tag = "[FileManager] ";
    const string TranslationRootName = "strings";
    const string TextAttribute = "tl";
    const string AllCharsId = "allchars";
    const string TranslationFilePrefix = "Translations - ";

    // Building a serialiser compiles code; one per root type and extra-type set is kept for the process.
    static readonly ConcurrentDictionary<string, Lazy<XmlSerializer>> serializers = new(StringComparer.Ordinal);

    static string? rawFolder;
    static string? translationFolder;

    /// <summary>Where the raw authoring tables are read from (the authoring project's "Raw" folder).</summary>
    public static string RawFolder
    {
        get => rawFolder ?? Path.Combine(Resources.ContentRoot, "Raw");
        set => rawFolder = value;
    }

    /// <summary>Where the translation builder writes its files.</summary>
    public static string TranslationFolder
    {
        get => translationFolder ?? Path.Combine(Resources.ContentRoot, "XML", "Translation");
        set => translationFolder = value;
    }

    public static string GetTag() => Tag;

    /// <summary>The texts of a translation resource by id; a later duplicate id is ignored.</summary>
    public static Dictionary<string, string> ParseTranslationFile(string filePath)
    {
        string? text = Resources.LoadText(filePath);
        if (text == null)
        {
            Debug.LogError(Tag + "Translation resource \"" + filePath + "\" not found");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
        return ParseTranslationText(text, filePath);
    }

    /// <summary>The texts of a translation file's text; "\n" (backslash, n) in a text becomes a line feed.</summary>
    public static Dictionary<string, string> ParseTranslationText(string text, string sourceName = "translation")
    {
        // One pass of a reader, not a document tree: the file is read at every start.
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        bool found = false;
        int strayTexts = 0;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), TranslationReaderSettings);
            while (reader.Read())
            {
                if (found || reader.NodeType != XmlNodeType.Element || reader.LocalName != TranslationRootName || reader.NamespaceURI.Length != 0) continue;
                found = true;
                if (reader.IsEmptyElement) continue;
                int depth = reader.Depth;
                while (reader.Read() && reader.Depth > depth)
                {
                    if (reader.Depth != depth + 1) continue;
                    if (reader.NodeType == XmlNodeType.Element)
                        table.TryAdd(reader.LocalName, (reader.GetAttribute(TextAttribute) ?? "").Replace("\\n", "\n", StringComparison.Ordinal));
                    else if (reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA && !string.IsNullOrWhiteSpace(reader.Value))
                        strayTexts++;
                }
            }
        }
        catch (XmlException e)
        {
            Debug.LogError(Tag + "Translation \"" + sourceName + "\" is not valid XML: " + e.Message);
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }

        if (!found)
        {
            Debug.LogError(Tag + "Translation \"" + sourceName + "\" has no \"" + TranslationRootName + "\" element");
            return table;
        }
        for (int i = 0; i < strayTexts; i++)
            Debug.LogWarning(Tag + "Translation \"" + sourceName + "\" has text outside an element; it is ignored");
        return table;
    }

    static readonly XmlReaderSettings TranslationReaderSettings = new()
    {
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    public static string[][] GetMatrixFromTSVFile(string filePath) =>
        GetMatrixFromTSVText(File.ReadAllText(filePath), filePath);

    /// <summary>
    /// The matrix of a tab-separated text: rows at line feeds, fields at tabs, as many fields per row as the first
    /// row has. A row with fewer fields is skipped with a warning; the empty text after a final line feed is no row.
    /// </summary>
    public static string[][] GetMatrixFromTSVText(string text, string sourceName = "TSV text")
    {
        string[] lines = text.Split('\n');
        int lineCount = lines.Length;
        if (lineCount > 1 && lines[^1].Length == 0) lineCount--;

        int columns = lines[0].Split('\t').Length;
        var rows = new List<string[]>(lineCount);
        for (int i = 0; i < lineCount; i++)
        {
            string[] fields = lines[i].Split('\t');
            if (fields.Length < columns)
            {
                Debug.LogWarning("[TSV] " + sourceName + ": row " + i + " has " + fields.Length + " fields, the first row "
                    + columns + "; the row is skipped");
                continue;
            }
            rows.Add(fields.Length == columns ? fields : fields[..columns]);
        }

        var log = new StringBuilder("[TSV] Columns:\n");
        for (int i = 0; i < columns; i++) log.Append(i).Append(" - ").Append(rows.Count > 0 ? rows[0][i] : "").Append('\n');
        Debug.Log(log.ToString());
        return rows.ToArray();
    }

    /// <summary>The XML text of an object, indented by one tab per level.</summary>
    public static string XMLTextFromObject<T>(object serializableObject, Type[]? extraTypes)
    {
        var serializer = GetSerializer(typeof(T), extraTypes);
        // Line feeds on every platform, so a fresh import gives the committed file byte for byte.
        var settings = new XmlWriterSettings { Indent = true, IndentChars = "\t", NewLineChars = "\n", Encoding = new UTF8Encoding(false) };
        using var writer = new Utf8StringWriter();
        using (var xml = XmlWriter.Create(writer, settings))
        {
            serializer.Serialize(xml, serializableObject);
        }
        return writer.ToString();
    }

    /// <summary>Writes the XML text of an object to a file, creating the folder when missing.</summary>
    public static void XMLFileFromObject<T>(string path, object serializableObject, Type[]? extraTypes)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        Debug.Log(Tag + "Saving at: " + path);
        File.WriteAllText(path, XMLTextFromObject<T>(serializableObject, extraTypes), new UTF8Encoding(false));
    }

    public static bool DoesFileExist(string path) => File.Exists(path);

    /// <summary>Copies an existing ".xml" file to the same name with "_backup.xml", overwriting an older backup.</summary>
    public static void BackupFile(string path)
    {
        if (!File.Exists(path)) return;
        int at = path.LastIndexOf(".xml", StringComparison.Ordinal);
        if (at < 0) return;
        string backup = path[..at] + "_backup.xml" + path[(at + 4)..];
        Debug.Log(Tag + "Backup file path:" + backup);
        File.Copy(path, backup, overwrite: true);
    }

    /// <summary>Appends each character of the line that the list does not hold yet.</summary>
    public static void AddDistinctChars(List<char> distinctCharList, string line)
    {
        foreach (char c in line)
        {
            if (!distinctCharList.Contains(c)) distinctCharList.Add(c);
        }
    }

    /// <summary>Builds a translation file from a raw text table: id in field 0, text in field 1, from row 2 on.</summary>
    public static void CreateTranslationFromRaw(string path, string name)
    {
        var document = TranslationFromMatrix(GetMatrixFromTSVFile(path), path);
        Directory.CreateDirectory(TranslationFolder);
        string output = Path.Combine(TranslationFolder, name + ".xml");
        document.Save(output);
        Debug.Log(Tag + "Saved translation " + output);
    }

    public static void CreateTranslationFromRaw() =>
        CreateTranslationFromRaw(Path.Combine(RawFolder, "strings.tsv"), "en");

    /// <summary>Builds the translation of every "Translations - " table of the raw folder, named by its language.</summary>
    public static void CreateAllTranslations()
    {
        if (!Directory.Exists(RawFolder))
        {
            Debug.Log("Dir doesnt exist: " + RawFolder);
            return;
        }
        foreach (string file in Directory.GetFiles(RawFolder, "*.tsv").Order(StringComparer.Ordinal))
        {
            string fileName = Path.GetFileName(file);
            if (!fileName.Contains(TranslationFilePrefix, StringComparison.Ordinal)) continue;
            string language = Path.GetFileNameWithoutExtension(fileName).Replace(TranslationFilePrefix, "", StringComparison.Ordinal);
            Debug.Log(RawFolder + "/" + fileName + " " + file);
            CreateTranslationFromRaw(file, language);
        }
    }

    /// <summary>
    /// The translation document of a raw table: one element per row from row 2 with a non-empty id, then "allchars"
    /// with every character the texts use, after "o" and the digits. An id that is not an XML name is skipped.
    /// </summary>
    public static XDocument TranslationFromMatrix(string[][] matrix, string sourceName = "raw table")
    {
        var root = new XElement(TranslationRootName);
        var chars = new List<char> { 'o', '0', '1', '2', '3', '4', '5', '6', '7', '8', '9' };
        for (int row = 2; row < matrix.Length; row++)
        {
            string[] fields = matrix[row];
            if (fields.Length < 2 || string.IsNullOrEmpty(fields[0])) continue;
            string id = fields[0];
            if (!IsValidElementName(id))
            {
                Debug.LogWarning(Tag + sourceName + ": row " + row + " has the text id \"" + id
                    + "\", which is not a valid element name; the row is skipped");
                continue;
            }
            root.Add(new XElement(id, new XAttribute(TextAttribute, fields[1])));
            AddDistinctChars(chars, fields[1]);
        }
        root.Add(new XElement(AllCharsId, new XAttribute(TextAttribute, new string(chars.ToArray()))));
        return new XDocument(root);
    }

    static bool IsValidElementName(string id)
    {
        try
        {
            XmlConvert.VerifyName(id);
            return !id.Contains(':', StringComparison.Ordinal);
        }
        catch (XmlException)
        {
            return false;
        }
    }

    static XmlSerializer GetSerializer(Type type, Type[]? extraTypes)
    {
        string key = type.AssemblyQualifiedName + "|" +
            (extraTypes == null ? "" : string.Join(",", extraTypes.Select(t => t.AssemblyQualifiedName)));
        return serializers.GetOrAdd(key, _ => new Lazy<XmlSerializer>(
            () => extraTypes == null ? new XmlSerializer(type) : new XmlSerializer(type, extraTypes))).Value;
    }

    // A string writer whose XML declaration says UTF-8, the encoding the files are written in.
    sealed class Utf8StringWriter : StringWriter
    {
        public Utf8StringWriter() : base(System.Globalization.CultureInfo.InvariantCulture)
        {
        }

        public override Encoding Encoding => new UTF8Encoding(false);
    }
}
