using System.Numerics;

namespace Vividedi.Engine.UI.Layout;

/// <summary>
/// Places its children in cells of <see cref="cellSize"/> with <see cref="spacing"/>, filling rows (or columns)
/// from <see cref="startCorner"/>; the number of columns or rows is fixed by the constraint or follows the width.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    [SerializeField] protected GridCorner m_StartCorner = GridCorner.UpperLeft;
    [SerializeField] protected GridAxis m_StartAxis = GridAxis.Horizontal;
    [SerializeField] protected Vector2 m_CellSize = new(100, 100);
    [SerializeField] protected Vector2 m_Spacing;
    [SerializeField] protected GridConstraint m_Constraint = GridConstraint.Flexible;
    [SerializeField] protected int m_ConstraintCount = 2;

    public GridCorner startCorner { get => m_StartCorner; set => SetProperty(ref m_StartCorner, value); }
    public GridAxis startAxis { get => m_StartAxis; set => SetProperty(ref m_StartAxis, value); }
    public Vector2 cellSize { get => m_CellSize; set => SetProperty(ref m_CellSize, value); }
    public Vector2 spacing { get => m_Spacing; set => SetProperty(ref m_Spacing, value); }
    public GridConstraint constraint { get => m_Constraint; set => SetProperty(ref m_Constraint, value); }
    public int constraintCount { get => m_ConstraintCount; set => SetProperty(ref m_ConstraintCount, Math.Max(1, value)); }


    private static int CeilCount(int count, int per) => (int)MathF.Ceiling(count / (float)per - 0.001f);

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int count = rectChildren.Count;
        int minColumns, preferredColumns;
        if (m_Constraint == GridConstraint.FixedColumnCount) minColumns = preferredColumns = m_ConstraintCount;
        else if (m_Constraint == GridConstraint.FixedRowCount) minColumns = preferredColumns = CeilCount(count, m_ConstraintCount);
        else
        {
            minColumns = 1;
            preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
        }
        SetLayoutInputForAxis(
            padding.horizontal + (m_CellSize.X + m_Spacing.X) * minColumns - m_Spacing.X,
            padding.horizontal + (m_CellSize.X + m_Spacing.X) * preferredColumns - m_Spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = rectChildren.Count;
        int minRows;
        if (m_Constraint == GridConstraint.FixedColumnCount) minRows = CeilCount(count, m_ConstraintCount);
        else if (m_Constraint == GridConstraint.FixedRowCount) minRows = m_ConstraintCount;
        else
        {
            float width = rectTransform!.rect.width;
            int cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + m_Spacing.X + 0.001f) / (m_CellSize.X + m_Spacing.X)));
            minRows = (int)MathF.Ceiling(count / (float)cellCountX);
        }
        float minSpace = padding.vertical + (m_CellSize.Y + m_Spacing.Y) * minRows - m_Spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var list = rectChildren;
        int count = list.Count;
        if (axis == 0)
        {
            // Horizontal pass: only the cell size; places come in the vertical pass when both sizes are known.
            foreach (var child in list)
            {
                child.anchorMin = new Vector2(0, 1);
                child.anchorMax = new Vector2(0, 1);
                child.sizeDelta = m_CellSize;
            }
            return;
        }
        var size = rectTransform!.rect.size;
        int cellCountX = 1, cellCountY = 1;
        if (m_Constraint == GridConstraint.FixedColumnCount)
        {
            cellCountX = m_ConstraintCount;
            if (count > cellCountX) cellCountY = count / cellCountX + (count % cellCountX > 0 ? 1 : 0);
        }
        else if (m_Constraint == GridConstraint.FixedRowCount)
        {
            cellCountY = m_ConstraintCount;
            if (count > cellCountY) cellCountX = count / cellCountY + (count % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            cellCountX = m_CellSize.X + m_Spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - padding.horizontal + m_Spacing.X + 0.001f) / (m_CellSize.X + m_Spacing.X)));
            cellCountY = m_CellSize.Y + m_Spacing.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - padding.vertical + m_Spacing.Y + 0.001f) / (m_CellSize.Y + m_Spacing.Y)));
        }
        int cornerX = (int)m_StartCorner % 2, cornerY = (int)m_StartCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (m_StartAxis == GridAxis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        var required = new Vector2(actualX * m_CellSize.X + (actualX - 1) * m_Spacing.X,
                                   actualY * m_CellSize.Y + (actualY - 1) * m_Spacing.Y);
        var startOffset = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < count; i++)
        {
            int px, py;
            if (m_StartAxis == GridAxis.Horizontal) { px = i % cellsPerMainAxis; py = i / cellsPerMainAxis; }
            else { px = i / cellsPerMainAxis; py = i % cellsPerMainAxis; }
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(list[i], 0, startOffset.X + (m_CellSize.X + m_Spacing.X) * px, m_CellSize.X);
            SetChildAlongAxis(list[i], 1, startOffset.Y + (m_CellSize.Y + m_Spacing.Y) * py, m_CellSize.Y);
        }
    }
}
