/*
 * Builds a small compiled word filter in memory, damages its bytes in generated ways and loads
 * each result from a temporary folder. A load that succeeds must then mask one text; a load that
 * fails must throw InvalidDataException with a message that starts with the path. Any other
 * exception reaches HostileInput.Check and fails the case.
 */
using System.Text;
using Vividedi.Client.Base.Filter;
using Vividedi.Client.Tests.World.Graphics;

namespace Vividedi.Client.Tests.Hostile;

/// <summary>Compiled filter files: a file loads and then masks texts, or is refused with an <see cref="InvalidDataException"/> naming it.</summary>
public class FilterInputProperties
{
    internal static byte[] SampleFile()
    {
        var filter = new SensitiveWordFilter { useSkipWordFilter = true, useDuplicateWordFilter = true, useBlacklistFilter = true };
        filter.SetKeywords(["坏蛋", "傻瓜", "ab", "外挂软件", "代练"]);
        filter.blacklistTypes = [1, 2, 4, 8, 16];
        using var stream = new MemoryStream();
        // Disposing the writer here flushes it before ToArray copies the stream.
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true)) filter.Save(writer);
        return stream.ToArray();
    }

    [Fact]
    public void Compiled_filter_files_load_or_are_refused_naming_the_file()
    {
        HostileInput.Check("compiled filter file", HostileGen.Hostile(SampleFile()), bytes =>
        {
            using var folder = new TempFolder();
            string path = folder.Sub("IllegalBit.iws");
            File.WriteAllBytes(path, bytes);
            var filter = new SensitiveWordFilter();
            try
            {
                filter.LoadFile(path);
            }
            catch (InvalidDataException e) when (e.Message.StartsWith(path + ": ", StringComparison.Ordinal))
            {
                return;
            }
            // The text holds three sample keywords and "ab" in capitals; the masked result is not
            // compared.
            filter.Replace("你这个坏蛋, 买外挂软件找代练 AB", '*', IllegalWordFilter.QueryFlags);
        }, new HostileInput.Budget(8 << 20, 40), cases: 200);
    }
}
