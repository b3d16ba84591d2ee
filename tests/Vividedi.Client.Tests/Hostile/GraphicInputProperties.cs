using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Tests.World.Graphics;

namespace Vividedi.Client.Tests.Hostile;

/// <summary>
/// The graphic archives (index records, image blocks, animations) and palettes, each file of the shipped samples
/// mutated in turn while the others stay whole. A graphic that cannot be drawn yields no pixels and at least one
/// log line that names its file.
/// </summary>
public class GraphicInputProperties
{
    private static readonly string[] Folders = ["ui", "map", "effects"];

    /// <summary>
    /// Index, image data and animations: the archive table, every animation and every picture are read. The fixed
    /// part covers drawing every picture of the largest sample archive whole (the effects, with the pets' attack
    /// effects); the part per byte is what a hostile input may add.
    /// </summary>
    private static readonly HostileInput.Budget ArchiveBudget = new(9 << 20, 1100);

    private static string SamplePath(string folder, string file) => Path.Combine(AppPaths.ContentRoot, "data", "bin", folder, file);

    private static void CheckFile(string file, int cases)
    {
        var samples = Folders.Where(f => File.Exists(SamplePath(f, file))).ToArray();
        var inputs = HostileGen.Tagged(samples.Select(f => File.ReadAllBytes(SamplePath(f, file))).ToArray());
        HostileInput.Check("graphic archive " + file, inputs, tagged =>
        {
            using var folder = new TempFolder();
            string archive = folder.Sub("archive");
            Directory.CreateDirectory(archive);
            string source = samples[tagged[0]];
            foreach (var other in new[] { GraphicArchive.IndexFile, GraphicArchive.DataFile, GraphicArchive.AnimationIndexFile, GraphicArchive.AnimationFile })
                if (other != file && File.Exists(SamplePath(source, other))) File.Copy(SamplePath(source, other), Path.Combine(archive, other));
            File.WriteAllBytes(Path.Combine(archive, file), tagged[1..]);
            DrawEverything(folder.Path, new Palette(1, Path.Combine(AppPaths.ContentRoot, "data", "pal")));
        }, ArchiveBudget, cases: cases);
    }

    internal static void DrawEverything(string root, Palette palette)
    {
        using var log = new LogCapture();
        using var archive = new GraphicArchive();
        archive.Load(root);
        for (uint a = 0; a < GraphicArchive.AnimationSlots; a++) _ = archive.GetAnimationData(a).IsValid;
        foreach (var records in archive.Archives)
            foreach (var record in records)
            {
                if (!record.IsValid) continue;
                int before = log.Lines.Count;
                var texture = archive.CreateTexture(record, palette);
                if (texture != null)
                {
                    texture.Destroy();
                    continue;
                }
                var lines = log.Lines.Skip(before).ToList();
                if (lines.Count == 0)
                    throw new InvalidOperationException($"graphic {record.key.archive}/{record.key.index} yields nothing and no log line");
                if (!lines.Any(l => l.Contains(".bin", StringComparison.Ordinal)))
                    throw new InvalidOperationException($"the refusal of graphic {record.key.archive}/{record.key.index} names no file: {lines[0]}");
            }
    }

    [Fact]
    public void Index_records_are_drawn_or_refused_with_a_line() => CheckFile(GraphicArchive.IndexFile, 200);

    [Fact]
    public void Image_blocks_are_drawn_or_refused_with_a_line() => CheckFile(GraphicArchive.DataFile, 200);

    [Fact]
    public void Animations_are_read_or_refused() => CheckFile(GraphicArchive.AnimationIndexFile, 100);

    [Fact]
    public void Animation_frames_are_read_or_refused() => CheckFile(GraphicArchive.AnimationFile, 100);

    [Fact]
    public void Palettes_give_256_colours_whatever_the_file_holds()
    {
        var sample = File.ReadAllBytes(Path.Combine(AppPaths.ContentRoot, "data", "pal", Palette.FileName(1)));
        HostileInput.Check("palette", HostileGen.Hostile(sample), bytes =>
        {
            using var folder = new TempFolder();
            File.WriteAllBytes(folder.Sub(Palette.FileName(3)), bytes);
            using var log = new LogCapture();
            var palette = new Palette(3, folder.Path);
            if (palette.Colors.Length != Palette.Size) throw new InvalidOperationException("a palette has 256 colours");
        }, HostileInput.Small);
    }
}
