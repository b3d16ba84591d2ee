namespace Vividedi.Client.Base.Records;

/// <summary>What a chat link points at.</summary>
public enum LinkKind
{
    Item = 1,
    Pet = 2,
}
