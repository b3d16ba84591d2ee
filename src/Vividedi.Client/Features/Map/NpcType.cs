namespace Vividedi.Client.Features.Map;

/// <summary>What a cell's NPC marker says of it: nobody, someone to talk to, or an enemy.</summary>
public enum NpcType
{
    None = 0,
    Talk = 1,
    Enemy = 2,
}
