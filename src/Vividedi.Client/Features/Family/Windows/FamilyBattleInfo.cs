using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Family.Windows;

/// <summary>
/// One row of the family battles: the village, the family, the day, the mode, and the time, the two sides and the
/// count of the contest. The open village "混乱之庄" needs no challenge and fights every Saturday.
/// </summary>
public class FamilyBattleInfo : Behaviour
{
    public const string OpenVillage = "混乱之庄";

    public UIText? villageNameText, familyNameText, dayText, battleModuleText, timeText, battleVsText, battleVsText1, battleVsText2, battleCountText;

    private static void Set(UIText? t, string value)
    {
        if (t.Exists()) t.text = value;
    }

    private static string Literal(string s) => s.Length == 0 ? "" : RichTextPatterns.Literal(s);

    public void Init(string village, string family, string day, string mode, string time, string versus, string count)
    {
        var translation = TranslationManager.Instance;
        Set(villageNameText, village);
        Set(familyNameText, Literal(family));
        Set(dayText, translation.TranslateDynamicVariables(day));
        Set(battleModuleText, mode);
        if (village == OpenVillage)
        {
            Set(timeText, "无需下书");
            Set(battleVsText, translation.Translate("每周六21点开启族战"));
            Set(battleCountText, "激情对决");
            Set(battleVsText1, "");
            Set(battleVsText2, "");
            return;
        }
        Set(timeText, time);
        int vs = versus.IndexOf("vs", StringComparison.Ordinal);
        if (vs >= 0)
        {
            Set(battleVsText, "vs");
            Set(battleVsText1, Literal(versus[..vs]));
            Set(battleVsText2, Literal(versus[(vs + 2)..]));
        }
        else
        {
            Set(battleVsText, translation.Translate(versus));
            Set(battleVsText1, "");
            Set(battleVsText2, "");
        }
        Set(battleCountText, count);
    }
}
