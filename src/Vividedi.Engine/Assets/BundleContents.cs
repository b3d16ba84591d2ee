using System.IO.Compression;
using System.Text.Json.Nodes;

namespace Vividedi.Engine.Assets;

/// <summary>
/// The opened zip of a bundle: its built-under name, its assets in index order, their bytes on demand. The index
/// may unpack to at most <see cref="MaxIndexLength"/> bytes, and an asset is given room only for what its packed
/// bytes can hold (<see cref="MaxInflateRatio"/> times their length, and no entry's packed bytes are more than the
/// whole archive, whatever its header says); anything else is refused with an
/// <see cref="InvalidDataException"/> that names the entry.
/// </summary>
internal sealed class BundleContents
{
    /// <summary>The largest index a bundle may have: every asset's path and import settings, a few kilobytes.</summary>
    public const int MaxIndexLength = 4 << 20;

    /// <summary>The most bytes one packed byte can inflate to.</summary>
    public const long MaxInflateRatio = 1032;

    private readonly ZipArchive zip;
    private readonly object gate = new();

    private readonly long archiveLength;

    private BundleContents(ZipArchive zip, long archiveLength, string name, List<Entry> entries)
    {
        this.zip = zip;
        this.archiveLength = archiveLength;
        this.name = name;
        this.entries = entries;
    }

    public string name { get; }
    public IReadOnlyList<Entry> entries { get; }

    internal sealed class Entry(string path, JsonObject? settings)
    {
        public readonly string path = path;
        public readonly JsonObject? settings = settings;
    }

    public static BundleContents Read(byte[] zipBytes)
    {
        var zip = new ZipArchive(new MemoryStream(zipBytes, writable: false), ZipArchiveMode.Read);
        var indexEntry = zip.GetEntry(AssetBundleFormat.IndexEntryName)
                         ?? throw new InvalidDataException("no " + AssetBundleFormat.IndexEntryName);
        JsonNode? index = JsonNode.Parse(ReadLimited(indexEntry, zipBytes.Length, MaxIndexLength));
        if (index is not JsonObject root) throw new InvalidDataException("the index is not an object");
        int format = root["format"]?.GetValue<int>() ?? 0;
        if (format != AssetBundleFormat.FormatVersion) throw new InvalidDataException($"format {format} is not supported");
        var name = root["name"]?.GetValue<string>();
        if (string.IsNullOrEmpty(name)) throw new InvalidDataException("the index names no bundle");
        var entries = new List<Entry>();
        foreach (var node in root["assets"] as JsonArray ?? throw new InvalidDataException("the index lists no assets"))
        {
            var path = node?["path"]?.GetValue<string>() ?? throw new InvalidDataException("an asset without a path");
            AssetBundleFormat.CheckAssetPath(path);
            if (zip.GetEntry(path) is null) throw new InvalidDataException($"asset {path} is listed but missing");
            entries.Add(new Entry(path, node["settings"] as JsonObject));
        }
        return new BundleContents(zip, zipBytes.Length, name, entries);
    }

    /// <summary>
    /// The uncompressed bytes of an asset (safe from any thread). An entry whose declared size its packed bytes
    /// cannot hold, or that does not unpack to its declared size, throws <see cref="InvalidDataException"/>.
    /// </summary>
    public byte[] ReadBytes(Entry entry)
    {
        lock (gate)
        {
            var e = zip.GetEntry(entry.path) ?? throw new InvalidDataException($"asset {entry.path} is missing");
            return ReadLimited(e, archiveLength, Array.MaxLength);
        }
    }

    /// <summary>
    /// The bytes of an entry, checked against its declared size, its packed size (at most the archive's
    /// <paramref name="archiveLength"/>) and <paramref name="limit"/> before any room is taken.
    /// </summary>
    private static byte[] ReadLimited(ZipArchiveEntry e, long archiveLength, long limit)
    {
        long declared = e.Length;
        long packed = Math.Min(e.CompressedLength, archiveLength);
        if (declared > packed * MaxInflateRatio + 64)
            throw new InvalidDataException($"{e.FullName} declares {declared} bytes, more than its {packed} packed bytes can hold");
        if (declared > limit)
            throw new InvalidDataException($"{e.FullName} declares {declared} bytes, more than {limit}");
        var bytes = new byte[declared];
        using var s = e.Open();
        int got = s.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (got < bytes.Length) throw new InvalidDataException($"{e.FullName} unpacks to {got} of its declared {declared} bytes");
        if (s.ReadByte() >= 0) throw new InvalidDataException($"{e.FullName} unpacks to more than its declared {declared} bytes");
        return bytes;
    }

    public void Close()
    {
        lock (gate) zip.Dispose();
    }
}
