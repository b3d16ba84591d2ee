using System.Collections;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Launcher;

/// <summary>The updaters' file work: hashing (MD5 on a worker, lower-case hexadecimal, empty for a missing file,
/// polled frame by frame) and deleting a download without failing the routine.</summary>
internal static class PackageHashing
{
    /// <summary>A routine that hashes <paramref name="path"/>, reports the progress each frame and gives the hash to <paramref name="result"/>.</summary>
    public static IEnumerator Hash(string path, Action<float>? progress, Action<string> result)
    {
        var job = new HashJob();
        FileHash.ComputeFileHashAsync(path, job.Finish, progress != null ? job.Report : null);
        while (!job.done)
        {
            progress?.Invoke(job.progress);
            yield return null;
        }
        progress?.Invoke(job.progress);
        result(job.hash);
    }

    /// <summary>Deletes the file when it exists; a failure is logged.</summary>
    public static void DeleteQuietly(string path)
    {
        try { DiskSpace.DeleteFileIfExists(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("{0} cannot be deleted: {1}", Path.GetFileName(path), e.Message);
        }
    }

    /// <summary>What the hashing worker reports (on its thread) and the routine polls.</summary>
    private sealed class HashJob
    {
        private volatile string? finished;
        private float reported;

        public bool done => finished != null;

        public string hash => finished ?? "";

        public float progress => Volatile.Read(ref reported);

        public void Finish(string value) => finished = value ?? "";

        public void Report(float value) => Volatile.Write(ref reported, value);
    }
}
