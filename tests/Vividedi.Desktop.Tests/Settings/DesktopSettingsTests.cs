/*
 * Checks where the desktop settings come from and what happens to bad ones. Each test resolves
 * them against its own temporary data root, writing an engine.ini there when it needs one; the
 * command line outranks the environment, which outranks that file, which outranks the defaults.
 * Resolve only picks the values, while ApplyFont tries the font and changes TextSystem's default.
 * That default and the log sinks are shared by the process, so tests that touch them restore them
 * in finally blocks.
 */
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Text;

namespace Vividedi.Desktop.Tests.Settings;

public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the new Guid gives every case an empty
    /// folder of its own.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vividedi-settings-" + Guid.NewGuid().ToString("N"));

    public DesktopSettingsTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The lookup answers for VIVIDEDI_FONT alone and gives null for other names, so variables set
    /// on the machine cannot change a result.
    /// </summary>
    private DesktopSettings Resolve(string[] args, string? envFont = null) =>
        DesktopSettings.Resolve(new CommandLineArgs(args), name => name == "VIVIDEDI_FONT" ? envFont : null, _root);

    [Fact]
    public void ShippedDefaultsNameTheCjkFontAndTheWindowSize()
    {
        var s = Resolve([]);
        Assert.Equal(TextSystem.FallbackFontPath, s.fontPath);
        Assert.Equal((0, 1280, 720), (s.fontFace, s.width, s.height));
    }

    [Fact]
    public void LocalFileThenEnvironmentThenCommandLineOverride()
    {
        // The file leaves out the width on purpose: 1280 below shows that a missing key keeps its
        // default while its neighbours are overridden.
        File.WriteAllText(Path.Combine(_root, "engine.ini"),
            "[text]\nfont = /fonts/local.ttc\nfont_face = 1\n[window]\nheight = 800\n");
        var local = Resolve([]);
        Assert.Equal(("/fonts/local.ttc", 1, 1280, 800), (local.fontPath, local.fontFace, local.width, local.height));

        Assert.Equal("/fonts/env.ttf", Resolve([], envFont: "/fonts/env.ttf").fontPath);
        // The face 0 must beat the file's 1, so a zero given on the command line counts as a value
        // and not as absent.
        var cli = Resolve(["--font", "/fonts/cli.otf", "--font-face", "0"], envFont: "/fonts/env.ttf");
        Assert.Equal(("/fonts/cli.otf", 0), (cli.fontPath, cli.fontFace));
    }

    [Fact]
    public void BadNumbersAndUnreadableFontsFallBack()
    {
        // One value is no number and the other is out of range; each falls back on its own
        // default, 1280 and 720, as the face -3 falls back to 0.
        File.WriteAllText(Path.Combine(_root, "engine.ini"), "[window]\nwidth = wide\nheight = 99999\n");
        var s = Resolve(["--font", Path.Combine(_root, "missing.ttf"), "--font-face", "-3"]);
        Assert.Equal((0, 1280, 720), (s.fontFace, s.width, s.height));
        string before = TextSystem.defaultFontPath;
        try
        {
            s.ApplyFont();
            Assert.Equal(TextSystem.FallbackFontPath, TextSystem.defaultFontPath);
        }
        finally
        {
            TextSystem.SetDefaultFont(before);
        }
    }

    [Fact]
    public void WithNoReadableFontTheStartStopsWithOneLineNamingTheFontAndTheWaysToGiveAnother()
    {
        string missing = Path.Combine(_root, "missing.ttf"), broken = Path.Combine(_root, "broken.ttf");
        File.WriteAllText(broken, "not a font");
        string before = TextSystem.defaultFontPath;
        try
        {
            foreach (var font in new[] { missing, broken })
            {
                var s = Resolve(["--font", font]);
                // The list passed in holds the fonts to fall back on; with both unreadable, one
                // absent and one with text for content, nothing is left to load and the start must
                // stop.
                var e = Assert.Throws<DesktopStartException>(() => s.ApplyFont([missing, broken]));
                Assert.DoesNotContain('\n', e.Message);
                foreach (var part in new[] { font, "--font", "VIVIDEDI_FONT", "engine.ini" }) Assert.Contains(part, e.Message);
                // A failed attempt must leave the default font as it was, and the next round of
                // the loop relies on that too.
                Assert.Equal(before, TextSystem.defaultFontPath);
            }
        }
        finally
        {
            TextSystem.SetDefaultFont(before);
        }
    }

    /// <summary>
    /// The second file has 21 characters of section and key, the limit minus 21 spaces and a final
    /// line break: 21 + 1048555 + 1 = 1048577 bytes. Its width of 1000 would be valid, so getting
    /// 1280 proves that the file was not read. Changing the text before the spaces means changing
    /// the 21.
    /// </summary>
    public static TheoryData<string, string, string> RefusedSettings => new()
    {
        { "a negative width", "[window]\nwidth = -5\n", "Setting the data root's engine.ini [window] width: \"-5\" is not a number in 320..7680; using 1280." },
        {
            "a file one byte over the limit", "[window]\nwidth = 1000" + new string(' ', (int)SettingsFile.MaxFileLength - 21) + "\n",
            "is 1048577 bytes, more than 1048576; it is not read and its defaults are used."
        },
    };

    [Theory]
    [MemberData(nameof(RefusedSettings))]
    public void RefusedSettingsNameTheFileAndTheKeyAndTheDefaultsServe(string what, string local, string line)
    {
        File.WriteAllText(Path.Combine(_root, "engine.ini"), local);
        var log = new CapturingLogSink();
        // The sink must be in place before Resolve, which is where the warnings are logged.
        Log.AddSink(log);
        try
        {
            var s = Resolve([]);
            Assert.Equal((1280, 720), (s.width, s.height));
        }
        finally
        {
            Log.RemoveSink(log);
        }
        // Only part of a warning has to match, since the second case's text leaves out the start
        // of the message; on failure the logged entries are printed with the case's name.
        Assert.True(log.Warnings.Any(e => e.Message.Contains(line)), what + ": " + string.Join(" | ", log.Entries.Select(e => e.Message)));
    }
}
