/*
 * Feeds damaged manifests, login files and archives to the launcher's readers, within the time and
 * allocation limits of HostileInput.Check. Each test builds valid samples, lets HostileGen mutate
 * them and passes the bytes to the reader as text or as a file in a temporary folder. Only the
 * refusal a reader documents is caught or returned; any other exception fails the case.
 */
using System.Text;
using CsCheck;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Launcher;
using Vividedi.Client.Tests.Launcher;
using Vividedi.Client.Tests.World.Graphics;

namespace Vividedi.Client.Tests.Hostile;

/// <summary>
/// What the update service and the disk hand the launcher: version manifests and resource lists (refused with
/// <see cref="InvalidDataException"/>), the saved-login file (read, or refused as unreadable) and downloaded
/// archives, listed before anything is unpacked (a listing that fails is the job's open failure).
/// </summary>
public class LauncherInputProperties
{
    [Fact]
    public void Update_manifests_read_or_are_refused_as_invalid_data()
    {
        var samples = new[]
        {
            "{\"version\":\"1.3.2\",\"resVersion\":\"7\",\"updateUrl\":\"http://h/app.7z\",\"availableVersions\":[\"1.3.1\",null]}",
            "{\"serverUrl\":\"http://h/p\",\"zipPlatformDatas\":[{\"platform\":1,\"zipDatas\":[{\"downloadFilePath\":\"a.7z\"," +
            "\"specifiedFilePath\":\"data/a.txt\",\"dpFallback\":\"../b.7z\",\"md5Fallback\":\"f\",\"fileSize\":12}]}]}",
        }.Select(Encoding.UTF8.GetBytes).ToArray();
        HostileInput.Check("update manifest", HostileGen.Hostile(samples), bytes =>
        {
            // GetString replaces invalid UTF-8 with U+FFFD instead of throwing, so damaged bytes
            // still reach the JSON readers as text.
            string json = Encoding.UTF8.GetString(bytes);
            try { VersionInfo.FromJson(json); }
            catch (InvalidDataException) { }
            // A separate try, so that a refusal by VersionInfo does not keep the same text from
            // RemoteDataConfig.
            try
            {
                var config = RemoteDataConfig.FromJson(json);
                foreach (var package in config.AllPackages()) package.GetDownloadUrl(config.serverUrl ?? "");
            }
            catch (InvalidDataException) { }
        }, HostileInput.Small);
    }

    [Fact]
    public void Saved_login_files_read_or_are_set_aside()
    {
        const string key = "0123456789abcdef0123456789ABCDEF";
        var plain = Encoding.UTF8.GetBytes("[{\"accountInfo\":\"玩家一\",\"passwordInfo\":\"pw\",\"server\":\"一区\",\"ip\":\"127.0.0.1\",\"port\":9000}," +
                                           "{\"accountInfo\":\"b\",\"port\":-1,\"deviceInfo\":\"Expired\"}]");
        // Damage to the sealed bytes, and damage to the text before it was sealed.
        var inputs = Gen.OneOf(HostileGen.Hostile(Xxtea.Encrypt(plain, key)), HostileGen.Hostile(plain).Select((byte[] b) => Xxtea.Encrypt(b, key)));
        HostileInput.Check("saved-login file", inputs, bytes =>
        {
            using var folder = new TempFolder();
            string path = folder.Sub("login.data");
            File.WriteAllBytes(path, bytes);
            // No exception is accepted here: Read has to report damage through its result.
            var result = SavedLoginFile.Read(path, key, out var list);
            if (result == SavedLoginFile.ReadResult.Read && list == null) throw new InvalidOperationException("a read file gives a list");
        }, HostileInput.Small);
    }

    [Fact]
    public void Archives_are_listed_or_refused_before_unpacking()
    {
        var samples = new[] { "pack.zip", "pack.7z", "link.zip", "traversal.7z" }.Select(f => File.ReadAllBytes(ArchiveFixtures.PathOf(f))).ToArray();
        HostileInput.Check("archive listing", HostileGen.Tagged(samples), tagged =>
        {
            using var folder = new TempFolder();
            // The tag byte is the sample's index, and the samples alternate: 0 and 2 are zip, 1
            // and 3 are 7z. A new sample must keep that order, or its bytes go to the wrong
            // unpacker.
            bool zip = tagged[0] % 2 == 0;
            string path = folder.Sub(zip ? "a.zip" : "a.7z");
            File.WriteAllBytes(path, tagged[1..]);
            List<ArchiveEntryInfo> listing;
            try { listing = zip ? ZipUnpacker.List(path) : SevenZipUnpacker.List(path); }
            catch (Exception e) when (ArchiveExtractor.IsListingFailure(e)) { return; }
            // Outside the try, so an exception from the rules fails the case instead of passing as
            // a listing failure.
            ArchiveEntryRules.Check(listing, folder.Sub("out"));
        }, new HostileInput.Budget(4 << 20, 64), cases: 200);
    }
}
