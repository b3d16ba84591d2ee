namespace Vividedi.Engine.Platform;

/// <summary>
/// Opens web addresses in the system browser. Only absolute http and https addresses are opened;
/// anything else (files, other schemes, relative text) is refused.
/// </summary>
public static class SystemBrowser
{
    static SystemBrowser()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(Reset);
    }

    public static IBrowserLauncher launcher { get; set; } = new XdgOpenLauncher();

    /// <summary>The address as an absolute http or https address, or null when it is not one.</summary>
    public static Uri? Validate(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;
        return uri;
    }

    /// <summary>Opens the address; false when it is refused or the browser could not be started.</summary>
    public static bool Open(string? address)
    {
        var uri = Validate(address);
        return uri is not null && launcher.Launch(uri);
    }

    /// <summary>Back to xdg-open (between tests).</summary>
    public static void Reset() => launcher = new XdgOpenLauncher();
}
