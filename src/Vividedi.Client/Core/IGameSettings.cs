namespace Vividedi.Client.Core;

/// <summary>
/// The device settings the session code reads and writes: the system settings "autoReconnect",
/// "playerFilterSwitch", "highResolution" and the session's party switch, the once-only request to
/// skip the next automatic reconnect, and the display language of the local configuration
/// ("System"/"Language" of "config.ini"). The configuration files install their implementation in
/// <see cref="SessionLinks.settings"/>.
/// </summary>
public interface IGameSettings
{
    bool autoReconnect { get; }

    int playerFilterSwitch { get; set; }

    bool highResolution { get; }

    bool partySwitch { get; }

    /// <summary>Set before a logout the player asked for; read and cleared by the game hub.</summary>
    bool ignoreAutoReconnect { get; set; }

    /// <summary>Writes the system settings back to their file.</summary>
    void SaveSystemSettings();

    /// <summary>The saved display language; empty when none was saved.</summary>
    string GetLanguage();

    /// <summary>Stores the display language and writes the local configuration.</summary>
    void SaveLanguage(string code);
}
