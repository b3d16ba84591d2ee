using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Base.Settings;

/// <summary>
/// A local comma-separated text file of the data folder, read in GB2312 (the mount descriptions, the decoration
/// explanations). A missing file has no lines; a line with too few fields is skipped with a log line naming the file.
/// </summary>
public static class LocalTextTable
{
    /// <summary>The lines of the file split at ",", or null when the file is missing or cannot be read (logged).</summary>
    public static List<string[]>? Read(string path, int fields)
    {
        if (!File.Exists(path)) return null;
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path, AppPaths.gb2312);
        }
        catch (IOException e)
        {
            Log.Warning("\"{0}\" could not be read: {1}", path, e.Message);
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning("\"{0}\" could not be read: {1}", path, e.Message);
            return null;
        }
        var rows = new List<string[]>(lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var f = lines[i].Split(',');
            if (f.Length < fields)
            {
                Log.Warning("{0} line {1}: \"{2}\" has fewer than {3} fields; skipped", Path.GetFileName(path), i + 1, lines[i], fields);
                continue;
            }
            rows.Add(f);
        }
        return rows;
    }
}
