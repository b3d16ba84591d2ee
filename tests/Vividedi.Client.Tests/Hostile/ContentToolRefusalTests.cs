/*
 * Runs the content tool in-process on files made to be refused and checks how it reports them.
 * Each row of Inputs pairs a builder, which writes its file into a temporary folder and returns
 * the tool's arguments, with the text the error line must contain. The test calls the builder
 * first, then measures the input, and only then runs the tool, so that building the file does not
 * count towards the tool's allocations.
 */
using System.IO.Compression;
using System.Text;
using Vividedi.Client.Tests.World.Graphics;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.Assets;

namespace Vividedi.Client.Tests.Hostile;

/// <summary>
/// The hostile inputs that used to escape their decoders, each given to the content tool: one line says why it is
/// refused, the exit code is 1, and the tool allocates a small multiple of the input at most.
/// </summary>
[Collection("Host")]
public class ContentToolRefusalTests
{
    private static string[] GraphicDump(string data, int width, int height, string mark = "RD")
    {
        // The block is a real 1 x 1 image; only the index record claims the given width and
        // height. With the mark XX the record stays 1 x 1, so the size check passes and the
        // refusal comes from the block.
        var block = GraphicEncoder.EncodeRaw([3], 1, 1);
        block[0] = (byte)mark[0];
        block[1] = (byte)mark[1];
        var writer = new GraphicArchiveWriter();
        writer.AddGraphic(GraphicArchiveTests.Info(1, width, height, 5), block);
        writer.Write(Path.Combine(data, "bin", "a"));
        return ["graphic", "dump", "--data", data, "--map", "5", "--out", Path.Combine(data, "out.png")];
    }

    private static string[] FilterMask(string data)
    {
        // A keyword count of one, then a keyword length that is no 7-bit number.
        File.WriteAllBytes(Path.Combine(data, "IllegalBit.iws"), [1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]);
        return ["filter", "mask", "--filter", Path.Combine(data, "IllegalBit.iws")];
    }

    /// <summary>A bundle of a few megabytes whose index unpacks to 400 MB of white space.</summary>
    private static string[] BundleList(string data)
    {
        string path = Path.Combine(data, "hostile");
        // The entry stream and then the archive must be closed before the path is used, because
        // the zip's directory is written when the archive is disposed.
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            using var s = zip.CreateEntry(AssetBundleFormat.IndexEntryName, CompressionLevel.SmallestSize).Open();
            s.Write("{\"format\":1,\"name\":\"x\",\"assets\":[]}"u8);
            var spaces = Encoding.ASCII.GetBytes(new string(' ', 1 << 20));
            // The 35 bytes of JSON and 400 x 1048576 spaces add up to the 419430435 bytes in the
            // expected message.
            for (int i = 0; i < 400; i++) s.Write(spaces);
        }
        return ["bundle", "list", path];
    }

    /// <summary>
    /// The builders run inside the test, each in that test's own folder. 2147483632 x 1 still fits
    /// a 32-bit int, while 65536 x 32768 is 2147483648, one more than the largest int, so that
    /// product would wrap to a negative number in 32 bits.
    /// </summary>
    public static TheoryData<string, Func<string, string[]>, string> Inputs => new()
    {
        { "an index record of 2147483632 x 1", d => GraphicDump(d, 0x7FFFFFF0, 1), "adrn.bin: graphic 1: width x height 2147483632 x 1 is outside 1 .. 16777216 pixels" },
        { "an index record of 65536 x 32768", d => GraphicDump(d, 65536, 32768), "adrn.bin: graphic 1: width x height 65536 x 32768 is outside 1 .. 16777216 pixels" },
        { "a block without the RD mark", d => GraphicDump(d, 1, 1, "XX"), "real.bin at 0: image block refused: it does not start with the \"RD\" mark" },
        { "a filter keyword length of FF FF FF FF FF", FilterMask, "IllegalBit.iws: keyword 0: " },
        { "a bundle index of 400 MB white space", BundleList, "$bundle.json declares 419430435 bytes, more than 4194304" },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void The_content_tool_refuses_in_one_line(string what, Func<string, string[]> input, string reason)
    {
        using var data = new TempFolder();
        var args = input(data.Path);
        // Taken before the run, so a file written by the tool could not raise its own allowance.
        long inputBytes = Directory.EnumerateFiles(data.Path, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int code = Vividedi.Tools.Program.Run(args, TextReader.Null, stdout, stderr);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, code);
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.True(line.Contains(reason, StringComparison.Ordinal), $"{what}: {line}");
        // The fixed 8388608 bytes leave room for the tool's own work on tiny inputs; beyond that,
        // allocation may grow only with the size on disk, not with the size a file declares.
        Assert.True(allocated < 8 * inputBytes + (8 << 20), $"{what}: {allocated} bytes allocated for {inputBytes} bytes of input");
    }
}
