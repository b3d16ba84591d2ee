using Vividedi.Engine.World;

namespace Vividedi.Client.Features.Account.Creation;

/// <summary>
/// The random names offered at character creation: an adjective, a connector and a noun, each drawn uniformly.
/// Entries that stand in a list more than once are drawn that much more often.
/// </summary>
public static class CharacterNameLists
{
    public static readonly IReadOnlyList<string> adjectives =
    [
        "悲悯", "不凡", "狂飙", "狂奔", "愤怒", "开心", "愉快", "欢乐", "勇敢", "努力", "帅气", "可爱", "智慧", "逗比", "战斗", "忧伤", "萌萌",
        "呆呆", "喷火", "最爱", "傲慢", "优秀", "简单", "固执", "醒目", "倔强", "爽朗", "活泼", "热情", "机敏", "兴奋", "温和", "善变", "自信",
        "从容", "迷人", "随和", "潇洒", "迷茫", "宽容", "洋气", "淡定", "俏皮", "正直", "豁达", "率真", "狡猾", "虚幻", "虚妄", "真诚", "敦厚",
        "真挚", "谦和", "谦逊", "果断", "强悍", "勇猛", "骠悍", "坚毅", "锐意", "爽快", "仁慈", "凶恶", "暴虐", "残暴", "邪恶", "蛮横", "沉默",
    ];

    public static readonly IReadOnlyList<string> connectors =
    [
        "的", "的", "の", "ぐ", "∈", "·", "、", "的", "★", "∞", "∪", "×", "∝", "＆", "＊", "＠", "ギ", "カ", "的", "的", "的", "的", "的", "の",
        "の", "の",
    ];

    public static readonly IReadOnlyList<string> nouns =
    [
        "豆丁", "大汉", "桌布", "鼠标", "骨头", "石头", "肥肥", "大佬", "帽子", "老铁", "蜗牛", "乌龟", "默默", "莫", "火车", "飞机", "电视",
        "暴龙", "人龙", "舔舔", "年兽", "机暴", "贝鲁卡", "邦奇诺", "加格", "格尔格", "奇宝", "威威", "绿鬼", "大刀",
        "Aadi", "Anyi", "Aree", "Brom", "Bari", "Cera", "Deva", "Eiza", "Etty", "Hala",
        "昊苍", "昊天",
        "路西法", "米迦勒", "奥丁", "瑞亚", "西亚", "克瑞斯", "赫拉", "波塞冬", "哈得斯", "雅典娜", "阿瑞斯", "潘", "塔罗斯",
        // Nicknames of our own (团子 twice).
        "团子", "阿呆", "小柚", "铁蛋", "咕噜", "毛球", "阿福", "糯米", "石榴", "跳跳", "泡泡", "饭团", "小满", "布丁", "瓜瓜", "木头", "阿七",
        "豆包", "栗子", "小麦", "灯笼", "团子",
    ];

    /// <summary>Adjective + connector + noun, drawn from <paramref name="random"/> (upper bounds excluded).</summary>
    public static string Draw(RandomSource random) =>
        adjectives[random.Range(0, adjectives.Count)] + connectors[random.Range(0, connectors.Count)] + nouns[random.Range(0, nouns.Count)];
}
