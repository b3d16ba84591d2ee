/*
 * Plays the launcher's part over HTTP against a server given a small shipped folder in the temp
 * directory. It follows the path an update takes: the manifest gives the version, the version
 * gives the address of the package list, and the list gives the address and checksums of each
 * package. The server is then restarted after one file changed, to see which packages are made
 * anew. The 7z program must be on the path, since it lists the archive's entries.
 */
using System.Net.Http;
using System.Security.Cryptography;
using Vividedi.Client.Features.Launcher;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>
/// The local server's update service for the PC launcher: each folder of the shipped data packed into a 7z package
/// (entries under "data/") listed with its MD5, size and a file of its folder, packed again only when the folder
/// changed; the version manifest of the client it is built with; the notices with its own address.
/// </summary>
public class LocalServerLauncherTests
{
    private static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    [Fact]
    public async Task The_shipped_folders_are_packed_listed_served_and_packed_again_only_when_changed()
    {
        // The unique parent folder keeps runs apart. It also takes the downloaded archive, so
        // deleting the parent at the end removes everything.
        string shipped = Path.Combine(Path.GetTempPath(), "vividedi-shipped-" + Guid.NewGuid().ToString("N"), "data");
        Directory.CreateDirectory(Path.Combine(shipped, "txt"));
        Directory.CreateDirectory(Path.Combine(shipped, "map", "tile"));
        File.WriteAllText(Path.Combine(shipped, "txt", "a.txt"), "你好");
        File.WriteAllBytes(Path.Combine(shipped, "map", "tile", "t.bin"), new byte[5000]);
        try
        {
            // Declared inside the try, so the server is disposed before the finally block deletes
            // the folder it reads.
            using var server = InProcessLocalServer.Start(configure: o => o.LauncherDataFolder = shipped);
            using var http = new HttpClient { BaseAddress = new Uri("http://127.0.0.1:" + server.HttpPort) };

            var manifest = VersionInfo.FromJson(await http.GetStringAsync("/V1/platforms/android.json"));
            Assert.Equal(LaunchPanel.runningVersion, manifest.version);
            Assert.False(string.IsNullOrEmpty(manifest.resVersion));

            var list = RemoteDataConfig.FromJson(await http.GetStringAsync("/V1/json/" + manifest.version + "/android.json"));
            Assert.Equal("http://127.0.0.1:" + server.HttpPort + "/V1", list.serverUrl);
            var packages = list.AllPackages().ToList();
            // The list is ordered by folder name, and taking packages[1] as txt below relies on
            // that.
            Assert.Equal(["packs/map.7z", "packs/txt.7z"], packages.Select(p => p.downloadFilePath));
            var txt = packages[1];
            Assert.Equal("data/txt/a.txt", txt.specifiedFilePath);
            // This checksum is of the unpacked file, while downloadFileMD5 below is of the archive
            // itself.
            Assert.Equal(Md5(File.ReadAllBytes(Path.Combine(shipped, "txt", "a.txt"))), txt.specifiedFileMD5);

            byte[] archive = await http.GetByteArrayAsync(list.serverUrl + "/" + txt.downloadFilePath);
            Assert.Equal(txt.downloadFileMD5, Md5(archive));
            // Sizes are rounded up to whole KB: 1025 bytes count as 2.
            Assert.Equal(Math.Ceiling(archive.Length / 1024.0), txt.GetSizeKB());
            string archiveFile = Path.Combine(Path.GetDirectoryName(shipped)!, "txt.7z");
            File.WriteAllBytes(archiveFile, archive);
            var listing = new System.Diagnostics.ProcessStartInfo("7z") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "l", "-slt", archiveFile }) listing.ArgumentList.Add(a);
            using (var p = System.Diagnostics.Process.Start(listing)!)
            {
                // The output is read to its end before waiting for the exit; the other way round,
                // a full pipe could block both processes.
                string entries = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                Assert.Contains("Path = data/txt/a.txt", entries);
            }
            Assert.Equal(404, (int)(await http.GetAsync("/V1/packs/other.7z")).StatusCode);

            string main = await http.GetStringAsync("/V1/launch/main.json");
            Assert.Contains("http://127.0.0.1:" + server.HttpPort + "/V1/launch/pics/cn_1.png", main);
            Assert.DoesNotContain("{host}", main);
            Assert.Equal(200, (int)(await http.GetAsync("/V1/launch/pics/ko_3.png")).StatusCode);

            // Unchanged folders keep their packages; a changed one is packed again and the resource version moves.
            string packs = Path.Combine(server.DataFolder, "packs");
            var mapTime = File.GetLastWriteTimeUtc(Path.Combine(packs, "map.7z"));
            File.WriteAllText(Path.Combine(shipped, "txt", "a.txt"), "再见");
            // Both texts are six bytes long in UTF-8, so the size does not give the change away;
            // the write time is moved clearly forward.
            File.SetLastWriteTimeUtc(Path.Combine(shipped, "txt", "a.txt"), DateTime.UtcNow.AddMinutes(1));
            server.Restart();
            // The full address is built again because the client's base address still has the port
            // from before the restart.
            var again = VersionInfo.FromJson(await http.GetStringAsync("http://127.0.0.1:" + server.HttpPort + "/V1/platforms/android.json"));
            Assert.NotEqual(manifest.resVersion, again.resVersion);
            Assert.Equal(mapTime, File.GetLastWriteTimeUtc(Path.Combine(packs, "map.7z")));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(shipped)!, true);
        }
    }
}
