namespace Vividedi.Client.Base.Graphics;

/// <summary>The action of an animation header.</summary>
public enum AnimationType
{
    Attack = 0,
    Damage = 1,
    Dead = 2,
    Stand = 3,
    Walk = 4,
    Sit = 5,
    Wave = 6,
    Happy = 7,
    Angry = 8,
    Sad = 9,
    Guard = 10,
    Nod = 11,
    Throw = 12,
}
