namespace Vividedi.Client.Features.World.Effects;

/// <summary>The kinds of mark a character shows around itself.</summary>
public enum EffectAnimationType
{
    Leader = 0,
    Battle = 1,
    Help = 2,
    FamilyBadge = 3,
    Watch = 4,
    Trade = 5,
    NPCEvent = 6,
    TalkToNpc = 7,
    Title = 8,
    GuardEffect = 9,
    Mind = 10,
}
