using Vividedi.Client.Base.Settings;

namespace Vividedi.Client.Tests.Core;

public class SettingsFileTests
{
    private const string DefaultKey = "00112233445566778899aabbccddeeff";
    private const string LocalKey = "ffeeddccbbaa99887766554433221100";

    [Fact]
    public void LocalValuesReplaceDefaultsKeyByKey()
    {
        var file = SettingsFile.Parse("t.ini", "[A]\nx=1\ny = 2\n; note\n[B]\nz=3", "[a]\nX=9");
        Assert.Equal("9", file.Get("A", "x"));
        Assert.Equal("1", file.GetDefault("A", "x"));
        Assert.Equal("2", file.Get("A", "y"));
        Assert.Equal("3", file.Get("B", "z"));
        Assert.Null(file.Get("B", "missing"));
    }

    [Theory]
    [InlineData(null, DefaultKey)]
    [InlineData(LocalKey, LocalKey)]
    [InlineData("not-a-key", DefaultKey)]
    [InlineData("00112233", DefaultKey)]
    public void CipherKeyTakesAWellFormedLocalValueElseTheDefault(string? local, string expected)
    {
        var file = SettingsFile.Parse("k.ini", $"[S]\nKey={DefaultKey}", local == null ? null : $"[S]\nKey={local}");
        Assert.Equal(expected, file.GetCipherKey("S", "Key"));
    }

    [Fact]
    public void AMalformedDefaultKeyIsAnError()
    {
        var file = SettingsFile.Parse("k.ini", "[S]\nKey=short", null);
        Assert.Throws<InvalidDataException>(() => file.GetCipherKey("S", "Key"));
    }
}
