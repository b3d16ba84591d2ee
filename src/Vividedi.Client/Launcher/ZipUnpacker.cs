using System.IO.Compression;

namespace Vividedi.Client.Launcher;

/// <summary>Lists and unpacks ZIP archives through System.IO.Compression.</summary>
internal static class ZipUnpacker
{
    private const int UnixTypeMask = 0xF000;
    private const int UnixLink = 0xA000;

    public static List<ArchiveEntryInfo> List(string archivePath)
    {
        using var archive = ZipFile.OpenRead(archivePath);
        var list = new List<ArchiveEntryInfo>();
        foreach (var entry in archive.Entries)
        {
            bool isDirectory = entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\');
            bool isLink = ((entry.ExternalAttributes >> 16) & UnixTypeMask) == UnixLink;
            list.Add(new ArchiveEntryInfo(entry.FullName, entry.Length, isDirectory, isLink));
        }
        return list;
    }

    /// <summary>Unpacks every entry in archive order, keeping the folders, and counts the bytes written.</summary>
    public static int Unpack(string archivePath, string outputFolder, ArchiveJob job)
    {
        string root = ArchiveEntryRules.Root(outputFolder);
        Directory.CreateDirectory(root);
        var buffer = new byte[1 << 16];
        using var archive = ZipFile.OpenRead(archivePath);
        foreach (var entry in archive.Entries)
        {
            string target = ArchiveEntryRules.Target(root, entry.FullName)
                            ?? throw new InvalidDataException("entry \"" + entry.FullName + "\" leaves the output folder");
            if (entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\'))
            {
                Directory.CreateDirectory(target);
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            using var input = entry.Open();
            using var output = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.None, buffer.Length);
            job.Copy(input, output, buffer);
        }
        return ArchiveResult.Success;
    }
}
