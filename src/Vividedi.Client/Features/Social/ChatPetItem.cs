using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.UI;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social;

/// <summary>
/// One pet of the chat input's pet picker: name, level, hit points, status and the four base stats; a tap writes
/// a link to the pet (tag number its slot + 25) into the chat input. <see cref="linkCount"/> is the number of pet
/// and item links in the input's text (kept by the input); at most three stand in one line, each thing once.
/// </summary>
public class ChatPetItem : Behaviour
{
    public const string LinkFormat = "[<link={0}><#3C78FF>{1}</color></link>]";
    public const string TooManyLinks = "最多只能发送3个宠物或道具链接哦~", SamePet = "相同宠物只能发送一次";
    public const string Riding = "骑乘", Ready = "准备", Fighting = "战斗";
    public const int PetLinkBase = 25, MaxLinks = 3, LinkRoom = 33, HintTicks = 300;

    public static int linkCount;

    static ChatPetItem() => EngineStatics.Register(() => linkCount = 0);

    public UIText? m_NameLabel, m_LevelLabel, m_HpLabel, m_StatusLabel, m_AttributeLabel;
    public Image? m_StatusImage;
    public Sprite? m_StatusFight, m_StatusReady, m_StatusRide;
    public GameObject? m_IsBinding;
    public InputField? targetInputField;

    [NonSerialized] private PetData? m_Data;
    [NonSerialized] public readonly Vividedi.Engine.UI.Events.UIEvent onClick = new();

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    public PetData? data
    {
        get => m_Data;
        set
        {
            m_Data = value;
            if (value == null || value.useFlag < 1)
            {
                gameObject.SetActive(false);
                return;
            }
            gameObject.SetActive(true);
            if (m_NameLabel.Exists()) m_NameLabel!.text = Base.Utilities.RichTextPatterns.Literal(value.GetDisplayName() ?? "");
            if (m_LevelLabel.Exists()) m_LevelLabel!.text = value.level.ToString(CultureInfo.InvariantCulture);
            if (m_IsBinding.Exists()) m_IsBinding!.SetActive(value.systemLocked);
            if (m_HpLabel.Exists()) m_HpLabel!.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value.hp, value.maxHp);
            if (m_StatusLabel.Exists())
            {
                var (word, picture) = Status(value.index);
                m_StatusLabel!.text = word;
                if (m_StatusImage.Exists()) m_StatusImage!.sprite = picture switch { 0 => m_StatusRide, 1 => m_StatusReady, _ => m_StatusFight };
            }
            if (m_AttributeLabel.Exists()) m_AttributeLabel!.text = value.GetAttribute4DString();
        }
    }

    /// <summary>The status of the pet in slot <paramref name="index"/>: ridden (0), ready (1) or fighting (2) by the player's record.</summary>
    public static (string word, int picture) Status(int index)
    {
        var player = PlayerDataHolder.playerData;
        short selected = player != null && index >= 0 && index < player.selectPetIDArray.Length ? player.selectPetIDArray[index] : (short)0;
        if (selected >= 1) return (Fighting, 2);
        return player != null && player.ridePetID == index ? (Riding, 0) : (Ready, 1);
    }

    public static string PetLink(PetData pet) =>
        string.Format(CultureInfo.InvariantCulture, LinkFormat, pet.index + PetLinkBase, pet.GetDisplayName());

    public void OnClick()
    {
        if (m_Data == null) return;
        InsertLink(targetInputField, PetLink(m_Data), SamePet, onClick);
    }

    /// <summary>
    /// Writes a link tag at the end of a chat input (its limit raised by 33) and raises <paramref name="done"/>:
    /// refused with a hint when three links stand there already or the same tag does.
    /// </summary>
    public static bool InsertLink(InputField? field, string tag, string duplicateHint, Vividedi.Engine.UI.Events.UIEvent? done)
    {
        if (linkCount > MaxLinks - 1)
        {
            HintMessagePanel.ShowHint(TooManyLinks, HintKind.Info, HintTicks);
            return false;
        }
        if (!field.Exists()) return false;
        if (field!.text.Contains(tag, StringComparison.Ordinal))
        {
            HintMessagePanel.ShowHint(duplicateHint, HintKind.Info, HintTicks);
            return false;
        }
        field.characterLimit += LinkRoom;
        field.text += tag;
        done?.Invoke();
        field.MoveTextEnd(false);
        return true;
    }
}
