using Vividedi.Engine.Rendering;
namespace Vividedi.Engine.Tweening;

/// <summary>Something with a colour that colour and fade tweens change (images, texts, sprite renderers).</summary>
public interface IColorTweenTarget
{
    Color color { get; set; }
}
