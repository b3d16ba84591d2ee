/*
 * Spreads a server text of territory points over the UI_FamilyPointButton rows found under one
 * parent. SetData splits and checks the lines first and touches the rows only afterwards, so a
 * message with a malformed line leaves the rows as they were. Each row then shows its own fields
 * and handles its own click.
 */
using Vividedi.Client.Base.Records;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Family.Manager;

/// <summary>The territory points: four rows, one per line of the server's point list; an empty line leaves its row hidden.</summary>
public class UI_FamilyPointListPanel : FamilyMessageWindow
{
    public const int PointRows = 4, PointFields = 9;

    public Button? closeButton;
    public Transform? familyPointParent;

    /// <summary>
    /// Filled by Build with inactive rows too, since an earlier message may have hidden them.
    /// </summary>
    [NonSerialized] public UI_FamilyPointButton[] familyPointList = [];

    protected override void Build()
    {
        if (closeButton.Exists()) closeButton.onClick.AddListener(HideSelf);
        if (familyPointParent.Exists()) familyPointList = familyPointParent.GetComponentsInChildren<UI_FamilyPointButton>(true);
    }

    public override void SetData(WindowMessageData data)
    {
        // A message can come before the window wakes, and without this the row array would still
        // be empty.
        EnsureBuilt();
        base.SetData(data);
        var lines = (data.data ?? "").Split('\n');
        var rows = new string[]?[PointRows];
        for (int i = 0; i < PointRows && i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var f = lines[i].Split('|');
            if (f.Length < PointFields)
            {
                Log.Warning("Family points '{0}': line {1} is short of its {2} fields; dropped", data.data ?? "", i, PointFields);
                return;
            }
            rows[i] = f;
        }
        for (int i = 0; i < PointRows && i < familyPointList.Length; i++)
        {
            var row = familyPointList[i];
            if (!row.Exists()) continue;
            if (rows[i] is not { } f)
            {
                row.gameObject.SetActive(false);
                continue;
            }
            row.gameObject.SetActive(true);
            row.Init(f[0], f[1], f[2], f[3], f[4], f[5], f[6]);
        }
    }
}
