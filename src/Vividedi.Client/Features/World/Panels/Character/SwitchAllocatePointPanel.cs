using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Character;

/// <summary>
/// The plan switch of the character window: shows the values the other server-side allocation plan would give and
/// switches to it for 200 gold. It is a child of the character window; it asks for the plans when first activated.
/// </summary>
public sealed class SwitchAllocatePointPanel : Behaviour
{
    public const string NotInBattle = "战斗中无法切换加点方案！";
    public const string NotEnoughGold = "您的金币余额不足200";
    public const int SwitchCost = 200;
    private const int HintSeconds = 300;

    public UIText? currentVitalText, afterVitalText, healthText, currentStrText, afterStrText, atkText, currentTghText, afterTghText, defText;
    public UIText? currentDexText, afterDexText, quickText, currentPointText, afterPointText;
    public Button? switchButton, cancelButton;
    public GameObject? plan1, plan2;

    private bool activated;

    protected override void Awake()
    {
        switchButton?.onClick.AddListener(Switch);
        cancelButton?.onClick.AddListener(() => gameObject.SetActive(false));
    }

    protected override void OnEnable()
    {
        if (activated) return;
        activated = true;
        NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, 56, "2|");
    }

    /// <summary>Asks the server for the other plan's values (bound to a control of the character window).</summary>
    public void SendMessage()
    {
        if (BattleDataHolder.isInBattle)
        {
            HintMessagePanel.ShowHint(NotInBattle, HintKind.Info, HintSeconds);
            return;
        }
        NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, 31, "1");
    }

    /// <summary>Marks the plan in use.</summary>
    public void ShowPlan(int plan)
    {
        plan1?.SetActive(plan == 1);
        plan2?.SetActive(plan == 2);
    }

    /// <summary>The current values beside the ones after the switch.</summary>
    public void SetData(PlanSwitchData after)
    {
        var p = PlayerDataHolder.playerData;
        if (p == null) return;
        int dv = after.vital - p.vital, ds = after.str - p.str, dt = after.tgh - p.tgh, dx = after.dex - p.dex;
        Set(currentVitalText, N(p.vital));
        Set(afterVitalText, After(after.vital));
        Set(currentStrText, N(p.str));
        Set(afterStrText, After(after.str));
        Set(currentTghText, N(p.tgh));
        Set(afterTghText, After(after.tgh));
        Set(currentDexText, N(p.dex));
        Set(afterDexText, After(after.dex));
        Set(currentPointText, N(p.skillPoint));
        Set(afterPointText, "<color=#25FF97>" + N(after.skillPoint) + "</color>");
        Set(healthText, After(p.maxHp + 4 * dv + ds + dt + dx));
        Set(atkText, After(p.atk + (int)Math.Truncate(dv / 10.0 + ds + dt / 10.0 + dx / 20.0)));
        Set(defText, After(p.def + (int)Math.Truncate(dv / 10.0 + ds / 10.0 + dt + dx / 20.0)));
        Set(quickText, After(p.quick + dx));
    }

    private void Switch()
    {
        if ((PlayerDataHolder.playerData?.gold ?? 0) < SwitchCost)
        {
            HintMessagePanel.ShowHint(NotEnoughGold, HintKind.Info, HintSeconds);
            gameObject.SetActive(false);
            return;
        }
        NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, 31, "2");
        // Both marks flip, so exactly one plan stays marked.
        bool second = plan2.Exists() && !plan2.activeSelf;
        ShowPlan(second ? 2 : 1);
        gameObject.SetActive(false);
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string After(int value) => "<color=#FFCC44>" + N(value) + "</color>";

    private static void Set(UIText? text, string value)
    {
        if (text.Exists()) text.text = value;
    }
}
