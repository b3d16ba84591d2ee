using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vividedi.Engine.Assets;

/// <summary>The opened zip of a bundle: its built-under name, its assets in index order, their bytes on demand.</summary>
internal sealed class BundleContents
{
    private readonly ZipArchive zip;
    private readonly object gate = new();

    private BundleContents(ZipArchive zip, string name, List<Entry> entries)
    {
        this.zip = zip;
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
        JsonNode? index;
        using (var s = indexEntry.Open()) index = JsonNode.Parse(s);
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
        return new BundleContents(zip, name, entries);
    }

    /// <summary>The uncompressed bytes of an asset (safe from any thread).</summary>
    public byte[] ReadBytes(Entry entry)
    {
        lock (gate)
        {
            var e = zip.GetEntry(entry.path)!;
            using var s = e.Open();
            var bytes = new byte[e.Length];
            s.ReadExactly(bytes);
            return bytes;
        }
    }

    public void Close()
    {
        lock (gate) zip.Dispose();
    }
}
