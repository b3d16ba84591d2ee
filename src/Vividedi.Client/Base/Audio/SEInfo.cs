namespace Vividedi.Client.Base.Audio;

/// <summary>One entry of the effect table "se_info", keyed by its id; the loop flag is for ambient sounds.</summary>
public sealed record SEInfo(short id, string clipName, byte field3, byte field4, byte loop)
{
    public bool isLoop => loop != 0;
}
