namespace Vividedi.Engine.UI;

/// <summary>
/// A component beside a graphic that changes the graphic's mesh after it was filled and before it is drawn
/// (shadows, outlines, gradients). Modifiers run in component order.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(UIMesh mesh);
}
