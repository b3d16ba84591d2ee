using System.Buffers.Binary;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// Reads the ground of one battle scene, a square of 33 × 33 battle tile graphic numbers, from a
/// block file ("SAB" plain or "SWB" scrambled), decoding it off the main thread; also writes both
/// variants for the content tool.
/// </summary>
public sealed class MapBlockFile
{
    /// <summary>Cells along each side of a battle ground.</summary>
    public const int BlockSize = 33;

    /// <summary>Values of a battle ground.</summary>
    public const int CellCount = BlockSize * BlockSize;

    /// <summary>Bytes of the body that the decoders use; anything behind them is ignored.</summary>
    public const int BodyLength = CellCount * 2;

    /// <summary>Magic, one header byte, then the body.</summary>
    public const int HeaderLength = 4;

    /// <summary>Positions by which the values of a scrambled file are rotated left before placing.</summary>
    public const int ScrambleRotation = 397;

    /// <summary>The grid of the last successful load, indexed [x, y]; empty before the first.</summary>
    public ushort[,] cells { get; private set; } = new ushort[0, 0];

    /// <summary>Why the last load failed, for the caller's log line; null after a success.</summary>
    public string? lastError { get; private set; }

    /// <summary>The file name of battle map n: "battle{0:00}.sabex".</summary>
    public static string FileNameOf(int battleMapIndex) => string.Format("battle{0:00}.sabex", battleMapIndex);

    /// <summary>
    /// Loads a block file. A missing file or an unknown magic report false at once, without a read of
    /// the body; otherwise the body is decoded on a pool thread and the result reported on the calling
    /// (main) thread: true once <see cref="cells"/> holds the new grid, false when the body is too short
    /// or unreadable (the previous grid stays).
    /// </summary>
    public void Load(string path, Action<bool> onDone)
    {
        if (!File.Exists(path))
        {
            Refuse($"battle ground file {path} does not exist");
            onDone(false);
            return;
        }
        FileStream stream;
        MapBlockFormat format;
        try
        {
            stream = File.OpenRead(path);
            Span<byte> magic = stackalloc byte[3];
            int got = stream.ReadAtLeast(magic, 3, throwOnEndOfStream: false);
            if (got == 3 && magic[0] == 'S' && magic[1] == 'A' && magic[2] == 'B') format = MapBlockFormat.Plain;
            else if (got == 3 && magic[0] == 'S' && magic[1] == 'W' && magic[2] == 'B') format = MapBlockFormat.Scrambled;
            else
            {
                stream.Dispose();
                Refuse($"battle ground file {path} has no SAB or SWB magic");
                onDone(false);
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse($"battle ground file {path} cannot be read: {e.Message}");
            onDone(false);
            return;
        }

        var post = MainThreadPost.Capture();
        Task.Run(() =>
        {
            bool ok;
            try
            {
                using (stream)
                {
                    long bodyLength = stream.Length - HeaderLength;
                    if (bodyLength < BodyLength)
                    {
                        Refuse($"battle ground file {path} has a body of {Math.Max(bodyLength, 0)} bytes, shorter than {BodyLength}");
                        ok = false;
                    }
                    else
                    {
                        var body = new byte[BodyLength];
                        stream.Position = HeaderLength;
                        stream.ReadExactly(body);
                        cells = Decode(body, format);
                        lastError = null;
                        ok = true;
                    }
                }
            }
            catch (Exception e)
            {
                Refuse($"battle ground file {path} failed to load: {e.Message}");
                ok = false;
            }
            post.Post(() => onDone(ok));
        });
    }

    private void Refuse(string message)
    {
        lastError = message;
        Log.Warning(message);
    }

    /// <summary>Decodes the first <see cref="BodyLength"/> bytes of a body into a 33 × 33 grid.</summary>
    public static ushort[,] Decode(ReadOnlySpan<byte> body, MapBlockFormat format) =>
        Decode(body, format, ScrambleRotation);

    internal static ushort[,] Decode(ReadOnlySpan<byte> body, MapBlockFormat format, int rotation)
    {
        if (body.Length < BodyLength) throw new ArgumentException($"a body needs {BodyLength} bytes, not {body.Length}");
        var grid = new ushort[BlockSize, BlockSize];
        if (format == MapBlockFormat.Plain)
        {
            for (int k = 0; k < CellCount; k++)
                grid[k % BlockSize, k / BlockSize] = BinaryPrimitives.ReadUInt16BigEndian(body[(2 * k)..]);
            return grid;
        }
        int t = 0;
        for (int x = BlockSize - 1; x >= 0; x--)
        for (int y = BlockSize - 1; y >= 0; y--, t++)
        {
            int s = (t + rotation) % CellCount;
            grid[x, y] = BinaryPrimitives.ReadUInt16LittleEndian(body[(2 * s)..]);
        }
        return grid;
    }

    /// <summary>Encodes a 33 × 33 grid as a whole block file in the given variant.</summary>
    public static byte[] Encode(ushort[,] grid, MapBlockFormat format, byte headerByte = 0)
    {
        if (grid.GetLength(0) != BlockSize || grid.GetLength(1) != BlockSize)
            throw new ArgumentException($"a battle ground is {BlockSize} × {BlockSize} cells");
        var bytes = new byte[HeaderLength + BodyLength];
        bytes[0] = (byte)'S';
        bytes[1] = (byte)(format == MapBlockFormat.Plain ? 'A' : 'W');
        bytes[2] = (byte)'B';
        bytes[3] = headerByte;
        var body = bytes.AsSpan(HeaderLength);
        if (format == MapBlockFormat.Plain)
        {
            for (int k = 0; k < CellCount; k++)
                BinaryPrimitives.WriteUInt16BigEndian(body[(2 * k)..], grid[k % BlockSize, k / BlockSize]);
            return bytes;
        }
        int t = 0;
        for (int x = BlockSize - 1; x >= 0; x--)
        for (int y = BlockSize - 1; y >= 0; y--, t++)
        {
            int s = (t + ScrambleRotation) % CellCount;
            BinaryPrimitives.WriteUInt16LittleEndian(body[(2 * s)..], grid[x, y]);
        }
        return bytes;
    }
}
