/*
 * Pins the edge cases of small static helpers: enum labels, URL encoding, folder scans, file
 * hashes, 16-bit sample conversion and array growth. The tests share no state, and their expected
 * values are written out, so a change of rounding, letter case or visiting order fails here. Tests
 * that need files create them in the temp folder and delete them in a finally block.
 */
using System.ComponentModel;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Tests.Core;

public class SmallUtilityTests
{
    private enum Sample
    {
        [EnumLabel("攻击")] Attack,
        [Description("防御")] Defend,
        Escape,
    }

    [Fact]
    public void EnumDescriptions()
    {
        Assert.Equal("攻击", Sample.Attack.GetEnumDescription());
        Assert.Equal("防御", Sample.Defend.GetEnumDescription());
        // A member with neither attribute gives an empty string, not its name.
        Assert.Equal("", Sample.Escape.GetEnumDescription());
    }

    /// <summary>
    /// A space becomes + and ~ becomes %7E, whereas Uri.EscapeDataString would give %20 and keep
    /// the ~. Other characters are written as their UTF-8 bytes in upper-case hex, so 中 takes three
    /// groups.
    /// </summary>
    [Theory]
    [InlineData(" ~", "+%7E")]
    [InlineData("a-_.!*()Z9", "a-_.!*()Z9")]
    [InlineData("中", "%E4%B8%AD")]
    [InlineData("a=b&c", "a%3Db%26c")]
    public void UrlEncode(string text, string expected) => Assert.Equal(expected, UrlEncoding.Encode(text));

    [Fact]
    public void UrlEncodeNullIsNull() => Assert.Null(UrlEncoding.Encode(null));

    [Fact]
    public void DirectoryScanVisitsTopLevelFilesBeforeSubFolders()
    {
        string root = Path.Combine(Path.GetTempPath(), "vv-scan-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "a"));
            File.WriteAllText(Path.Combine(root, "a", "inner.txt"), "");
            File.WriteAllText(Path.Combine(root, "top.txt"), "");
            var seen = new List<string>();
            DirectoryScan.ForEachFile(root, f => seen.Add(f.Name));
            // By name "a" would come before "top.txt", so this order shows that a folder's own
            // files are visited first.
            Assert.Equal(new[] { "top.txt", "inner.txt" }, seen);

            seen.Clear();
            DirectoryScan.ForEachFile(Path.Combine(root, "missing"), f => seen.Add(f.Name));
            Assert.Empty(seen);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void FileHashOfMissingFileIsEmptyWithoutProgress()
    {
        int calls = 0;
        Assert.Equal("", FileHash.ComputeFileHash("/nonexistent/vv.bin", HashAlgorithmKind.MD5, false, _ => calls++));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void FileHashMatchesAlgorithmAndCase()
    {
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "abc");
            float last = -1;
            Assert.Equal("900150983CD24FB0D6963F7D28E17F72", FileHash.ComputeFileHash(path, HashAlgorithmKind.MD5, true, p => last = p));
            Assert.Equal(1f, last);
            Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad",
                FileHash.ComputeFileHash(path, HashAlgorithmKind.SHA256, false, null));
            // Kind 9 gives the same digest as MD5 above, in lower case because the flag is false.
            Assert.Equal("900150983cd24fb0d6963f7d28e17f72", FileHash.ComputeFileHash(path, (HashAlgorithmKind)9, false, null));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Pcm16RoundTripsInDeviceOrder()
    {
        byte[] bytes = Pcm16.ToBytes(new[] { 0.5f, -1f });
        // Samples are scaled by 32767 and cut towards zero, low byte first: 0.5 gives 16383 =
        // 0x3FFF, and -1 gives -32767 = 0x8001.
        Assert.Equal(new byte[] { 0xFF, 0x3F, 0x01, 0x80 }, bytes);
        // Reading divides by 32768, so a written -1 comes back slightly smaller; only 0x8000 reads
        // as exactly -1.
        Assert.Equal(-32767 / 32768f, Pcm16.ToSample(bytes[2], bytes[3]));
        Assert.Equal(-1f, Pcm16.ToSample(0x00, 0x80));
    }

    [Fact]
    public void ArrayGrowthDoublesOrTakesLargerSize()
    {
        int[]? a = new int[4];
        // The new length is the larger of twice the old one and the size asked for: 4 doubles to
        // 8, which covers 5, but 8 doubles only to 16, so 20 is taken as it is.
        ArrayGrowth.EnsureCapacity(ref a, 5);
        Assert.Equal(8, a!.Length);
        ArrayGrowth.EnsureCapacity(ref a, 20);
        Assert.Equal(20, a!.Length);
        int[]? none = null;
        ArrayGrowth.EnsureCapacity(ref none, 20);
        Assert.Null(none);
    }
}
