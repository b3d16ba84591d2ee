using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Family.Commands;
using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Family.Manager;

/// <summary>One territory point: its village, east and south, and its holder; the leader applies for a free one.</summary>
public class UI_FamilyPointButton : Behaviour
{
    public const string Free = "未占领";

    public UIText? locationText, eastText, southText, statusText;
    public Button? btn;

    [NonSerialized] public string pointId = "", locationCode = "", east = "", south = "";
    [NonSerialized] private bool wired;

    /// <summary>The village of a location code; the spaces belong to the names.</summary>
    public static string VillageName(string code) => code switch
    {
        "100" => "萨姆吉尔",
        "200" => "玛丽娜丝",
        "300" => "加    加",
        "400" => "卡鲁它那",
        "500" => "伊    甸",
        "600" => "塔 尔 塔",
        "700" => "尼 克 斯",
        "800" => "弗 烈 顿",
        "900" => "亚 伊 欧",
        "1000" => "瑞尔亚斯",
        _ => "",
    };

    public void Init(string id, string location, string eastText, string southText, string unused, string holder, string unused2)
    {
        if (!wired && btn.Exists())
        {
            wired = true;
            btn.onClick.AddListener(Apply);
        }
        (pointId, locationCode, east, south) = (id, location, eastText, southText);
        FamilyManagerPanel.Set(statusText, holder.Length == 0 ? Free : RichTextPatterns.Literal(holder));
        if (btn.Exists()) btn.interactable = holder.Length == 0;
        FamilyManagerPanel.Set(this.eastText, eastText);
        FamilyManagerPanel.Set(this.southText, southText);
        FamilyManagerPanel.Set(locationText, VillageName(location));
    }

    /// <summary>"P|id|code|east|south" from the leader; anyone else's click does nothing.</summary>
    public void Apply()
    {
        if ((PlayerDataHolder.playerData?.familyLeaderID ?? 0) != FamilyMember.Leader) return;
        FamilyCommands.Send("P|" + pointId + "|" + locationCode + "|" + east + "|" + south);
    }
}
