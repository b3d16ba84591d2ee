using System.Runtime.CompilerServices;
using System.Security.Cryptography;

namespace Vividedi.Client.Base.Utilities;

/// <summary>Hashes of files, used by the updater and the launcher to verify packages.</summary>
public static class FileHash
{
    /// <summary>
    /// The hash of a file as hexadecimal ("X2" when <paramref name="upperCase"/>, else "x2"); the
    /// empty text when the file does not exist. While it runs a worker reports the progress
    /// (position / length) about every millisecond, and 1 at the end.
    /// </summary>
    public static string ComputeFileHash(string path, HashAlgorithmKind kind, bool upperCase, Action<float>? onProgress)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        using HashAlgorithm algorithm = Create(kind);
        long length = stream.Length;
        var position = new StrongBox<long>();
        using var done = new CancellationTokenSource();
        Task? reporter = null;
        if (onProgress != null)
        {
            reporter = Task.Run(async () =>
            {
                while (!done.IsCancellationRequested)
                {
                    try { await Task.Delay(1, done.Token).ConfigureAwait(false); }
                    catch (OperationCanceledException) { break; }
                    onProgress(length == 0 ? 0f : (float)((double)Volatile.Read(ref position.Value) / length));
                }
            });
        }
        byte[] buffer = new byte[1 << 16];
        long read = 0;
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            algorithm.TransformBlock(buffer, 0, n, null, 0);
            read += n;
            Volatile.Write(ref position.Value, read);
        }
        algorithm.TransformFinalBlock(Array.Empty<byte>(), 0, 0);
        done.Cancel();
        reporter?.Wait();
        onProgress?.Invoke(1f);
        byte[] hash = algorithm.Hash!;
        return upperCase ? Convert.ToHexString(hash) : Convert.ToHexStringLower(hash);
    }

    /// <summary>Runs <see cref="ComputeFileHash"/> on a worker thread and calls
    /// <paramref name="onDone"/> with the result on that worker thread.</summary>
    public static void ComputeFileHashAsync(string path, Action<string> onDone, Action<float>? onProgress = null,
        HashAlgorithmKind kind = HashAlgorithmKind.MD5, bool upperCase = false)
    {
        var thread = new Thread(() =>
        {
            string result;
            try { result = ComputeFileHash(path, kind, upperCase, onProgress); }
            catch (IOException) { result = ""; }
            catch (UnauthorizedAccessException) { result = ""; }
            onDone?.Invoke(result);
        }) { IsBackground = true, Name = "FileHash" };
        thread.Start();
    }

    private static HashAlgorithm Create(HashAlgorithmKind kind) => kind switch
    {
        HashAlgorithmKind.SHA1 => SHA1.Create(),
        HashAlgorithmKind.SHA256 => SHA256.Create(),
        HashAlgorithmKind.SHA384 => SHA384.Create(),
        HashAlgorithmKind.SHA512 => SHA512.Create(),
        _ => MD5.Create(),
    };
}
