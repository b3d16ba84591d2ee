namespace Vividedi.Engine.Tweening;

/// <summary>Something with an opacity that fades tween (a fade group).</summary>
public interface IAlphaTweenTarget
{
    float alpha { get; set; }
}
