using System.Buffers.Binary;
using CsCheck;

namespace Vividedi.Client.Tests.Hostile;

/// <summary>Inputs as a hostile peer makes them: random bytes, and valid samples with a few edits each.</summary>
internal static class HostileGen
{
    /// <summary>Values that sit on the edges of sizes and counts, written as 32-bit little-endian numbers.</summary>
    private static readonly uint[] EdgeValues =
    [
        0, 1, 2, 0x7F, 0x80, 0xFF, 0x100, 0x7FFF, 0x8000, 0xFFFF, 0x10000, 0x1000, 0x1001, 4096 * 4096,
        0x7FFFFFF0, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFE, 0xFFFFFFFF,
    ];

    /// <summary>One edit: its kind, where (taken modulo the length), a byte value, an edge value index and a run length.</summary>
    private readonly record struct Edit(int kind, int at, byte value, int edge, int run);

    private static readonly Gen<Edit> Edits = Gen.Select(Gen.Int[0, 7], Gen.Int[0, int.MaxValue], Gen.Byte,
        Gen.Int[0, EdgeValues.Length - 1], Gen.Int[1, 64], (kind, at, value, edge, run) => new Edit(kind, at, value, edge, run));

    /// <summary>Random bytes, at most <paramref name="maxLength"/>.</summary>
    public static Gen<byte[]> Bytes(int maxLength = 2048) => Gen.Byte.Array[0, maxLength];

    /// <summary>A sample with one to eight edits: bytes set, edge values written, cuts, removals, insertions, bit flips.</summary>
    public static Gen<byte[]> Mutations(params byte[][] samples) =>
        Gen.Select(Gen.Int[0, samples.Length - 1], Edits.Array[1, 8], (pick, edits) => Apply(samples[pick], edits));

    /// <summary>Mostly mutated samples, some random bytes.</summary>
    public static Gen<byte[]> Hostile(params byte[][] samples) =>
        Gen.Frequency((4, Mutations(samples)), (1, Bytes(samples.Max(s => s.Length) + 64)));

    /// <summary>
    /// <see cref="Hostile"/> inputs of one of several samples, the sample's number in the first byte (for decoders
    /// that read the mutated file beside the sample's other files).
    /// </summary>
    public static Gen<byte[]> Tagged(params byte[][] samples) =>
        Gen.Int[0, samples.Length - 1].SelectMany((int pick) => Hostile(samples[pick]).Select(bytes => (byte[])[(byte)pick, .. bytes]));

    private static byte[] Apply(byte[] sample, Edit[] edits)
    {
        var bytes = new List<byte>(sample);
        foreach (var e in edits)
        {
            int n = bytes.Count;
            int at = n == 0 ? 0 : e.at % n;
            switch (e.kind)
            {
                case 0 when n > 0: bytes[at] = e.value; break;
                case 1 when n > 0: bytes[at] ^= (byte)(1 << (e.value & 7)); break;
                case 2 when n >= 4:
                {
                    // Edge values mostly land on 4-byte boundaries, where the formats keep their numbers.
                    int p = Math.Min(e.value < 192 ? at & ~3 : at, n - 4);
                    Span<byte> word = stackalloc byte[4];
                    BinaryPrimitives.WriteUInt32LittleEndian(word, EdgeValues[e.edge]);
                    for (int i = 0; i < 4; i++) bytes[p + i] = word[i];
                    break;
                }
                case 3: bytes.RemoveRange(at, n - at); break;
                case 4 when n > 0: bytes.RemoveRange(at, Math.Min(e.run, n - at)); break;
                case 5: bytes.InsertRange(at, Enumerable.Repeat(e.value, e.run)); break;
                case 6 when n > 0:
                {
                    // A copy of another part of the sample, as a repeated record or field.
                    int from = (at * 7 + e.run) % n;
                    int len = Math.Min(e.run, n - from);
                    bytes.InsertRange(at, bytes.GetRange(from, len));
                    break;
                }
                case 7 when n > 0: bytes[at] = (byte)(bytes[at] + (e.value & 1) * 2 - 1); break;
            }
        }
        return bytes.ToArray();
    }
}
