using System.Globalization;
using System.Text.Json;

namespace Wakeburn.Engine;

/// <summary>
/// A content file that cannot be used as it stands: missing, too large, not JSON, or of the wrong shape. Readers of
/// their own (animation data) derive theirs from it.
/// </summary>
public class ContentFileException(string message) : Exception(message);

/// <summary>
/// The one way JSON files of the content folder are read, so every one of them answers a damaged file the same
/// way: a parse or shape error is one tagged line naming the file and the fallback, never an exception that
/// escapes with its stack trace.
/// </summary>
public static class ContentJson
{
    /// <summary>Far above any shipped file (a few KB); a larger one is damage, refused before it is read.</summary>
    public const long MaxFileBytes = 1 << 20;

    public const int MaxDepth = 64;

    static readonly JsonDocumentOptions options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxDepth,
    };

    /// <summary>
    /// Reads the file and shapes it; on any error logs "tag + what path is unusable (why); fallback" once and gives
    /// null. The shaping may read further files with <see cref="Read"/>; their errors name them.
    /// </summary>
    public static T? Load<T>(string tag, string what, string path, string fallback, Func<JsonElement, T> shape) where T : class
    {
        try
        {
            return shape(Read(path));
        }
        catch (Exception e) when (IsShapeError(e))
        {
            Debug.LogError(tag + what + " " + path + " is unusable (" + e.Message + "); " + fallback);
            return null;
        }
    }

    /// <summary>The root of a content JSON file (by resource path, without extension); throws <see cref="ContentFileException"/>.</summary>
    public static JsonElement Read(string path)
    {
        string? file = Resources.FindFile(path, [".json"]);
        if (file == null) throw new ContentFileException(path + ": the file is missing");
        try
        {
            long length = new FileInfo(file).Length;
            if (length > MaxFileBytes)
                throw new ContentFileException(path + ": " + length.ToString(CultureInfo.InvariantCulture) + " bytes, more than a content file may hold ("
                                               + MaxFileBytes.ToString(CultureInfo.InvariantCulture) + ")");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), options);
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new ContentFileException(path + ": not JSON (" + e.Message + ")");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentFileException(path + ": cannot be read (" + e.Message + ")");
        }
    }

    /// <summary>The member of an object root, or a shape error naming it.</summary>
    public static JsonElement.ObjectEnumerator Members(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw new ContentFileException(where + ": an object is needed, not " + Kind(e));

    /// <summary>What a JSON value is, for messages: "an array", "a number"...</summary>
    public static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    // A reader that meets a value of the wrong kind gets these from JsonElement and the parsers it calls.
    static bool IsShapeError(Exception e) =>
        e is ContentFileException or JsonException or InvalidOperationException or FormatException
            or KeyNotFoundException or ArgumentException or IndexOutOfRangeException or OverflowException;
}
