using System.Text.RegularExpressions;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Translation;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>What the item choice dialog shows of one item: picture, name, second name and its colour, description, stars.</summary>
public readonly record struct ItemDetail(uint graphicNo, string name, string subName, int subNameColor, string info, int stars, bool bound)
{
    private static readonly Regex ExperienceForm = new(@"^\[(-?\d+) (-?\d+) (-?\d+) (-?\d+)\](.*)$", RegexOptions.Singleline);

    public static ItemDetail Of(ItemData item, int kind, bool bound)
    {
        string description = Describe(item.memo ?? "");
        string info = Translate(description).Replace("\\n", "\n");
        int stars = Math.Max(0, item.starCount);
        if (stars > 0)
        {
            string line = kind switch
            {
                6 => "\n释放的治疗类精灵增益「{0}%」",
                7 => "\n受击时承受的伤害减免「{0}%」",
                _ => "\n攻击时产生的伤害增加「{0}%」",
            };
            info += string.Format(Translate(line), stars);
        }
        string subName = item.name2 == ItemChoiceDialog.NeverWears ? "" : item.name2 ?? "";
        return new ItemDetail(item.graNo, item.name ?? "", subName, item.color, info, stars, bound);
    }

    /// <summary>The description of an item (its line breaks made), before translation; the bag's windows show it too.</summary>
    public static string DescriptionOf(ItemData item) => Describe(item.memo ?? "");

    /// <summary>An experience-storing item's description "[level current needed maximum]text" becomes its progress lines from level 2 on.</summary>
    private static string Describe(string memo)
    {
        string text = memo;
        if (memo.Contains(ItemChoiceDialog.ExperienceMark, StringComparison.Ordinal))
        {
            var form = ExperienceForm.Match(memo);
            if (form.Success)
            {
                text = form.Groups[1].Value == "1"
                    ? form.Groups[5].Value
                    : "收集经验：" + form.Groups[2].Value + "/" + form.Groups[3].Value + "\n当前等级：" + form.Groups[1].Value
                      + "\n最大等级：" + form.Groups[4].Value;
            }
        }
        return text.Replace("\\n", "\n");
    }

    private static string Translate(string text) => TranslationManager.Instance.TranslateForChat(text, true);
}
