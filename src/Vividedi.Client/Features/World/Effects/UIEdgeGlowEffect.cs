using System.Numerics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Effects;

/// <summary>Stretches a glow picture over a rectangle of the interface, to draw the eye to it.</summary>
public sealed class UIEdgeGlowEffect : Behaviour
{
    public RectTransform? glowEffect;

    [NonSerialized] private Vector2 ownSize;

    protected override void Awake()
    {
        if (glowEffect.Exists()) ownSize = glowEffect.rect.size;
    }

    /// <summary>Moves the glow onto the target and scales it to the target's size, a fifth less on each axis.</summary>
    public void AssignTargetUI(RectTransform? target)
    {
        if (!glowEffect.Exists() || !target.Exists()) return;
        if (ownSize.X <= 0 || ownSize.Y <= 0) ownSize = glowEffect.rect.size;
        if (ownSize.X <= 0 || ownSize.Y <= 0) return;
        var size = target.rect.size;
        glowEffect.localPosition = target.localPosition;
        glowEffect.localScale = new Vector3(size.X / ownSize.X - 0.2f, size.Y / ownSize.Y - 0.2f, 1);
    }
}
