using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>One spectator of the list: avatar, name, family, level and reincarnations, or the black-list sign. The object's name is the spectator's key.</summary>
public class BP_WatchListItem : Behaviour
{
    public const string NoFamily = "暂未加入家族";

    public Image? playerAvatar;
    public GameObject? playerLevelImage;
    public GameObject? playerTransImage;
    public UIText? playerLevel;
    public UIText? playerTrans;
    public UIText? playerName;
    public UIText? playerFamilyName;
    public GameObject? blockSign;
    public GameObject? lineImage;
    public Button? operationBtn;
    public Color familyTextColor = new(0.95f, 0.8f, 0.45f, 1f);

    /// <summary>The spectator's key (the player name the black list and friend requests use) and shown name.</summary>
    [NonSerialized] public string key = "", shownName = "";

    /// <summary>The key of an entry text: the part before the first ",".</summary>
    public static string KeyOf(string entry)
    {
        int comma = entry.IndexOf(',');
        return comma < 0 ? entry : entry[..comma];
    }

    /// <summary>Shows "key,avatar,name,family,level,reincarnations"; an entry with fewer fields is refused (logged).</summary>
    public void SetData(string entry)
    {
        string[] f = (entry ?? "").Split(',');
        if (f.Length < 6)
        {
            Log.Warning("spectator entry {0} has {1} of 6 fields; not shown", RichTextPatterns.Literal(entry ?? ""), f.Length);
            return;
        }
        key = f[0];
        shownName = f[2];
        gameObject.name = key;
        if (playerAvatar.Exists()) playerAvatar.sprite = uint.TryParse(f[1], out uint graphic) ? SpriteCache.GetSprite(graphic) : null;
        if (playerName.Exists()) playerName.text = RichTextPatterns.Literal(shownName);
        if (playerFamilyName.Exists())
        {
            bool none = f[3].Length == 0;
            playerFamilyName.text = none ? NoFamily : RichTextPatterns.Literal(f[3]);
            playerFamilyName.color = none ? Color.grey : familyTextColor;
        }
        if (playerLevel.Exists()) playerLevel.text = f[4];
        if (playerTrans.Exists()) playerTrans.text = f[5];
        ShowBlocked(BlackList.Contains(key));
    }

    /// <summary>The black-list sign instead of the level and reincarnation marks, or the reverse.</summary>
    public void ShowBlocked(bool blocked)
    {
        if (playerLevelImage.Exists()) playerLevelImage.SetActive(!blocked);
        if (playerTransImage.Exists()) playerTransImage.SetActive(!blocked);
        if (blockSign.Exists()) blockSign.SetActive(blocked);
    }

    public void SetLine(bool shown)
    {
        if (lineImage.Exists()) lineImage.SetActive(shown);
    }
}
