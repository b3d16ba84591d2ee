/*
 * Checks how tab-separated audio tables become clip records. ParseMusic numbers its rows by their
 * place in the resulting list, while ParseEffects takes the id from the first column. Both tests
 * pass literal text and then count the warnings in the log of the test host, which xUnit builds
 * anew with the class for each test.
 */
using Vividedi.Client.Base.Audio;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public sealed class AudioTablesTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Music_ids_count_taken_lines_and_a_bad_number_keeps_its_id_as_a_placeholder()
    {
        // The join puts no line break after the last row, so the "\nm4" added below starts a row
        // of its own and mixes LF with CRLF.
        var text = string.Join("\r\n",
            "m0\t0\t1\t0",
            "three\tfields\t1",               // skipped, no id
            "",
            "m1\t255\t0\t-7",
            "five\t0\t1\t0\t9",               // skipped, no id
            "bad\t0\tx\t0",                   // id 2, placeholder
            "big\t256\t1\t0",                 // id 3, placeholder: 256 is not a byte
            "m4\t0\t1\t0\t");                 // 5 fields (trailing tab): skipped
        var music = AudioTables.ParseMusic(text + "\nm4\t0\t1\t0\n");

        // The list index is the id, so a row with a bad number must stay in the list: without
        // "bad" and "big", m4 would slide from 4 to 2.
        Assert.Equal(["m0", "m1", "bad", "big", "m4"], music.Select(m => m.clipName));
        Assert.Equal([false, false, true, true, false], music.Select(m => m.isPlaceholder));
        Assert.True(music[0].isLoop);
        Assert.Equal((255, false, -7), (music[1].field2, music[1].isLoop, music[1].field4));
        // Two matches the two placeholder rows, so the three rows of the wrong width cannot each
        // be logging as well.
        Assert.Equal(2, host.Log.Warnings.Count);
    }

    [Fact]
    public void Effects_are_keyed_by_id_a_repeat_replaces_and_bad_lines_take_no_id()
    {
        var effects = AudioTables.ParseEffects(string.Join("\n",
            "202\tse_open\t0\t0\t0",
            "0\twind\t1\t2\t1",
            "202\tse_open2\t0\t0\t0",
            "40000\ttoo_big\t0\t0\t0",       // not a 16-bit id: skipped with a log line
            "203\tse_close\t0\t0",            // 4 fields
            "-5\tneg\t0\t0\t0"));

        // The repeated 202 keeps its first place among the keys, and -5 is accepted because ids
        // are signed: 40000 fails for being above 32767.
        Assert.Equal([202, 0, -5], effects.Keys);
        Assert.Equal("se_open2", effects[202].clipName);
        Assert.True(effects[0].isLoop);
        Assert.Single(host.Log.Warnings);
    }
}
