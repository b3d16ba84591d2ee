namespace Vividedi.Client.Base.Graphics;

/// <summary>Where a frame animator shows its frames.</summary>
public enum RenderMode
{
    SpriteRenderer = 0,
    Image = 1,
}
