/// <summary>
/// Folder helpers in which the count is the length of the filtered name list, so both follow one
/// matching rule.
/// </summary>
public static class IOHelper
{
    public static void CreateDirIfDoesntExist(string path)
    {
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }

    /// <summary>Names of the folder's own files (not of sub-folders) that contain the text.</summary>
    public static string[] GetFilesInDir(string path, string containedString)
    {
        var names = new List<string>();
        foreach (var file in Directory.GetFiles(path))
        {
            var name = Path.GetFileName(file);
            // Ordinal matching is case-sensitive: "Save" does not match "save1.txt", and an empty
            // text matches every name.
            if (name.Contains(containedString, StringComparison.Ordinal)) names.Add(name);
        }
        return names.ToArray();
    }

    public static int CountFilesInDir(string path, string containedString) => GetFilesInDir(path, containedString).Length;
}
