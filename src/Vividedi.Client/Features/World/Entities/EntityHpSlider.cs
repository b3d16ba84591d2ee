/*
 * Draws a character's health as a bar scaled along x and shifted so that its left end stays in
 * place. The first SetValue call that has a bar captures its scale, position and width in static
 * fields, and the sliders share those measurements from then on. BindEntity ties the slider's life
 * to the character through the despawn action, and OnDestroy unhooks the handler when the slider
 * goes first.
 */
using System.Numerics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>A health bar bound to a character: it shrinks towards its left end and goes when the character is despawned.</summary>
public sealed class EntityHpSlider : Behaviour
{
    private static bool captured;
    private static Vector3 startScale, startPosition;
    private static float barWidth, parentScaleX = 1;

    static EntityHpSlider()
    {
        EngineStatics.Register(() => captured = false);
    }

    public Transform? hpSpriteTransform;

    [NonSerialized] public float value = 1;
    [NonSerialized] public CharacterEntity? entity;
    [NonSerialized] private Action? unbind;

    /// <summary>Keeps the character; its despawn removes this handler again and destroys the slider's object.</summary>
    public void BindEntity(CharacterEntity character)
    {
        entity = character;
        // Declared before it is assigned so that the lambda can name itself when it unsubscribes.
        Action? handler = null;
        handler = () =>
        {
            if (character.Exists()) character.OnDespawnedAction -= handler;
            if (this.Exists()) Destroy(gameObject);
        };
        unbind = handler;
        character.OnDespawnedAction += handler;
    }

    protected override void OnDestroy()
    {
        if (entity.Exists() && unbind != null) entity.OnDespawnedAction -= unbind;
    }

    public void SetValue(float v)
    {
        var bar = hpSpriteTransform;
        if (bar == null) return;
        if (!captured)
        {
            captured = true;
            startScale = bar.localScale;
            startPosition = bar.localPosition;
            barWidth = bar.GetComponent<SpriteRenderer>()?.bounds.width ?? 0;
            parentScaleX = bar.parent?.localScale.X ?? 1;
            // A zero scale would turn the offset below into infinity or NaN.
            if (parentScaleX == 0) parentScaleX = 1;
        }
        value = v;
        bar.localScale = new Vector3(startScale.X * v, startScale.Y, startScale.Z);
        // With width 2 and parent scale 1, v = 0.5 gives x = -0.5: a centred bar then spans -1 to
        // 0 instead of -1 to 1.
        bar.localPosition = new Vector3((v - 1) * (barWidth / parentScaleX) * 0.5f, startPosition.Y, startPosition.Z);
    }

    public float GetValue() => value;
}
