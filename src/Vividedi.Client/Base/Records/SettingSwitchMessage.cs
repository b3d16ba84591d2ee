namespace Vividedi.Client.Base.Records;

/// <summary>
/// A settings switch changed: its name ("DisplayNameSwitch", "EffectSwitch", "directViewMsg", "grayChangeMsg") and its
/// new state, published by the settings panels.
/// </summary>
public sealed class SettingSwitchMessage : SwitchMessage<string>
{
    public const string DisplayNameSwitch = "DisplayNameSwitch";
    public const string EffectSwitch = "EffectSwitch";
    public const string GrayChange = "grayChangeMsg";

    /// <summary>Off: a tapped vendor stall opens its shop at once instead of being listed.</summary>
    public const string DirectView = "directViewMsg";

    public SettingSwitchMessage() { }

    public SettingSwitchMessage(string name, bool value) : base(name, value) { }
}
