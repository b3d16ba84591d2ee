using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vividedi.Engine.Assets;

/// <summary>
/// The bundle file: a zip of named assets plus the index entry "$bundle.json" (the name the bundle was
/// built under and every asset's path and import settings). A bundle may be enciphered: the file then
/// starts with "VVDB", a version byte, three zero bytes and a 16-byte IV, followed by the zip under
/// AES-128-CBC (PKCS7); the AES key is the first 16 bytes of SHA-256 over the key text's UTF-8 bytes.
/// The IV is derived from the key and the zip, so the same sources always build the same file.
/// Beside every bundle file (which has no extension) lies its ".manifest", a short text description
/// that loading ignores.
/// </summary>
public static class AssetBundleFormat
{
    public const string IndexEntryName = "$bundle.json";
    public const string ManifestExtension = ".manifest";
    public const int FormatVersion = 1;

    private static ReadOnlySpan<byte> CipherMagic => "VVDB"u8;
    private const int HeaderLength = 8 + 16;

    /// <summary>The zip entries' time stamp, fixed so that builds are reproducible.</summary>
    private static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Builds a bundle file; enciphered when <paramref name="key"/> is given.</summary>
    public static byte[] Build(string bundleName, IEnumerable<AssetSource> assets, string? key)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundleName);
        var list = assets.ToList();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var a in list)
        {
            CheckAssetPath(a.path);
            if (!seen.Add(a.path)) throw new ArgumentException($"asset path {a.path} is given twice");
        }

        var index = new JsonObject
        {
            ["format"] = FormatVersion,
            ["name"] = bundleName,
            ["assets"] = new JsonArray(list.Select(a =>
            {
                var entry = new JsonObject { ["path"] = a.path };
                if (a.settings is not null) entry["settings"] = a.settings.DeepClone();
                return (JsonNode)entry;
            }).ToArray()),
        };

        using var zipStream = new MemoryStream();
        using (var zip = new ZipArchive(zipStream, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(zip, IndexEntryName, Encoding.UTF8.GetBytes(index.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
            foreach (var a in list) Write(zip, a.path, a.bytes);
        }
        var plain = zipStream.ToArray();
        return string.IsNullOrEmpty(key) ? plain : Encipher(plain, key);
    }

    /// <summary>The text of a bundle's ".manifest" file.</summary>
    public static string BuildManifest(string bundleName, byte[] bundleFile, IEnumerable<string> assetPaths)
    {
        var sb = new StringBuilder();
        sb.Append("ManifestFileVersion: ").Append(FormatVersion).Append('\n');
        sb.Append("Name: ").Append(bundleName).Append('\n');
        sb.Append("Enciphered: ").Append(IsEnciphered(bundleFile) ? "true" : "false").Append('\n');
        sb.Append("Size: ").Append(bundleFile.Length).Append('\n');
        sb.Append("Hash: ").Append(Convert.ToHexStringLower(SHA256.HashData(bundleFile))).Append('\n');
        sb.Append("Assets:\n");
        foreach (var p in assetPaths) sb.Append("- ").Append(p).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// The assets of a source folder: every file under it (sub-folders included, in ordinal path order)
    /// except settings sidecars, each with the settings of its sidecar (<see cref="AssetSettings"/>); a sub-folder
    /// "NAME.atlas" is one asset of that path, its pictures packed into one atlas (<see cref="AtlasPacker"/>).
    /// </summary>
    public static List<AssetSource> CollectFolder(string folder)
    {
        var root = Path.GetFullPath(folder);
        string Relative(string path) => Path.GetRelativePath(root, path).Replace('\\', '/');
        var atlases = Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories)
            .Where(d => AtlasPacker.IsAtlasFolder(d) && !Relative(d).Split('/')[..^1].Any(s => s.EndsWith(AtlasPacker.Extension, StringComparison.OrdinalIgnoreCase)))
            .ToList();
        bool InAtlas(string file) => atlases.Any(a => file.StartsWith(a + Path.DirectorySeparatorChar, StringComparison.Ordinal));
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => !AssetSettings.IsSidecar(f) && !InAtlas(f))
            .Select(f => (path: Relative(f), make: (Func<AssetSource>)(() => new AssetSource(Relative(f), File.ReadAllBytes(f), AssetSettings.ReadSidecar(f)))));
        var packed = atlases.Select(a => (path: Relative(a), make: (Func<AssetSource>)(() => AtlasPacker.PackFolder(a, Relative(a)))));
        return files.Concat(packed)
            .OrderBy(x => x.path, StringComparer.Ordinal)
            .Select(x => x.make())
            .ToList();
    }

    /// <summary>
    /// Writes a bundle file (no extension) and its ".manifest" beside it; returns the bundle's bytes.
    /// The bundle's name is the one it is built under, not the file's.
    /// </summary>
    public static byte[] WriteBundle(string bundleFile, string bundleName, IReadOnlyList<AssetSource> assets, string? key)
    {
        if (Path.HasExtension(bundleFile)) throw new ArgumentException($"a bundle file has no extension: {bundleFile}");
        var bytes = Build(bundleName, assets, key);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(bundleFile))!);
        File.WriteAllBytes(bundleFile, bytes);
        File.WriteAllText(bundleFile + ManifestExtension, BuildManifest(bundleName, bytes, assets.Select(a => a.path)));
        return bytes;
    }

    /// <summary>True when the file starts with the cipher header.</summary>
    public static bool IsEnciphered(ReadOnlySpan<byte> file) => file.Length >= HeaderLength && file[..4].SequenceEqual(CipherMagic);

    private static void Write(ZipArchive zip, string path, byte[] bytes)
    {
        var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
        entry.LastWriteTime = EntryTime;
        using var s = entry.Open();
        s.Write(bytes);
    }

    internal static void CheckAssetPath(string path)
    {
        if (string.IsNullOrEmpty(path) || path.StartsWith('/') || path.Contains('\\') || path.EndsWith('/') ||
            path.Split('/').Any(s => s is "" or "." or "..") || string.Equals(path, IndexEntryName, StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"asset path \"{path}\" is not a plain relative path");
    }

    private static byte[] AesKey(string key) => SHA256.HashData(Encoding.UTF8.GetBytes(key))[..16];

    private static byte[] Encipher(byte[] plain, string key)
    {
        var aesKey = AesKey(key);
        using var aes = Aes.Create();
        aes.Key = aesKey;
        var iv = HMACSHA256.HashData(aesKey, plain)[..16];
        var body = aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
        var file = new byte[HeaderLength + body.Length];
        CipherMagic.CopyTo(file);
        file[4] = FormatVersion;
        iv.CopyTo(file, 8);
        body.CopyTo(file, HeaderLength);
        return file;
    }

    /// <summary>
    /// Reads a bundle file into its name, index and zip bytes. Fails (with the reason) for an
    /// enciphered file without a key or with the wrong key, a damaged file, or a zip without an index.
    /// </summary>
    internal static bool TryOpen(byte[] file, string? key, out BundleContents? contents, out string error)
    {
        contents = null;
        byte[] zipBytes = file;
        if (IsEnciphered(file))
        {
            if (file[4] != FormatVersion) { error = $"cipher version {file[4]} is not supported"; return false; }
            if (string.IsNullOrEmpty(key)) { error = "the bundle is enciphered and no decryption key is set"; return false; }
            try
            {
                using var aes = Aes.Create();
                aes.Key = AesKey(key);
                zipBytes = aes.DecryptCbc(file.AsSpan(HeaderLength), file.AsSpan(8, 16), PaddingMode.PKCS7);
            }
            catch (CryptographicException)
            {
                error = "the bundle cannot be deciphered (wrong key or damaged file)";
                return false;
            }
            if (zipBytes.Length < 4 || !zipBytes.AsSpan(0, 4).SequenceEqual("PK\u0003\u0004"u8))
            {
                error = "the bundle cannot be deciphered (wrong key or damaged file)";
                return false;
            }
        }
        try
        {
            contents = BundleContents.Read(zipBytes);
            error = "";
            return true;
        }
        catch (Exception e)
        {
            error = "the bundle is damaged (" + e.Message + ")";
            return false;
        }
    }
}
