namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// Builds one archive folder: "adrn.bin" and "real.bin" for the graphics added, and "spr.bin" and
/// "spradrn.bin" for the animations added (each pair only when it has content). With a scrambler
/// the records and the picture data are written as marked folders hold them.
/// </summary>
public sealed class GraphicArchiveWriter
{
    private readonly List<(GraphicInfo info, byte[] block)> graphics = new();
    private readonly List<(uint id, List<AnimationInfo> actions)> animations = new();
    private readonly GraphicScrambler? scrambler;

    public GraphicArchiveWriter(GraphicScrambler? scrambler = null) => this.scrambler = scrambler;

    public int GraphicCount => graphics.Count;

    /// <summary>
    /// Adds a graphic with an encoded image block (see <see cref="GraphicEncoder"/>). The record's
    /// data offset and size are filled in when the folder is written.
    /// </summary>
    public void AddGraphic(GraphicInfo info, byte[] block) => graphics.Add((info, block));

    /// <summary>Adds an animation; its frames name graphic indices of this archive.</summary>
    public void AddAnimation(uint id, List<AnimationInfo> actions) => animations.Add((id, actions));

    /// <summary>Writes the files into <paramref name="folder"/>, creating it when missing.</summary>
    public void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        if (graphics.Count > 0) WriteGraphics(folder);
        if (animations.Count > 0) WriteAnimations(folder);
    }

    private void WriteGraphics(string folder)
    {
        using var index = File.Create(Path.Combine(folder, GraphicArchive.IndexFile));
        using var data = File.Create(Path.Combine(folder, GraphicArchive.DataFile));
        var record = new byte[GraphicInfo.RecordSize];
        foreach (var (graphic, block) in graphics)
        {
            var info = graphic;
            info.dataOffset = (uint)data.Position;
            info.dataSize = block.Length;
            data.Write(block);
            info.Write(record);
            scrambler?.Scramble(record);
            index.Write(record);
        }
    }

    private void WriteAnimations(string folder)
    {
        using var index = File.Create(Path.Combine(folder, GraphicArchive.AnimationIndexFile));
        using var data = File.Create(Path.Combine(folder, GraphicArchive.AnimationFile));
        var record = new byte[AnimationIndexRecord.RecordSize];
        var header = new byte[AnimationHeader.RecordSize];
        var frame = new byte[AnimationFrame.RecordSize];
        foreach (var (id, actions) in animations)
        {
            new AnimationIndexRecord { id = id, offset = (uint)data.Position, actionCount = (ushort)actions.Count }.Write(record);
            scrambler?.Scramble(record);
            index.Write(record);
            foreach (var action in actions)
            {
                var h = action.header;
                h.frameCount = (uint)action.frames.Count;
                h.Write(header);
                scrambler?.Scramble(header);
                data.Write(header);
                foreach (var f in action.frames)
                {
                    f.Write(frame);
                    scrambler?.Scramble(frame);
                    data.Write(frame);
                }
            }
        }
    }
}
