namespace Vividedi.Engine.World;

/// <summary>The state an animator is in: its name, how far it has played (1 per full play) and its clip's length.</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
{
    public bool IsName(string stateName) => name == stateName;
}
