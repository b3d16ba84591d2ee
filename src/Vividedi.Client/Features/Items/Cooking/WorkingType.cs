namespace Vividedi.Client.Features.Items.Cooking;

/// <summary>What the working pet does with the chosen items: cook them ("料理") or synthesise them ("加工").</summary>
public enum WorkingType
{
    Cooking = 0,
    Synthesis = 1,
}
