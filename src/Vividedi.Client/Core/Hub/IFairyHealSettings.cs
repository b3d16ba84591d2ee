namespace Vividedi.Client.Core.Hub;

/// <summary>
/// The three values of the account's automatic-fighting configuration that the out-of-battle fairy
/// heal uses. The battle subsystem's configuration implements it and is installed in
/// <see cref="SessionLinks.fairyHealSettings"/>.
/// </summary>
[Seam]
public interface IFairyHealSettings
{
    bool enableSpecialFairyHeal { get; set; }

    /// <summary>Name of the magic to cast.</summary>
    string specialFairyName { get; }

    /// <summary>Threshold in percent of the maximum hit points.</summary>
    int specialHpPercent { get; }
}
