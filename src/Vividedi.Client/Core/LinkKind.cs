namespace Vividedi.Client.Core;

/// <summary>What a chat link points at.</summary>
public enum LinkKind
{
    Item = 1,
    Pet = 2,
}
