using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Family.Manager;

/// <summary>One row of the cash pool's log: its kind (a withdrawal or an income), date and description.</summary>
public class FamilyGoldLogItem : Behaviour
{
    public Image? typeImage;
    public UIText? typeText, time, desc;
    public Color[] typeColor = [new Color(1f, 0.36f, 0.36f, 1f), new Color(0.35f, 0.99f, 0.93f, 1f)];

    public void SetData(int kind, string timeText, string description)
    {
        FamilyManagerPanel.Set(time, timeText);
        FamilyManagerPanel.Set(desc, description);
        if (kind is not (0 or 1)) return;
        FamilyManagerPanel.Set(typeText, kind == 1 ? "收入" : "提取");
        if (typeImage.Exists() && kind < typeColor.Length) typeImage.color = typeColor[kind];
    }
}
