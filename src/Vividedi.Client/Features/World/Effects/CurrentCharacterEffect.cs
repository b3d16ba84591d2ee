using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Effects;

/// <summary>The live state of one configured mark: its display object (none until first shown), what it shows and whether it is shown.</summary>
public struct CurrentCharacterEffect
{
    public EffectAnimationType type;
    public GameObject? effectObject;
    public EffectAnimator? animator;
    public SpriteRenderer? spriteRenderer;
    public bool isShown;
    public uint graphicNo;
}
