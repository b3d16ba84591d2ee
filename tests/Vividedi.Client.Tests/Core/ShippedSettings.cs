using Vividedi.Client.Base.Settings;

namespace Vividedi.Client.Tests.Core;

/// <summary>Values of the settings files the build ships (content/config), without any local override.</summary>
internal static class ShippedSettings
{
    /// <summary>The device report's signing key of the shipped "web_services.ini".</summary>
    public static string SignKey => WebServices.SignKey;

    private static WebServiceSettings WebServices => WebServiceSettings.FromFile(SettingsFile.Load(WebServiceSettings.FileName,
        Path.Combine(AppPaths.ContentConfigPath, WebServiceSettings.FileName), null));
}
