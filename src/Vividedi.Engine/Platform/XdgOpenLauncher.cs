using System.Diagnostics;

namespace Vividedi.Engine.Platform;

/// <summary>Opens addresses with xdg-open, the address passed as one argument (never through a shell).</summary>
public sealed class XdgOpenLauncher : IBrowserLauncher
{
    public bool Launch(Uri address)
    {
        var start = new ProcessStartInfo("xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
