namespace Vividedi.Engine.Platform;

/// <summary>Hands an address to the system browser.</summary>
public interface IBrowserLauncher
{
    /// <summary>Opens an absolute http or https address; false when it could not be started.</summary>
    bool Launch(Uri address);
}
