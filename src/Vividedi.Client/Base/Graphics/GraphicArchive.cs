using System.Buffers.Binary;
using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// Every graphic archive under the graphics root: the index of every graphic of every archive
/// folder, every animation, the map-number table, and decoding of one graphic on demand. Created
/// and loaded once by the sprite cache and kept for the life of the application.
/// </summary>
public sealed class GraphicArchive : IDisposable
{
    public const string IndexFile = "adrn.bin";
    public const string DataFile = "real.bin";
    public const string AnimationIndexFile = "spradrn.bin";
    public const string AnimationFile = "spr.bin";
    public const int AnimationSlots = 40000;
    public const int MapNumberSlots = 100000;

    private readonly List<GraphicRecord[]> archives = new();
    private readonly AnimationData[] animations = new AnimationData[AnimationSlots];
    private readonly GraphicKey[] mapNumbers = new GraphicKey[MapNumberSlots];
    private readonly List<string> dataPaths = new();
    private FileStream?[] streams = Array.Empty<FileStream?>();
    private readonly ByteBuffer output = new(1048576);
    private Color32[] pixels = new Color32[262144];
    private readonly GraphicDecoder decoder = new();
    private bool disposed;

    public GraphicArchive()
    {
        Array.Fill(animations, AnimationData.Empty);
    }

    /// <summary>The archives table: archive number → records indexed by graphic index.</summary>
    public IReadOnlyList<GraphicRecord[]> Archives => archives;

    /// <summary>The "real.bin" path of each archive, by archive number.</summary>
    public IReadOnlyList<string> DataPaths => dataPaths;

    /// <summary>Builds every table from the folder tree under <paramref name="rootPath"/>.</summary>
    public void Load(string rootPath)
    {
        foreach (var s in streams) s?.Dispose();
        dataPaths.Clear();
        archives.Clear();
        Array.Fill(animations, AnimationData.Empty);
        Array.Clear(mapNumbers);
        ScanFolder(rootPath);
        // An archive without animations (the map pictures alone, as the local server reads them) has nothing to mark.
        if (animations.Any(a => a.IsValid)) PatchAnimationEvents();
        streams = new FileStream?[dataPaths.Count];
        if (dataPaths.Count == 0)
        {
            GraphicsLog.Error($"no graphic archive found under {rootPath}");
            return;
        }
        OpenStream(0);
    }

    private void ScanFolder(string folder)
    {
        if (!Directory.Exists(folder)) return;
        var subfolders = Directory.GetDirectories(folder);
        Array.Sort(subfolders, StringComparer.Ordinal);
        if (Directory.EnumerateFiles(folder, "*.bin").Any())
        {
            bool marked = GraphicScrambler.IsMarked(Path.GetFullPath(folder));
            if (marked && GraphicScrambler.Current == null)
                GraphicsLog.Error($"archive folder {folder} is scrambled and no archive key is configured; skipped");
            else
            {
                int archive = ReadIndex(folder, marked);
                ReadAnimations(folder, archive, marked);
            }
        }
        foreach (var sub in subfolders) ScanFolder(sub);
    }

    /// <summary>Reads "adrn.bin" of a folder that also has "real.bin"; returns its archive number, or −1.</summary>
    private int ReadIndex(string folder, bool marked)
    {
        string indexPath = Path.Combine(folder, IndexFile), dataPath = Path.Combine(folder, DataFile);
        if (!File.Exists(indexPath) || !File.Exists(dataPath)) return -1;
        dataPaths.Add(dataPath);
        int archive = dataPaths.Count - 1;
        using var file = new FileStream(indexPath, FileMode.Open, FileAccess.Read, FileShare.Read);
        var records = new GraphicRecord[file.Length / GraphicInfo.RecordSize + 100];
        archives.Add(records);
        var scratch = new byte[GraphicInfo.RecordSize];
        while (true)
        {
            int got = file.ReadAtLeast(scratch, scratch.Length, throwOnEndOfStream: false);
            if (got == 0) break;
            if (got < scratch.Length)
            {
                GraphicsLog.Warning($"{indexPath}: last index record cut short ({got} bytes); ignored");
                break;
            }
            if (marked) GraphicDecoder.Unscramble(scratch);
            var info = GraphicInfo.Read(scratch);
            if (info.mapNumber is >= 10132 and <= 10136 or >= 12802 and <= 12811)
                info.hit = (ushort)(info.hit % 100 + 300);
            uint index = info.index;
            if (index >= records.Length || index >= GraphicKey.IndexLimit) continue;
            var key = new GraphicKey(archive, index);
            records[index] = new GraphicRecord(key, info);
            if (info.mapNumber >= MapNumberSlots)
            {
                GraphicsLog.Warning($"{indexPath}: graphic {index} has map number {info.mapNumber}, beyond {MapNumberSlots - 1}; not mapped");
                continue;
            }
            mapNumbers[info.mapNumber] = key;
        }
        return archive;
    }

    private void ReadAnimations(string folder, int archive, bool marked)
    {
        string indexPath = Path.Combine(folder, AnimationIndexFile), dataPath = Path.Combine(folder, AnimationFile);
        if (!File.Exists(indexPath) || !File.Exists(dataPath)) return;
        using var index = new FileStream(indexPath, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var data = new FileStream(dataPath, FileMode.Open, FileAccess.Read, FileShare.Read);
        var record = new byte[AnimationIndexRecord.RecordSize];
        var header = new byte[AnimationHeader.RecordSize];
        var frame = new byte[AnimationFrame.RecordSize];
        while (index.ReadAtLeast(record, record.Length, throwOnEndOfStream: false) == record.Length)
        {
            if (marked) GraphicDecoder.Unscramble(record);
            var entry = AnimationIndexRecord.Read(record);
            if (entry.id < AnimationIndexRecord.FirstId || entry.id > AnimationIndexRecord.LastId) break;
            var actions = ReadActions(data, entry, header, frame, marked, out string? error);
            if (error != null)
            {
                GraphicsLog.Warning($"{dataPath}: animation {entry.id} refused: {error}");
                continue;
            }
            animations[entry.id - AnimationIndexRecord.FirstId] = new AnimationData(archive, entry.actionCount, actions);
        }
    }

    private static List<AnimationInfo>? ReadActions(FileStream data, AnimationIndexRecord entry, byte[] header,
        byte[] frame, bool marked, out string? error)
    {
        error = null;
        if (entry.offset > data.Length) { error = $"offset {entry.offset} is past the end"; return null; }
        data.Position = entry.offset;
        var actions = new List<AnimationInfo>((int)Math.Min(entry.actionCount, (data.Length - data.Position) / AnimationHeader.RecordSize));
        for (int a = 0; a < entry.actionCount; a++)
        {
            if (data.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                error = $"action {a} header cut short";
                return null;
            }
            if (marked) GraphicDecoder.Unscramble(header);
            var h = AnimationHeader.Read(header);
            if (h.frameCount > (data.Length - data.Position) / AnimationFrame.RecordSize)
            {
                error = $"action {a} claims {h.frameCount} frames, more than the file holds";
                return null;
            }
            var frames = new List<AnimationFrame>((int)h.frameCount);
            for (uint f = 0; f < h.frameCount; f++)
            {
                data.ReadExactly(frame);
                if (marked) GraphicDecoder.Unscramble(frame);
                frames.Add(AnimationFrame.Read(frame));
            }
            actions.Add(new AnimationInfo(h, frames));
        }
        return actions;
    }

    /// <summary>
    /// Marks the hits of two attack animations that the data leaves without events: in animation
    /// 100382 frame 4 continues the attack and frame 9 deals the damage; in 100260 frame 5 deals it.
    /// A target that is not there is skipped with a log line.
    /// </summary>
    private void PatchAnimationEvents()
    {
        int[] patchedActions = { 0, 7, 14, 21, 28, 35, 42, 49 };
        foreach (int action in patchedActions)
        {
            SetEventCode(382, action, 4, 10100);
            SetEventCode(382, action, 9, 10000);
            SetEventCode(260, action, 5, 10001);
        }
    }

    private void SetEventCode(int slot, int action, int frame, ushort code)
    {
        var data = animations[slot];
        if (!data.IsValid || action >= data.actions!.Count || frame >= data.actions[action].frames.Count)
        {
            GraphicsLog.Warning($"animation {slot + AnimationIndexRecord.FirstId}: no frame {frame} in action {action} to mark with event {code}; skipped");
            return;
        }
        var frames = data.actions[action].frames;
        var f = frames[frame];
        f.eventCode = code;
        frames[frame] = f;
    }

    /// <summary>The record that map number 1-99999 names; the empty record for other numbers.</summary>
    public GraphicRecord GetRecordByMapNumber(uint mapNumber) =>
        mapNumber is >= 1 and < MapNumberSlots ? GetRecord(mapNumbers[mapNumber]) : GraphicRecord.Empty;

    /// <summary>The record of a key; the empty record for an archive or slot that does not exist.</summary>
    public GraphicRecord GetRecord(GraphicKey key)
    {
        if (key.archive < 0 || key.archive >= archives.Count) return GraphicRecord.Empty;
        var records = archives[key.archive];
        return key.index < records.Length ? records[key.index] : GraphicRecord.Empty;
    }

    /// <summary>The animation in slot <paramref name="index"/> (animation id − 100000); empty outside the table.</summary>
    public AnimationData GetAnimationData(uint index) => index < AnimationSlots ? animations[index] : AnimationData.Empty;

    /// <summary>
    /// Decodes the record's image block into the shared output buffer. Null when the record is
    /// invalid or decoding fails or yields nothing.
    /// </summary>
    public byte[]? ReadImageData(GraphicRecord record, out int length, out byte format)
    {
        length = 0;
        format = 0;
        if (!record.IsValid || disposed) return null;
        var stream = OpenStream(record.key.archive);
        if (stream == null) return null;
        if (record.info.dataOffset >= stream.Length)
        {
            GraphicsLog.Warning($"{Where(record)}: data offset {record.info.dataOffset} is past the end of {dataPaths[record.key.archive]}; refused");
            return null;
        }
        stream.Position = record.info.dataOffset;
        bool marked = GraphicScrambler.IsMarked(dataPaths[record.key.archive]);
        if (!decoder.Decode(stream, output, out format, marked) || output.Length == 0) return null;
        length = output.Length;
        return output.Data;
    }

    /// <summary>
    /// The record's pixels as colours, rows from the bottom. <paramref name="count"/> is width × height
    /// on success and 0 on failure; the array is the shared pixel buffer and may be longer. The index
    /// record's width and height must each be positive and make at most <see cref="GraphicDecoder.MaxPixels"/>.
    /// </summary>
    public Color32[] GetPixels(GraphicRecord record, out int count, Palette palette)
    {
        count = 0;
        if (!record.IsValid || disposed) return pixels;
        int w = record.info.width, h = record.info.height;
        if (w <= 0 || h <= 0 || (long)w * h > GraphicDecoder.MaxPixels)
        {
            GraphicsLog.Warning($"{Where(record)}: width x height {w} x {h} is outside 1 .. {GraphicDecoder.MaxPixels} pixels; refused");
            return pixels;
        }
        var bytes = ReadImageData(record, out int length, out byte format);
        if (bytes == null) return pixels;
        int n = w * h;
        if ((long)n * GraphicDecoder.BytesPerPixel(format) > length)
        {
            GraphicsLog.Warning($"{Where(record)}: the picture in {dataPaths[record.key.archive]} holds fewer pixels than the {w} x {h} of the index record; refused");
            return pixels;
        }
        if (format > GraphicDecoder.FormatRunLengthLast && format != GraphicDecoder.FormatDeflate16 && format != GraphicDecoder.FormatDeflate32)
        {
            GraphicsLog.Warning($"{Where(record)}: picture format {format} is unknown; refused");
            return pixels;
        }
        if (pixels.Length < n) pixels = new Color32[Math.Max(n, Math.Min(pixels.Length * 2, GraphicDecoder.MaxPixels))];
        if (format <= GraphicDecoder.FormatRunLengthLast)
        {
            var colors = palette.Colors;
            for (int i = 0; i < n; i++) pixels[i] = colors[bytes[i]];
        }
        else if (format == GraphicDecoder.FormatDeflate32)
        {
            for (int i = 0; i < n; i++)
                pixels[i] = new Color32(bytes[4 * i + 2], bytes[4 * i + 1], bytes[4 * i], bytes[4 * i + 3]);
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                int v = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(2 * i));
                pixels[i] = new Color32((byte)((v >> 8 & 15) * 17), (byte)((v >> 4 & 15) * 17), (byte)((v & 15) * 17), (byte)((v >> 12) * 17));
            }
        }
        count = n;
        return pixels;
    }

    /// <summary>Names a record in log lines: its index file and graphic index.</summary>
    private string Where(GraphicRecord record) => record.key.archive >= 0 && record.key.archive < dataPaths.Count
        ? $"{Path.Combine(Path.GetDirectoryName(dataPaths[record.key.archive]) ?? "", IndexFile)}: graphic {record.key.index}"
        : $"graphic {record.key.archive}/{record.key.index}";

    private FileStream? OpenStream(int archive)
    {
        if (archive < 0 || archive >= streams.Length) return null;
        if (streams[archive] != null) return streams[archive];
        try
        {
            return streams[archive] = new FileStream(dataPaths[archive], FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (IOException e)
        {
            GraphicsLog.Error($"archive {dataPaths[archive]} cannot be opened: {e.Message}");
            return null;
        }
    }

    /// <summary>The normalised pivot of a graphic, from the bottom-left of its picture.</summary>
    public static Vector2 Pivot(GraphicInfo info) =>
        new(-(float)info.offsetX / info.width, (float)(info.offsetY + info.height) / info.height);

    /// <summary>A new texture of the record's picture, or null when it has none.</summary>
    public Texture? CreateTexture(GraphicRecord record, Palette palette)
    {
        var colors = GetPixels(record, out int count, palette);
        if (count == 0) return null;
        try
        {
            var texture = Texture.FromPixels(record.info.width, record.info.height, colors.AsSpan(0, count));
            texture.name = record.info.mapNumber != 0 ? record.info.mapNumber.ToString() : $"{record.key.archive}/{record.key.index}";
            return texture;
        }
        catch (ArgumentException e)
        {
            GraphicsLog.Error($"graphic {record.key.archive}/{record.key.index}: texture not built: {e.Message}");
            return null;
        }
    }

    public Texture? CreateTextureByMapNumber(uint mapNumber, Palette palette) =>
        mapNumber == 0 ? null : CreateTexture(GetRecordByMapNumber(mapNumber), palette);

    /// <summary>A sprite of the whole picture, pivoted on the graphic's anchor, 100 pixels a unit.</summary>
    public Sprite? CreateSprite(GraphicRecord record, Palette palette, FilterMode filterMode = FilterMode.Bilinear)
    {
        var texture = CreateTexture(record, palette);
        if (texture == null) return null;
        texture.filterMode = filterMode;
        return Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Pivot(record.info), 100f);
    }

    /// <summary>Closes every open image data stream, once.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var s in streams)
        {
            try { s?.Dispose(); }
            catch (IOException) { }
        }
    }
}
