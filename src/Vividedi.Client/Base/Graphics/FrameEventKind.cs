namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// What a frame's event code means: 0 nothing, 1-9999 a sound effect id, 10000-10099 a damage
/// effect, 10100 and above a continued attack.
/// </summary>
public enum FrameEventKind
{
    None = 0,
    Sound = 1,
    DamageEffect = 2,
    ContinueAttack = 3,
}
