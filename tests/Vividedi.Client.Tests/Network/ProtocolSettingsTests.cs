/*
 * Checks how ProtocolSettings are built from the shipped protocol.ini and an optional local text
 * laid over it. Each test parses the real defaults, so a broken shipped file fails here too, and
 * the local text is passed in as a string without touching a file. A valid local value replaces
 * its own key, an invalid one falls back to the default, and a missing default is an error.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;

namespace Vividedi.Client.Tests.Network;

public class ProtocolSettingsTests
{
    /// <summary>
    /// Reads the shipped file on each access, so no test can pass a changed copy on to another.
    /// </summary>
    private static string Defaults => File.ReadAllText(Path.Combine(AppPaths.ContentConfigPath, ProtocolSettings.FileName));

    [Fact]
    public void ContentDefaultsAreValid()
    {
        var s = ProtocolSettings.FromFile(SettingsFile.Parse("protocol.ini", Defaults, null));
        Assert.Equal(64, s.Alphabet.Length);
        // The inverse must undo the permutation at its four places. For { 3, 2, 1, 0 }, place 0
        // leads to 3, and the inverse at 3 must give 0 again.
        for (int i = 0; i < 4; i++) Assert.Equal(i, s.InversePermutation[s.Permutation[i]]);
        Assert.Equal(4, s.ClientCode.Length);
        Assert.EndsWith("/V1", s.ContentBaseUrl);
    }

    [Fact]
    public void LocalFileReplacesKeysOneByOne()
    {
        const string local = "[Protocol]\nPermutation=4321\nClientCode=ABCD\n";
        var baseline = ProtocolSettings.FromFile(SettingsFile.Parse("protocol.ini", Defaults, null));
        var s = ProtocolSettings.FromFile(SettingsFile.Parse("protocol.ini", Defaults, local));
        // The file counts places from one and the parsed array from zero, so 4321 becomes 3, 2, 1,
        // 0.
        Assert.Equal(new[] { 3, 2, 1, 0 }, s.Permutation);
        Assert.Equal("ABCD", s.ClientCode);
        Assert.Equal(baseline.Alphabet, s.Alphabet);
        Assert.Equal(baseline.HandshakeKey, s.HandshakeKey);
    }

    /// <summary>
    /// The rows break different rules: the alphabet does not have its 64 characters, and the
    /// permutation repeats 1 and lacks 4. The others give handshake keys and a client code that are
    /// not accepted.
    /// </summary>
    [Theory]
    [InlineData("Alphabet=tooshort")]
    [InlineData("Permutation=1123")]
    [InlineData("HandshakeKey=XYZ")]
    [InlineData("HandshakeKeyNew=has-a-dash-has-a-dash-has-a-dash")]
    [InlineData("ClientCode=AB;C")]
    public void InvalidLocalValueKeepsTheDefault(string line)
    {
        var baseline = ProtocolSettings.FromFile(SettingsFile.Parse("protocol.ini", Defaults, null));
        var s = ProtocolSettings.FromFile(SettingsFile.Parse("protocol.ini", Defaults, "[Protocol]\n" + line + "\n"));
        // All five values are compared in each row, so a rejected line must not disturb the keys
        // next to it either.
        Assert.Equal(baseline.Alphabet, s.Alphabet);
        Assert.Equal(baseline.Permutation, s.Permutation);
        Assert.Equal(baseline.HandshakeKey, s.HandshakeKey);
        Assert.Equal(baseline.HandshakeKeyNew, s.HandshakeKeyNew);
        Assert.Equal(baseline.ClientCode, s.ClientCode);
    }

    [Fact]
    public void MissingDefaultIsReportedByKeyNameWithoutValues()
    {
        // The equals sign in the search text matters: HandshakeKeyNew= does not match and stays
        // intact, so exactly one default is missing.
        string broken = Defaults.Replace("HandshakeKey=", "HandshakeKeyX=");
        var ex = Assert.Throws<InvalidDataException>(() => ProtocolSettings.FromFile(SettingsFile.Parse("protocol.ini", broken, null)));
        Assert.Contains("HandshakeKey", ex.Message);
        var good = ProtocolSettings.FromFile(SettingsFile.Parse("protocol.ini", Defaults, null));
        // Joining the settings object to the message calls its ToString. The key's value must
        // appear neither there nor in the exception.
        Assert.DoesNotContain(good.HandshakeKey, ex.Message + good);
    }
}
