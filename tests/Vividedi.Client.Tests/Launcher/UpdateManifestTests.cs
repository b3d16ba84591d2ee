/*
 * Checks the rules by which the launcher reads its version manifest and resource list: how
 * versions are ordered, which JSON is refused, what missing keys become, and when a package must
 * be downloaded or replaces an older entry. The first class calls the data types directly on
 * literal input. The second starts a TestHost, because refused package paths are dropped from the
 * list without an exception and show up as errors in the host's log.
 */
using Vividedi.Client.Features.Launcher;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.Launcher;

public class UpdateManifestTests
{
    /// <summary>
    /// Components are compared as numbers from the left, so 10 is above 9 and 02 equals 2. A
    /// missing component ranks below a zero, which puts 1.2 before 1.2.0.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2.0", -1)]
    [InlineData("1.2.0", "1.2.0.0", -1)]
    [InlineData("1.2", "1.2.0.0", -1)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("0.7.4.5", "0.7.4.5", 0)]
    [InlineData("2.0", "1.99.99.99", 1)]
    [InlineData("1.02", "1.2", 0)]
    public void VersionsCompareComponentByComponent(string a, string b, int sign)
    {
        Assert.Equal(sign, Math.Sign(AppVersion.Compare(a, b)));
        // Swapping the arguments must flip the sign, which sorting relies on.
        Assert.Equal(-sign, Math.Sign(AppVersion.Compare(b, a)));
    }

    /// <summary>
    /// A version has two to four components made of digits alone, each within the integer range.
    /// Signs and surrounding spaces are refused here although .NET's own Version.Parse accepts
    /// them.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("1.2.3.4.5")]
    [InlineData("1.a")]
    [InlineData("1..2")]
    [InlineData("-1.2")]
    [InlineData("+1.2")]
    [InlineData(" 1.2")]
    [InlineData("1.2 ")]
    [InlineData("1.99999999999")]
    [InlineData("")]
    public void TextsThatAreNotVersionsAreRefused(string text)
    {
        Assert.False(AppVersion.IsVersion(text));
        // Comparing a bad text is a FormatException, while the same text inside a manifest makes
        // the whole document invalid.
        Assert.Throws<FormatException>(() => AppVersion.Compare(text, "1.0"));
        Assert.Throws<InvalidDataException>(() => VersionInfo.FromJson("{\"version\":\"" + text + "\"}"));
    }

    [Fact]
    public void VersionDataSortsByVersion()
    {
        // Ordering as text would put 1.10 first; by components it comes last.
        var list = new[] { "1.10", "1.2.0", "1.9", "1.2" }.Select(v => new VersionData { version = v }).ToList();
        list.Sort();
        Assert.Equal(new[] { "1.2", "1.2.0", "1.9", "1.10" }, list.Select(v => v.version));
    }

    [Fact]
    public void MissingKeysLeaveTheDefaultsAndKeysAreCaseSensitive()
    {
        // ResVersion with a capital R does not fill resVersion, which stays null, and the unknown
        // key is skipped without an error.
        var info = VersionInfo.FromJson("{\"version\":\"1.3\",\"ResVersion\":\"x\",\"extra\":[1,2]}");
        Assert.Equal("", info.packageUrl);
        Assert.Empty(info.availableVersions);
        Assert.Null(info.resVersion);
        Assert.Null(info.updateUrl);

        var config = RemoteDataConfig.FromJson(
            "{\"serverUrl\":\"http://h/p\",\"zipPlatformDatas\":[{\"zipDatas\":[{\"downloadFilePath\":\"a.7z\",\"specifiedFilePath\":\"data/a.txt\"}]},{\"platform\":1,\"zipDatas\":null}]}");
        // A group without a platform key belongs to Windows, the enum value that a missing key
        // leaves.
        Assert.Equal(BuildPlatform.Windows, config.zipPlatformDatas[0].platform);
        Assert.Equal(BuildPlatform.Android, config.zipPlatformDatas[1].platform);
        // An explicit null list is read as an empty one, so AllPackages can walk the groups
        // without a null check.
        Assert.Empty(config.zipPlatformDatas[1].zipDatas);
        var zip = Assert.Single(config.AllPackages());
        Assert.False(zip.HasFallback);
        Assert.Null(zip.downloadFileMD5);
        Assert.Equal("http://h/p/a.7z", zip.GetDownloadUrl(config.serverUrl!));

        Assert.Empty(new RemoteDataConfig().zipPlatformDatas);
        Assert.Equal("", new VersionData().description);
    }

    /// <summary>
    /// The texts fail for different reasons: broken syntax, a root that is no object, a version
    /// given as a number, and a missing version. All surface as InvalidDataException, so a caller
    /// has one type to catch.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"version\":1.2}")]
    [InlineData("{\"resVersion\":\"1\"}")]
    public void DocumentsThatCannotBeReadAreRefused(string json)
        => Assert.Throws<InvalidDataException>(() => VersionInfo.FromJson(json));

    /// <summary>
    /// An unreadable or missing size counts as 0 and does not throw, so one bad entry adds nothing
    /// to a total.
    /// </summary>
    [Fact]
    public void SizesAreDecimalKilobyteTexts()
    {
        Assert.Equal(1536.5f, new ZipData { downloadFileSize = "1536.5" }.GetSizeKB());
        Assert.Equal(0f, new ZipData { downloadFileSize = "abc" }.GetSizeKB());
        Assert.Equal(0f, new ZipData().GetSizeKB());
    }

    /// <summary>
    /// The comparison is case-sensitive, so an upper-case listing does not match the same digest in
    /// lower case. Empty never matches, not even empty, so an entry without a listed checksum
    /// always needs its download.
    /// </summary>
    [Theory]
    [InlineData("0c9669ec677a29edba9daea8a68227df", "0c9669ec677a29edba9daea8a68227df", true)]
    [InlineData("0c9669ec677a29edba9daea8a68227df", "0C9A8074F8640985DA6ABE73BA57ACCD", false)]
    [InlineData("", "", false)]
    [InlineData("", null, false)]
    [InlineData("0c9669ec677a29edba9daea8a68227df", null, false)]
    public void ChecksumsCompareExactly(string computed, string? listed, bool match)
    {
        Assert.Equal(match, PackageChecksum.Matches(computed, listed));
        Assert.Equal(!match, new ZipData { specifiedFileMD5 = listed }.NeedsDownload(computed));
    }

    /// <summary>
    /// Gives the entries an MD5 made from their path, so that an old entry can be told from a newly
    /// added one, whose MD5 is null.
    /// </summary>
    private static ZipPlatformData Group(params string[] paths) =>
        new() { zipDatas = paths.Select(p => new ZipData { downloadFilePath = p, downloadFileMD5 = "m" + p }).ToList() };

    /// <summary>
    /// The prefix is the part of the file name before the underscore, such as ui in packs/ui_3.7z.
    /// The index is where the returned entry must sit in the list after the call.
    /// </summary>
    [Theory]
    // a matching prefix replaces the path of the first entry that contains it
    [InlineData("packs/ui_3.7z", new string[0], new[] { "packs/ui_2.7z", "packs/map_2.7z" }, 0, new[] { "packs/ui_3.7z", "packs/map_2.7z" })]
    // a prefix already added appends
    [InlineData("packs/ui_3.7z", new[] { "ui" }, new[] { "packs/ui_2.7z", "packs/map_2.7z" }, 2, new[] { "packs/ui_2.7z", "packs/map_2.7z", "packs/ui_3.7z" })]
    // containment: "ui" is inside "gui_1.7z", which comes first
    [InlineData("packs/ui_3.7z", new string[0], new[] { "packs/gui_1.7z", "packs/ui_2.7z" }, 0, new[] { "packs/ui_3.7z", "packs/ui_2.7z" })]
    // no "_" and no "/": a new entry
    [InlineData("ui3.7z", new string[0], new[] { "ui3.7z" }, 1, new[] { "ui3.7z", "ui3.7z" })]
    // no entry contains the prefix
    [InlineData("x/sound_1.7z", new string[0], new[] { "packs/ui_2.7z" }, 1, new[] { "packs/ui_2.7z", "x/sound_1.7z" })]
    // only the entry's file name is searched, not its folder
    [InlineData("a/ui_1.7z", new string[0], new[] { "ui/map_1.7z" }, 1, new[] { "ui/map_1.7z", "a/ui_1.7z" })]
    public void TryGetZipDataFindsTheEntryANewPackageReplaces(string path, string[] added, string[] before, int index, string[] after)
    {
        var group = Group(before);
        // TryGetZipData changes the list in place, so the entries are copied beforehand to compare
        // identities later.
        var originals = group.zipDatas.ToList();
        var entry = group.TryGetZipData(path, added.ToList());

        Assert.Same(group.zipDatas[index], entry);
        Assert.Equal(path, entry.downloadFilePath);
        Assert.Equal(after, group.zipDatas.Select(z => z.downloadFilePath));
        // A replaced entry is the same object with a new path; an index past the old list means an
        // appended entry without an MD5.
        if (index < originals.Count) Assert.Same(originals[index], entry);
        else Assert.Null(entry.downloadFileMD5);
    }
}

[Collection("Host")]
public class UpdateManifestPathTests
{
    [Fact]
    public void PackagePathsThatLeaveTheirFolderAreRefused()
    {
        using var host = new TestHost();
        // Serializing the paths escapes their backslashes, so the parser sees them as written
        // here. A fallback comes with an MD5, so its later absence shows that it was removed.
        string Entry(string download, string target, string? fallback = null) =>
            "{\"downloadFilePath\":" + System.Text.Json.JsonSerializer.Serialize(download) +
            ",\"specifiedFilePath\":" + System.Text.Json.JsonSerializer.Serialize(target) +
            (fallback == null ? "" : ",\"dpFallback\":" + System.Text.Json.JsonSerializer.Serialize(fallback) + ",\"md5Fallback\":\"f\"") + "}";
        string json = "{\"zipPlatformDatas\":[{\"zipDatas\":[" + string.Join(",",
            Entry("packs/ok_1.7z", "data/ok.txt", "packs/ok_1.zip"),
            Entry("../up.7z", "data/a.txt"),
            Entry("/abs.7z", "data/a.txt"),
            Entry("packs/..\\..\\x.7z", "data/a.txt"),
            Entry("C:/x.7z", "data/a.txt"),
            Entry("packs/", "data/a.txt"),
            Entry("packs/dot/..", "data/a.txt"),
            Entry("packs/a.7z", "../../home/x"),
            Entry("packs/b.7z", "/etc/passwd"),
            Entry("packs/c.7z", ""),
            Entry("packs/fb_1.7z", "data/fb.txt", "../fb.zip")) + "]}]}";

        var config = RemoteDataConfig.FromJson(json);

        var kept = config.AllPackages().ToList();
        Assert.Equal(new[] { "packs/ok_1.7z", "packs/fb_1.7z" }, kept.Select(z => z.downloadFilePath));
        Assert.Equal("ok_1.7z", kept[0].GetLocalFileName());
        Assert.Equal("ok_1.zip", kept[0].GetFallbackLocalFileName());
        // A bad fallback path costs the package its fallback and that fallback's MD5, but the
        // package itself is kept.
        Assert.False(kept[1].HasFallback);
        Assert.Null(kept[1].md5Fallback);
        // Nine entries are dropped for their own paths and one fallback is removed, which makes
        // ten errors.
        Assert.Equal(10, host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Resource list:")));
    }
}
