namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>What an HP and MP change entry changes; any other value changes nothing.</summary>
public enum HpMpKind
{
    Hp = 0,
    Mp = 1,
    None = 2,
}
