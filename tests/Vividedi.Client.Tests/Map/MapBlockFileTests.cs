using Vividedi.Client.Features.Map;

namespace Vividedi.Client.Tests.Map;

public class MapBlockFileTests
{
    internal static byte[] BlockFile(string magic, byte[] body)
    {
        var bytes = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(magic).CopyTo(bytes, 0);
        bytes[3] = 0x5A;
        body.CopyTo(bytes, 4);
        return bytes;
    }

    [Fact]
    public void Plain_body_is_big_endian_with_x_fastest_and_ignores_trailing_bytes()
    {
        var body = new byte[MapBlockFile.BodyLength + 7];
        body[0] = 0x01; body[1] = 0x2C; body[2] = 0x00; body[3] = 0x64;
        body[2 * 33] = 0x00; body[2 * 33 + 1] = 0x07; // value 33 is cell (0, 1)
        for (int i = MapBlockFile.BodyLength; i < body.Length; i++) body[i] = 0xFF;

        var cells = MapBlockFile.Decode(body, MapBlockFormat.Plain);

        Assert.Equal(300, cells[0, 0]);
        Assert.Equal(100, cells[1, 0]);
        Assert.Equal(7, cells[0, 1]);
    }

    [Fact]
    public void Scrambled_body_runs_backwards_with_y_fastest_after_the_rotation()
    {
        var body = new byte[MapBlockFile.BodyLength];
        for (int k = 0; k < MapBlockFile.CellCount; k++) { body[2 * k] = (byte)k; body[2 * k + 1] = (byte)(k >> 8); }

        var unrotated = MapBlockFile.Decode(body, MapBlockFormat.Scrambled, 0);
        Assert.Equal(0, unrotated[32, 32]);
        Assert.Equal(1, unrotated[32, 31]);
        Assert.Equal(33, unrotated[31, 32]);
        Assert.Equal(1088, unrotated[0, 0]);

        var rotated = MapBlockFile.Decode(body, MapBlockFormat.Scrambled);
        Assert.Equal(MapBlockFile.ScrambleRotation, rotated[32, 32]);
        Assert.Equal(MapBlockFile.ScrambleRotation - 1, rotated[0, 0]);
    }

    [Theory]
    [InlineData(MapBlockFormat.Plain, "SAB")]
    [InlineData(MapBlockFormat.Scrambled, "SWB")]
    public void Writer_and_reader_agree(MapBlockFormat format, string magic)
    {
        var grid = new ushort[33, 33];
        var random = new Random(7);
        for (int x = 0; x < 33; x++)
        for (int y = 0; y < 33; y++)
            grid[x, y] = (ushort)random.Next(65536);

        var bytes = MapBlockFile.Encode(grid, format);

        Assert.Equal(magic, System.Text.Encoding.ASCII.GetString(bytes, 0, 3));
        Assert.Equal(MapBlockFile.HeaderLength + MapBlockFile.BodyLength, bytes.Length);
        Assert.Equal(grid, MapBlockFile.Decode(bytes.AsSpan(4), format));
    }

    [Theory]
    [InlineData(5, "battle05.sabex")]
    [InlineData(0, "battle00.sabex")]
    [InlineData(123, "battle123.sabex")]
    public void File_names_have_at_least_two_digits(int index, string name) =>
        Assert.Equal(name, MapBlockFile.FileNameOf(index));
}
