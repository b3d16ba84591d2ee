namespace Vividedi.Client.Features.Account.Creation;

/// <summary>The four elements a new character's element points go to.</summary>
public enum ElementKind
{
    Earth = 0,
    Water = 1,
    Fire = 2,
    Wind = 3,
}
