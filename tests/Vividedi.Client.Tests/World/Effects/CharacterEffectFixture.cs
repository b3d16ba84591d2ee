using System.Numerics;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.World.Effects;

/// <summary>
/// A standing figure (sample design 100000) with a mark manager below it, as a character template lays it out: the
/// eleven kinds (index 4 holds <see cref="EffectAnimationType.Mind"/>), the three anchors, and the rage, shield and
/// current-unit layers without their controllers.
/// </summary>
internal sealed class CharacterEffectFixture
{
    public static readonly EffectAnimationType[] Kinds =
    [
        EffectAnimationType.Leader, EffectAnimationType.Battle, EffectAnimationType.Help, EffectAnimationType.FamilyBadge,
        EffectAnimationType.Mind, EffectAnimationType.Watch, EffectAnimationType.Trade, EffectAnimationType.NPCEvent,
        EffectAnimationType.TalkToNpc, EffectAnimationType.Title, EffectAnimationType.GuardEffect,
    ];

    public static readonly Vector3 TitleOffset = new(0, 0.1f, 0), BadgeOffset = new(0, 0.1f, 0), TopOffset = new(0, 0.05f, 0);

    public readonly GameObject figure;
    public readonly CharacterAnimator animator;
    public readonly CharacterEffectManager manager;

    public CharacterEffectFixture(Vector3 at, float topOffset = 0.8f)
    {
        figure = new GameObject("figure");
        figure.transform.position = at;
        animator = figure.AddComponent<CharacterAnimator>();
        animator.InitData(100000);
        animator.PlayIdle();

        var effects = new GameObject("Effects");
        effects.SetActive(false);
        effects.transform.SetParent(figure.transform, false);
        manager = effects.AddComponent<CharacterEffectManager>();
        manager.characterEffectDataList = Kinds.Select(k => new CharacterEffectData
        {
            effectAnimationType = k,
            offset = k switch
            {
                EffectAnimationType.Title => TitleOffset,
                EffectAnimationType.FamilyBadge => BadgeOffset,
                EffectAnimationType.GuardEffect => Vector3.Zero,
                _ => TopOffset,
            },
        }).ToArray();
        manager.top = Child("Top", effects.transform).transform;
        manager.mid = Child("Mid", effects.transform).transform;
        manager.bottom = Child("Bottom", effects.transform).transform;
        manager.rageEffect = Layer("Rage", effects.transform, "Fire");
        manager.rageFireSR = manager.rageEffect.transform.Find("Fire")!.GetComponent<SpriteRenderer>();
        manager.shieldEffect = Layer("Shield", effects.transform, "Left", "Right");
        manager.currentEffect = Layer("Current", effects.transform, "Marker");
        effects.SetActive(true);
        manager.RefreshPosition(topOffset);
    }

    private static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }

    private static Animator Layer(string name, Transform parent, params string[] parts)
    {
        var go = Child(name, parent);
        go.SetActive(false);
        foreach (var part in parts) Child(part, go.transform).AddComponent<SpriteRenderer>();
        return go.AddComponent<Animator>();
    }

    public CurrentCharacterEffect Entry(EffectAnimationType kind) => manager.Current(kind)!.Value;

    public bool Shows(EffectAnimationType kind) => Entry(kind) is { isShown: true, effectObject: { activeInHierarchy: true } };
}
