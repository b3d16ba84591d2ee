using System.Globalization;

namespace Vividedi.Client.Features.Launcher;

/// <summary>
/// One resource package of the resource list: the primary package (a 7z archive), an optional alternative
/// (a ZIP archive with the same content) and the one installed file by which the package is recognised as
/// current. All fields are texts; absent and empty mean the same to the updaters.
/// </summary>
public sealed class ZipData
{
    /// <summary>Path of the primary package relative to the package server; saved locally under its last component.</summary>
    public string? downloadFilePath;

    /// <summary>MD5 of the primary package file.</summary>
    public string? downloadFileMD5;

    /// <summary>Size of the package in KiB, a decimal number text that may have a fraction.</summary>
    public string? downloadFileSize;

    /// <summary>Path of the alternative package relative to the package server; empty: no alternative.</summary>
    public string? dpFallback;

    /// <summary>MD5 of the alternative package file.</summary>
    public string? md5Fallback;

    /// <summary>Path, relative to the resource root, of one file the package installs.</summary>
    public string? specifiedFilePath;

    /// <summary>MD5 of <see cref="specifiedFilePath"/> when the package is installed and current.</summary>
    public string? specifiedFileMD5;

    /// <summary>The package size in KiB; 0 when the text is missing or not a number (read with the invariant culture).</summary>
    public float GetSizeKB() =>
        float.TryParse(downloadFileSize, NumberStyles.Float, CultureInfo.InvariantCulture, out float kb) ? kb : 0f;

    /// <summary>Whether an alternative package is given.</summary>
    public bool HasFallback => !string.IsNullOrEmpty(dpFallback);

    /// <summary>serverUrl + "/" + <see cref="downloadFilePath"/>.</summary>
    public string GetDownloadUrl(string serverUrl) => serverUrl + "/" + downloadFilePath;

    /// <summary>serverUrl + "/" + <see cref="dpFallback"/>.</summary>
    public string GetFallbackUrl(string serverUrl) => serverUrl + "/" + dpFallback;

    /// <summary>The name the primary package is saved under: the last component of its path.</summary>
    public string GetLocalFileName() => ManifestPaths.FileNameOf(downloadFilePath);

    /// <summary>The name the alternative package is saved under.</summary>
    public string GetFallbackLocalFileName() => ManifestPaths.FileNameOf(dpFallback);

    /// <summary>The installed file under the resource root.</summary>
    public string GetTargetPath(string resourceRoot) => Path.Combine(resourceRoot, specifiedFilePath ?? "");

    /// <summary>Whether a package whose installed file hashes to <paramref name="localMd5"/> must be downloaded.</summary>
    public bool NeedsDownload(string? localMd5) => !PackageChecksum.Matches(localMd5, specifiedFileMD5);

    /// <summary>Null when the paths keep to the rules of <see cref="ManifestPaths"/>; else what is wrong.</summary>
    internal string? CheckPrimaryPaths()
    {
        if (!ManifestPaths.IsSafePackagePath(downloadFilePath)) return "downloadFilePath \"" + downloadFilePath + "\" is not a relative path to a file";
        if (!ManifestPaths.IsSafeRelativePath(specifiedFilePath)) return "specifiedFilePath \"" + specifiedFilePath + "\" is not a relative path";
        return null;
    }

    public override string ToString() => downloadFilePath ?? "(no path)";
}
