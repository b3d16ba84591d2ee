using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Vividedi.TestKit.Ftp;

/// <summary>
/// Debian's vsftpd as a loopback FTP peer: a configuration in a temporary folder, the server started as this
/// process's child on a free port of 127.0.0.1 and ended by its pid. Anonymous login with a password from the
/// e-mail list, uploads into "voice/" (owned by "ftp") of a root-owned, unwritable anonymous root. It needs the
/// program and root; <see cref="TryStart"/> says why when it cannot run.
/// </summary>
public sealed class VsftpdPeer : IFtpTestPeer
{
    public const string Program = "/usr/sbin/vsftpd";
    public const string User = "anonymous";
    public const string Password = "voice@vividedi.test";

    private readonly Process process;
    private readonly string folder;

    private VsftpdPeer(Process process, string folder, int port)
    {
        this.process = process;
        this.folder = folder;
        Port = port;
    }

    public int Port { get; }

    private string Root => Path.Combine(folder, "root");

    /// <summary>The running peer, or null with the reason it cannot run here.</summary>
    public static VsftpdPeer? TryStart(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux())
        {
            why = "vsftpd runs on Linux only";
            return null;
        }
        if (!File.Exists(Program))
        {
            why = "vsftpd is not installed (scripts/setup.sh adds it)";
            return null;
        }
        if (Environment.UserName != "root")
        {
            why = "vsftpd needs root";
            return null;
        }
        string folder = Path.Combine(Path.GetTempPath(), "vividedi-vsftpd-" + Guid.NewGuid().ToString("N"));
        string root = Path.Combine(folder, "root"), voice = Path.Combine(root, "voice"), empty = Path.Combine(folder, "empty");
        Directory.CreateDirectory(voice);
        Directory.CreateDirectory(empty);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead |
            UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        File.SetUnixFileMode(root, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute |
            UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        File.SetUnixFileMode(empty, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        Run("chown", "ftp:ftp", voice);
        string emails = Path.Combine(folder, "emails");
        File.WriteAllText(emails, Password + "\n");
        int port = FreePort(), low = FreePort();
        string config = Path.Combine(folder, "vsftpd.conf");
        File.WriteAllText(config, string.Join("\n",
            "listen=YES", "listen_ipv6=NO", "listen_address=127.0.0.1", "listen_port=" + port.ToString(CultureInfo.InvariantCulture),
            "background=NO", "anonymous_enable=YES", "local_enable=NO", "write_enable=YES", "anon_upload_enable=YES",
            "anon_other_write_enable=YES", "anon_umask=022", "anon_root=" + root, "no_anon_password=NO",
            "secure_email_list_enable=YES", "email_password_file=" + emails, "pasv_enable=YES", "pasv_address=127.0.0.1",
            "pasv_min_port=" + low.ToString(CultureInfo.InvariantCulture), "pasv_max_port=" + (low + 20).ToString(CultureInfo.InvariantCulture),
            "secure_chroot_dir=" + empty, "seccomp_sandbox=NO", "isolate=NO", "isolate_network=NO") + "\n");
        var start = new ProcessStartInfo(Program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(config);
        var process = Process.Start(start)!;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (true)
        {
            try
            {
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, port);
                break;
            }
            catch (SocketException) when (DateTime.UtcNow < deadline && !process.HasExited)
            {
                Thread.Sleep(50);
            }
            catch (SocketException)
            {
                why = "vsftpd did not listen: " + (process.HasExited ? process.StandardError.ReadToEnd() : "no answer within 10 s");
                if (!process.HasExited) process.Kill();
                process.Dispose();
                return null;
            }
        }
        return new VsftpdPeer(process, folder, port);
    }

    public string[] Settings(string? password = null) => ["127.0.0.1", Port.ToString(CultureInfo.InvariantCulture), User, password ?? Password];

    public string Address(string name) => "ftp://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + "/voice/" + name;

    public string StoredPath(string name) => Path.Combine(Root, "voice", name);

    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.WaitForExit();
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
        }
        finally
        {
            process.Dispose();
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }
}
