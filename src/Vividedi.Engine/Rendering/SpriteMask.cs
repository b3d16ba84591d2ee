using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Rendering;

/// <summary>
/// A shaped mask in the world: the pixels of its sprite whose alpha lies above
/// <see cref="alphaCutoff"/> are where the renderers with
/// <see cref="SpriteMaskInteraction.VisibleInsideMask"/> show (a stencil test; the mask itself is not
/// drawn). Several masks in view add up.
/// </summary>
public class SpriteMask : Behaviour
{
    private static readonly List<SpriteMask> Enabled = new();

    static SpriteMask()
    {
        EngineStatics.Register(() => Enabled.Clear());
    }

    public Sprite? sprite;

    /// <summary>Alpha (0..1) a mask pixel must exceed to let drawing through.</summary>
    public float alphaCutoff = 0.2f;

    /// <summary>Enabled masks on active objects.</summary>
    public static IReadOnlyList<SpriteMask> all => Enabled;

    protected override void OnEnable() => Enabled.Add(this);

    protected override void OnDisable() => Enabled.Remove(this);
}
