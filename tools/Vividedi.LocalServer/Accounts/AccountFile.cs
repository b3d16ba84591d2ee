using System.Runtime.InteropServices;

namespace Vividedi.LocalServer.Accounts;

/// <summary>How accounts.json is written so that a crash or a power cut leaves the old file or the new one, whole.</summary>
public static class AccountFile
{
    /// <summary>
    /// Writes the bytes to a temporary file beside <paramref name="path"/>, flushes it to the disk, moves it over the
    /// old file and flushes the folder (where the move is kept). Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the file cannot be written; the old file is then untouched.
    /// </summary>
    public static void WriteDurably(string path, byte[] content)
    {
        string temporary = path + ".tmp";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(content);
            file.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    private static void FlushFolder(string folder)
    {
        // .NET opens no handle on a folder; on Windows the move itself is written through.
        if (OperatingSystem.IsWindows()) return;
        int fd = open(folder, 0 /* O_RDONLY */);
        if (fd < 0) throw new IOException($"the folder {folder} cannot be opened to flush it (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            // A file system that cannot flush a folder (EINVAL) keeps its moves anyway.
            if (fsync(fd) != 0 && Marshal.GetLastPInvokeError() is int errno && errno != 22)
                throw new IOException($"the folder {folder} cannot be flushed (errno {errno})");
        }
        finally { close(fd); }
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
