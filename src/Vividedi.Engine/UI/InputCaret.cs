using System.Numerics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.UI;

/// <summary>
/// Draws the caret and the selection of an input field, under the field's text. The field creates it (an object
/// named "Caret" beside its text component) and keeps its rectangle on the text's; it catches no pointer input.
/// </summary>
public sealed class InputCaret : Graphic
{
    [NonSerialized] internal InputField? field;

    protected override void Awake()
    {
        raycastTarget = false;
    }

    /// <summary>The caret blinks with time and follows the field's focus, caret and selection.</summary>
    protected override bool meshFollowsEveryDraw => true;

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var f = field;
        if (f is null || !f.Exists() || !f.isFocused || f.textComponent is not { } text || !text.Exists()) return;
        var offset = OffsetToText(text);
        if (f.hasSelection)
        {
            foreach (var r in f.SelectionRects())
                mesh.AddQuad(new Rect(r.x + offset.X, r.y + offset.Y, r.width, r.height), new Rect(0, 0, 1, 1), f.selectionColor);
            return;
        }
        if (!f.caretVisible) return;
        var caret = f.CaretRect();
        mesh.AddQuad(new Rect(caret.x + offset.X, caret.y + offset.Y, caret.width, caret.height), new Rect(0, 0, 1, 1), f.caretColor);
    }

    /// <summary>Text space to this object's space (the two may sit apart while the text scrolls sideways).</summary>
    private Vector2 OffsetToText(UIText text)
    {
        var p = transform.InverseTransformPoint(text.transform.position);
        return new Vector2(p.X, p.Y);
    }

    public override bool Raycast(Vector2 screenPoint, Camera? eventCamera) => false;
}
