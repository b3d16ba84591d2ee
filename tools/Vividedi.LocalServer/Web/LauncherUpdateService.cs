using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Launcher;
using Vividedi.LocalServer.Logging;

namespace Vividedi.LocalServer.Web;

/// <summary>
/// The PC launcher's update service on the HTTP port: the version manifest "V1/platforms/android.json" (the version
/// of the client this server is built with, the resource version, a launcher address), the resource list of that
/// version "V1/json/{version}/android.json" and the packages "V1/packs/{name}.7z". At start every folder of the
/// shipped content/data is packed into a 7z package (entries under "data/", as packages unpack into the data root)
/// in the server's data folder, when the package is missing or older than a file of the folder; each is listed with
/// its MD5, its size in KB and one file of its folder with that file's MD5. Packing needs the 7z program (Debian's
/// p7zip-full); without it, or when packing fails, the list is empty and the launcher has nothing to fetch. The
/// launcher's notices and contacts (web/V1/launch/main.json and service.json) are answered with "{host}" replaced by
/// this server's address, so their pictures and pages name the port it listens on.
/// </summary>
public sealed class LauncherUpdateService : IWebService
{
    public const string PacksFolderName = "packs";

    private readonly Func<int> httpPort;
    private readonly ServerLog log;
    private readonly string packsFolder;
    private readonly string webRoot;
    private readonly List<ZipData> packages = new();

    public LauncherUpdateService(string? shippedDataFolder, string serverDataFolder, string webRoot, Func<int> httpPort, ServerLog log)
    {
        this.webRoot = webRoot;
        this.httpPort = httpPort;
        this.log = log;
        packsFolder = Path.Combine(serverDataFolder, PacksFolderName);
        if (shippedDataFolder != null) Pack(shippedDataFolder);
        ResVersion = packages.Count == 0 ? "" : "1." + Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(
            string.Join(",", packages.Select(p => p.downloadFileMD5)))))[..8];
    }

    /// <summary>The running client's version, which the launcher compares with its own.</summary>
    public static string Version => BuildFlags.AppVersion;

    /// <summary>A text that changes whenever a package does.</summary>
    public string ResVersion { get; }

    public IReadOnlyList<ZipData> Packages => packages;

    private string BaseUrl => "http://127.0.0.1:" + httpPort().ToString(CultureInfo.InvariantCulture) + "/V1";

    public WebReply? Answer(WebCall call)
    {
        if (call.Method != "GET") return null;
        if (call.Path == "/V1/platforms/android.json")
            return JsonReply(new VersionInfo { version = Version, resVersion = ResVersion, updateUrl = BaseUrl + "/launcher/Vividedi.7z" });
        if (call.Path == "/V1/json/" + Version + "/android.json")
        {
            var list = new RemoteDataConfig { serverUrl = BaseUrl };
            list.zipPlatformDatas.Add(new ZipPlatformData { zipDatas = packages.ToList() });
            return JsonReply(list);
        }
        if (call.Path is "/V1/launch/main.json" or "/V1/launch/service.json")
        {
            try
            {
                string text = File.ReadAllText(Path.Combine(webRoot, call.Path.TrimStart('/')));
                return new WebReply(200, "application/json; charset=utf-8",
                    Encoding.UTF8.GetBytes(text.Replace("{host}", "http://127.0.0.1:" + httpPort().ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)));
            }
            catch (IOException e)
            {
                log.Error($"launcher notices: {call.Path} cannot be read ({e.Message})");
                return WebReply.Plain(500, "500 Internal Server Error");
            }
        }
        const string packs = "/V1/" + PacksFolderName + "/";
        if (!call.Path.StartsWith(packs, StringComparison.Ordinal)) return null;
        string name = call.Path[packs.Length..];
        if (!packages.Any(p => p.downloadFilePath == PacksFolderName + "/" + name)) return WebReply.Plain(404, "404 Not Found");
        try { return new WebReply(200, "application/x-7z-compressed", File.ReadAllBytes(Path.Combine(packsFolder, name))); }
        catch (IOException e)
        {
            log.Error($"launcher packages: {ServerLog.Quote(name)} cannot be read ({e.Message})");
            return WebReply.Plain(500, "500 Internal Server Error");
        }
    }

    private static WebReply JsonReply<T>(T record) =>
        new(200, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(UpdateJson.Write(record)));

    private void Pack(string shippedDataFolder)
    {
        if (!Directory.Exists(shippedDataFolder))
        {
            log.Warning($"launcher packages: no shipped data at {shippedDataFolder}; the list is empty");
            return;
        }
        Directory.CreateDirectory(packsFolder);
        string contentFolder = Path.GetDirectoryName(Path.GetFullPath(shippedDataFolder).TrimEnd(Path.DirectorySeparatorChar))!;
        string dataName = Path.GetFileName(Path.GetFullPath(shippedDataFolder).TrimEnd(Path.DirectorySeparatorChar));
        foreach (var folder in Directory.EnumerateDirectories(shippedDataFolder).Order(StringComparer.Ordinal))
        {
            var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
            if (files.Count == 0) continue;
            string name = Path.GetFileName(folder);
            string archive = Path.Combine(packsFolder, name + ".7z");
            var newest = files.Max(File.GetLastWriteTimeUtc);
            if (!File.Exists(archive) || File.GetLastWriteTimeUtc(archive) < newest)
            {
                File.Delete(archive);
                if (!SevenZip(contentFolder, archive, dataName + "/" + name))
                {
                    log.Warning($"launcher packages: {name} cannot be packed; it is left out");
                    continue;
                }
            }
            string specified = files[0];
            packages.Add(new ZipData
            {
                downloadFilePath = PacksFolderName + "/" + name + ".7z",
                downloadFileMD5 = Md5(archive),
                downloadFileSize = Math.Ceiling(new FileInfo(archive).Length / 1024.0).ToString("F0", CultureInfo.InvariantCulture),
                specifiedFilePath = dataName + "/" + Path.GetRelativePath(shippedDataFolder, specified).Replace('\\', '/'),
                specifiedFileMD5 = Md5(specified),
            });
        }
        log.Info($"launcher packages: {packages.Count} listed from {shippedDataFolder}");
    }

    private bool SevenZip(string workingFolder, string archive, string entry)
    {
        var start = new ProcessStartInfo("7z") { WorkingDirectory = workingFolder, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "a", "-t7z", "-bd", "-y", archive, entry }) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 && File.Exists(archive);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            log.Warning($"launcher packages: the 7z program cannot be run ({e.Message})");
            return false;
        }
    }

    private static string Md5(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(MD5.HashData(stream));
    }
}
