/*
 * Lists the entries of a 7z archive and unpacks them in a single forward pass. Listing records
 * each entry's name, size, folder flag and whether it is a link, and writes nothing to disk.
 * Unpacking opens the archive again and hands each entry's stream to the job, which does the
 * writing. It needs a listing of the same archive, because the job is told its current entry by
 * listing index.
 */
using SharpCompress.Archives.SevenZip;
using SharpCompress.Common.SevenZip;
using SharpCompress.Readers;

namespace Vividedi.Client.Features.Launcher;

/// <summary>Lists and unpacks 7z archives through SharpCompress.</summary>
internal static class SevenZipUnpacker
{
    private const int NormalBuffer = 1 << 20;
    private const int LargeFileBuffer = 64 << 10;

    // Unix mode bits in the high half of the attributes, present when bit 15 is set.
    private const uint UnixExtension = 0x8000;
    private const uint UnixTypeMask = 0xF000;
    private const uint UnixLink = 0xA000;
    private const uint ReparsePoint = 0x400;

    public static List<ArchiveEntryInfo> List(string archivePath)
    {
        using var archive = SevenZipArchive.OpenArchive(archivePath, new ReaderOptions());
        var list = new List<ArchiveEntryInfo>();
        foreach (var entry in archive.Entries)
            list.Add(new ArchiveEntryInfo(entry.Key ?? "", entry.Size, entry.IsDirectory, IsLink(entry)));
        return list;
    }

    private static bool IsLink(SharpCompress.Archives.IArchiveEntry entry)
    {
        if (!string.IsNullOrEmpty(entry.LinkTarget)) return true;
        uint attributes = entry is SevenZipEntry sz && sz.ExtendedAttrib is int ext ? unchecked((uint)ext)
            : entry.Attrib is int a ? unchecked((uint)a) : 0;
        if ((attributes & ReparsePoint) != 0) return true;
        // Attributes 0xA1FF8000 have bit 15 set, and their high half 0xA1FF masked with 0xF000
        // gives 0xA000, so the entry is a link.
        return (attributes & UnixExtension) != 0 && ((attributes >> 16) & UnixTypeMask) == UnixLink;
    }

    /// <summary>Unpacks every entry in archive order, keeping the folders, and advances the job's counters.</summary>
    public static int Unpack(string archivePath, string outputFolder, SevenZipMode mode, IReadOnlyList<ArchiveEntryInfo> listing, ArchiveJob job)
    {
        string root = ArchiveEntryRules.Root(outputFolder);
        Directory.CreateDirectory(root);
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        // Filled from the end so that the first of several entries with the same name keeps its
        // index.
        for (int i = listing.Count - 1; i >= 0; i--) index[listing[i].Name] = i;
        var buffer = new byte[mode == SevenZipMode.LargeFile ? LargeFileBuffer : NormalBuffer];

        using var archive = SevenZipArchive.OpenArchive(archivePath, new ReaderOptions());
        using var reader = archive.ExtractAllEntries();
        int position = 0;
        while (reader.MoveToNextEntry())
        {
            var entry = reader.Entry;
            string name = entry.Key ?? "";
            // The expected position is tried first, which keeps duplicate names apart while both
            // orders agree; otherwise the name is looked up. An unlisted name gives -1: the job's
            // entry stays unchanged, the file is still written, and matching resumes at index 0.
            int at = position < listing.Count && listing[position].Name == name ? position
                : index.TryGetValue(name, out int found) ? found : -1;
            position = at + 1;
            if (at >= 0) job.SetEntry(at);
            job.WriteEntry(root, name, entry.IsDirectory, reader.OpenEntryStream, buffer);
        }
        return ArchiveResult.Success;
    }
}
