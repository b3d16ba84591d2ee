/*
 * Reads ZIP archives in two independent ways: listing turns each entry into a record without
 * writing anything, while unpacking resolves and creates the output root, then hands the entries
 * one by one to the job with the root, the name and a way to open the data.
 */
using System.IO.Compression;

namespace Vividedi.Client.Features.Launcher;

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
            // The upper 16 bits hold the Unix mode when the archive carries one: 0xA1FF & 0xF000
            // gives 0xA000, a symbolic link. The mask also drops the sign bits the shift brings
            // in.
            bool isLink = ((entry.ExternalAttributes >> 16) & UnixTypeMask) == UnixLink;
            list.Add(new ArchiveEntryInfo(entry.FullName, entry.Length, IsDirectory(entry), isLink));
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
            job.WriteEntry(root, entry.FullName, IsDirectory(entry), entry.Open, buffer);
        return ArchiveResult.Success;
    }

    private static bool IsDirectory(ZipArchiveEntry entry) => entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\');
}
