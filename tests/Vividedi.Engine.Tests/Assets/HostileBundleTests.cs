using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Testing;

namespace Vividedi.Engine.Tests.Assets;

/// <summary>
/// Bundles as a hostile server may send them, each the smallest of its kind: they are refused with a log line
/// that names the entry, before room is taken for what they claim.
/// </summary>
[Collection("Host")]
public sealed class HostileBundleTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private const string Asset = "a.txt";

    private static byte[] Bundle(string index, string text)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, content) in new[] { (AssetBundleFormat.IndexEntryName, index), (Asset, text) })
            {
                using var s = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
                s.Write(Encoding.UTF8.GetBytes(content));
            }
        }
        return stream.ToArray();
    }

    private const string Index = "{\"format\":1,\"name\":\"x\",\"assets\":[{\"path\":\"a.txt\"}]}";

    /// <summary>The central directory record of an entry: where its sizes and its local header's offset are.</summary>
    private static int CentralRecord(byte[] zip, string entry = Asset)
    {
        var name = Encoding.ASCII.GetBytes(entry);
        for (int i = zip.Length - 46; i >= 0; i--)
            if (BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(i)) == 0x02014B50 && zip.AsSpan(i + 46, name.Length).SequenceEqual(name))
                return i;
        throw new InvalidOperationException("no central record");
    }

    private static byte[] DeclaredSize(uint size)
    {
        var zip = Bundle(Index, "hello");
        int central = CentralRecord(zip);
        BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(central + 24), size);
        int local = (int)BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(central + 42));
        BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(local + 22), size);
        return zip;
    }

    /// <summary>The index claims the largest size allowed and a packed size far beyond the whole archive.</summary>
    private static byte[] PackedBeyondTheArchive()
    {
        var zip = Bundle(Index, "hello");
        int central = CentralRecord(zip, AssetBundleFormat.IndexEntryName);
        BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(central + 20), 0x00FFFFFF);
        BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(central + 24), BundleContents.MaxIndexLength);
        return zip;
    }

    private static byte[] DamagedData()
    {
        var zip = Bundle(Index, string.Concat(Enumerable.Range(0, 200).Select(i => i + " ")));
        int central = CentralRecord(zip);
        int packed = (int)BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(central + 20));
        int local = (int)BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(central + 42));
        int data = local + 30 + BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(local + 26)) + BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(local + 28));
        zip.AsSpan(data, packed).Fill(0xFF);
        return zip;
    }

    public static TheoryData<string, Func<byte[]>, bool, string> Refused => new()
    {
        {
            "an index one byte over the limit", () => Bundle(Index.PadRight(BundleContents.MaxIndexLength + 1), "hello"), false,
            "$bundle.json declares 4194305 bytes, more than 4194304"
        },
        { "an asset declaring more than its packed bytes hold", () => DeclaredSize(0x7FFFFFF0), true, "a.txt declares 2147483632 bytes, more than its 7 packed bytes can hold" },
        { "an index whose packed size is more than the archive", PackedBeyondTheArchive, false, "$bundle.json declares 4194304 bytes, more than its " },
        { "an asset declaring more than it unpacks to", () => DeclaredSize(6), true, "a.txt unpacks to 5 of its declared 6 bytes" },
        { "an asset whose packed data is damaged", DamagedData, true, "Asset a.txt of bundle x cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Hostile_bundles_are_refused_naming_the_entry(string what, Func<byte[]> bundle, bool opens, string line)
    {
        var bytes = bundle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var loaded = AssetBundle.LoadFromMemory(bytes, "hostile");
        Assert.Equal(opens, loaded is not null);
        Assert.Null(loaded?.LoadAsset<TextAsset>("a"));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(host.Log.Errors.Any(e => e.Message.Contains(line)), what + ": " + string.Join(" | ", host.Log.Errors.Select(e => e.Message)));
        Assert.True(allocated < 4 * bytes.Length + (1 << 20), $"{what}: {allocated} bytes allocated for {bytes.Length}");
    }
}
