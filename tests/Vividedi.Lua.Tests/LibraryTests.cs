using System.Net;
using System.Net.Sockets;
using Vividedi.Lua.Libraries;

namespace Vividedi.Lua.Tests;

public class LibraryTests
{
    private static LuaState WithLibraries()
    {
        var s = TestStates.New();
        NativeLibraries.OpenLpeg(s);
        NativeLibraries.PreloadSocket(s);
        StructLibrary.Open(s);
        return s;
    }

    [Fact]
    public void Lpeg_and_mime_work_in_the_state()
    {
        using var s = WithLibraries();
        s.DoString(@"
            local digits = lpeg.C(lpeg.R('09')^1)
            n = lpeg.match(lpeg.P('id=') * digits, 'id=1234;')
            local mime = require('mime.core')
            b64 = mime.b64('hello')");
        Assert.Equal("1234", s["n"]);
        Assert.Equal("aGVsbG8=", s["b64"]);
    }

    [Fact]
    public async Task Socket_core_talks_to_a_loopback_peer()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            int port = ((IPEndPoint)listener.LocalEndpoint).Port;
            // The peer runs on its own thread: the script's socket calls block the test thread.
            var peer = Task.Run(async () =>
            {
                using var client = await listener.AcceptTcpClientAsync();
                using var stream = client.GetStream();
                using var reader = new StreamReader(stream);
                var line = await reader.ReadLineAsync();
                var answer = System.Text.Encoding.ASCII.GetBytes(line + " pong\n");
                await stream.WriteAsync(answer);
            });
            object? received;
            // The state belongs to the thread that made it: it is used and closed before the test awaits.
            using (var s = WithLibraries())
            {
                s.DoString($@"
                    local socket = require('socket.core')
                    local c = assert(socket.tcp())
                    c:settimeout(5)
                    assert(c:connect('127.0.0.1', {port}))
                    assert(c:send('ping\n'))
                    line = c:receive('*l')
                    c:close()");
                received = s["line"];
            }
            await peer.WaitAsync(TimeSpan.FromSeconds(5));
            Assert.Equal("ping pong", received);
        }
        finally
        {
            listener.Stop();
        }
    }

    [Theory]
    // format, Lua values, expected bytes (hex)
    [InlineData("<i4", "1", "01000000")]
    [InlineData(">i4", "-2", "fffffffe")]
    [InlineData("<h>H", "-1, 258", "ffff0102")]
    [InlineData("<bBi2", "-128, 255, 513", "80ff0102")]
    [InlineData("<!4bi4", "1, 2", "0100000002000000")]
    [InlineData("<!2bi4", "1, 2", "010002000000")]
    [InlineData("<bxb", "1, 2", "010002")]
    [InlineData("<s", "'ab'", "616200")]
    [InlineData("<c3", "'abcdef'", "616263")]
    [InlineData("<i1c0", "2, 'hi'", "026869")]
    [InlineData(">d", "1.5", "3ff8000000000000")]
    [InlineData("<f", "-2", "000000c0")]
    [InlineData("<I8", "4294967296", "0000000001000000")]
    public void Struct_pack_writes_the_layout_and_unpack_reads_it_back(string fmt, string values, string hex)
    {
        using var s = WithLibraries();
        s.DoString($@"
            packed = struct.pack('{fmt}', {values})
            local r = {{ struct.unpack('{fmt}', packed) }}
            nextpos = r[#r]
            r[#r] = nil
            local ok, v = pcall(struct.pack, '{fmt}', unpack(r))
            again = ok and v or nil");
        var packed = s.GetBytes("packed")!;
        Assert.Equal(hex, Convert.ToHexStringLower(packed));
        Assert.Equal((double)(hex.Length / 2 + 1), s["nextpos"]);
        if (!fmt.Contains("c3") && !fmt.Contains("c0")) Assert.Equal(packed, s.GetBytes("again"));
    }

    [Theory]
    [InlineData("struct.pack('<i4', 'x')", "bad argument #2 to 'pack' (number expected, got string)")]
    [InlineData("struct.pack('<q', 1)", "invalid format option 'q'")]
    [InlineData("struct.unpack('<i4', 'ab')", "data string too short")]
    [InlineData("struct.size('<s')", "have no fixed size")]
    [InlineData("struct.pack('<i3', 1)", "not a power of 2")]
    public void Struct_refuses_bad_formats_and_data_with_a_Lua_error(string code, string expected)
    {
        using var s = WithLibraries();
        var e = Assert.Throws<LuaException>(() => s.DoString(code, "S.lua"));
        Assert.StartsWith("S.lua:1: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Struct_size_counts_alignment_and_unpack_honours_the_start_position()
    {
        using var s = WithLibraries();
        s.DoString(@"
            size = struct.size('<!4bi4hd')
            a, b, nextpos = struct.unpack('<bb', 'xyz', 2)");
        Assert.Equal(1 + 3 + 4 + 2 + 2 + 8.0, s["size"]);
        Assert.Equal((double)'y', s["a"]);
        Assert.Equal((double)'z', s["b"]);
        Assert.Equal(4.0, s["nextpos"]);
    }
}
