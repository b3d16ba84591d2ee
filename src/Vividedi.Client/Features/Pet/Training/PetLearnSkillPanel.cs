/*
 * Lets the player pick a skill from a server-supplied list and learn it in a given slot of a given
 * pet. SetData records the two slots and either opens the window or, before the list has arrived,
 * requests it; ProcessData then builds one entry per skill, files it by category and opens the
 * window. Turning an entry's toggle on makes it the chosen one, and AskLesson turns that choice
 * and the recorded slots into a request, sent from the confirmation question. OnInit must run
 * first, since it attaches the listeners and follows the player's money data.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The window that teaches a pet a skill in an empty slot: the learnable skills (asked of the server once and kept),
/// shown by category, the chosen skill's detail, the player's vigor that the lesson costs, and the lesson itself after
/// a question with a one-second safety countdown.
/// </summary>
public class PetLearnSkillPanel : Behaviour
{
    public const int SkillFeature = 16, MoneyFeature = 56;
    public const string ListRequest = "1|0|0|0", VigorRequest = "8|";
    public const int VigorStoreMenu = 31;
    public const string AllCategory = "全部", RecommendedCategory = "推荐", LifeCategory = "生活", ExclusiveCategory = "专属";
    public const string LimitPrefix = "学习限制：";

    public Transform? toggles;
    public SamplePetSkillItem? sampleItem;
    public Transform? skillItemContent;
    public UIText? vigor;
    public TMP_CustomText? itemName, itemMemo, itemLimit;
    public Button? addVigorBtn;
    public CharacterAnimator? petAnim;
    public GameObject? FirstEnter, itemDetail;
    public Button? learnBtn;

    /// <summary>
    /// Written together by SetData and read by AskLesson when it builds the request.
    /// </summary>
    [NonSerialized] public int petSlot, skillSlot;
    /// <summary>
    /// Null until an entry is first switched on; the learn button does nothing while it is.
    /// </summary>
    [NonSerialized] public SamplePetSkillItem? chosen;
    /// <summary>
    /// Each entry is in allItems, and those of type 1, 2 or 3 are also in the recommended, life or
    /// exclusive list. The lists share the same objects.
    /// </summary>
    [NonSerialized] public readonly List<SamplePetSkillItem> allItems = new(), recommendedItems = new(), lifeItems = new(), exclusiveItems = new();
    [NonSerialized] public bool received;
    /// <summary>
    /// The first keeps a second OnInit from attaching the listeners twice; the second tells
    /// OnDestroy that there is a subscription to remove.
    /// </summary>
    [NonSerialized] private bool initialised, watching;

    public void OnInit(PetInfoPanel page)
    {
        if (initialised) return;
        initialised = true;
        learnBtn?.onClick.AddListener(AskLesson);
        addVigorBtn?.onClick.AddListener(() => NetworkManager.client.SendMessage(MessageType.SAMenu_Send, VigorStoreMenu));
        if (toggles.Exists())
            foreach (var toggle in toggles!.GetComponentsInChildren<Toggle>(true))
                toggle.onValueChanged.AddListener(OnCategoryToggle);
        // The sample serves only as the template that AddItem copies, so it must not appear as an
        // entry itself.
        if (sampleItem.Exists()) sampleItem!.gameObject.SetActive(false);
        // The event is static and would keep this panel referenced after its destruction, hence
        // the matching removal in OnDestroy.
        PlayerDataHolder.OnMoneyDataChanged += OnMoneyChanged;
        watching = true;
    }

    /// <summary>Prepares a lesson for skill slot <paramref name="skill"/> of the pet in slot <paramref name="pet"/>; the list is asked for once.</summary>
    public void SetData(int pet, int skill)
    {
        // Checked before the slots are stored, so a bad slot leaves the previous lesson's values
        // untouched.
        if (PetAt(pet) is not { } data)
        {
            Log.Warning("PetLearnSkillPanel: no pet in slot {0}; the lesson is not prepared", pet);
            return;
        }
        (petSlot, skillSlot) = (pet, skill);
        // The figure and the two detail parts are reset before the window shows, so it starts on
        // the introduction and not on the last skill viewed.
        PetSubWindow.ShowFigure(petAnim, data.animationDataID);
        if (FirstEnter.Exists()) FirstEnter!.SetActive(true);
        if (itemDetail.Exists()) itemDetail!.SetActive(false);
        // Before the list has arrived the window stays hidden, and ProcessData activates it once
        // the entries exist.
        if (received) gameObject.SetActive(true);
        else NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, SkillFeature, ListRequest);
    }

    public void HidePanel() => gameObject.SetActive(false);

    private static PetData? PetAt(int slot)
    {
        var pets = PlayerDataHolder.petDatas;
        // A missing array, an index outside it and an empty slot all give null.
        return pets is not null && slot >= 0 && slot < pets.Length ? pets[slot] : null;
    }

    /// <summary>The server's list "1|price,name,memo,id,type,limit|...|": every field between the first and the last is one skill.</summary>
    public void ProcessData(string? text)
    {
        var fields = (text ?? "").Split('|');
        // The first field and the one after the closing bar are skipped: "1|a|b|" splits into "1",
        // "a", "b" and an empty text, and the loop visits indexes 1 and 2.
        for (int i = 1; i < fields.Length - 1; i++)
        {
            // Values are taken by position, so a comma inside one would shift those after it. An
            // entry with too few values or an unreadable id or type is skipped without stopping
            // the rest.
            var v = fields[i].Split(',');
            if (v.Length < 6 || !short.TryParse(v[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out short id)
                || !int.TryParse(v[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out int type))
            {
                Log.Warning("PetLearnSkillPanel: the skill entry \"{0}\" is not price,name,memo,id,type,limit; skipped", fields[i]);
                continue;
            }
            AddItem(v[0], v[1], v[2], id, type, v[5]);
        }
        // Activation also runs OnEnable, which requests the vigor; the flag lets later SetData
        // calls open the window directly.
        gameObject.SetActive(true);
        received = true;
    }

    private void AddItem(string price, string name, string memo, short id, int type, string limit)
    {
        if (!sampleItem.Exists()) return;
        // Without a content parent the copy goes beside the sample.
        var item = Instantiate(sampleItem!, skillItemContent.Exists() ? skillItemContent : sampleItem!.transform.parent, false);
        if (item.skillPrice.Exists()) item.skillPrice!.text = price;
        if (item.skillName.Exists()) item.skillName!.text = name;
        item.skillMemo = memo;
        item.skillID = id;
        if (item.skillImage.Exists()) item.skillImage!.sprite = PetDetailData.GetSpriteByName(name);
        // The type chooses the category list below; a value other than 1, 2 or 3 leaves the entry
        // only under the category of all skills.
        item.skillType = type;
        item.skillLimit = limit;
        allItems.Add(item);
        (type switch { 1 => recommendedItems, 2 => lifeItems, 3 => exclusiveItems, _ => null })?.Add(item);
        var entry = item;
        // Only switching on chooses. The panel's own resets switch toggles off and so pass through
        // here without effect.
        item.skillToggle?.onValueChanged.AddListener(on => { if (on) Choose(entry); });
        item.gameObject.SetActive(true);
    }

    /// <summary>The entries of a category toggle's name; none for another name.</summary>
    public IReadOnlyList<SamplePetSkillItem> Category(string? name) => name switch
    {
        AllCategory => allItems,
        RecommendedCategory => recommendedItems,
        LifeCategory => lifeItems,
        ExclusiveCategory => exclusiveItems,
        _ => Array.Empty<SamplePetSkillItem>(),
    };

    // The category follows the object under the pointer, as the toggle pressed is the one there.
    private void OnCategoryToggle(bool on)
    {
        // A toggle switched off reports too; acting on it would rebuild the list for a category
        // being left.
        if (!on) return;
        // Everything is hidden first because the lists overlap; then the wanted entries return. A
        // pointer over an object with no category name leaves the list empty.
        foreach (var item in allItems) item.gameObject.SetActive(false);
        foreach (var item in Category(UIManager.GetMouseOveredObject()?.name))
        {
            if (item.skillToggle.Exists()) item.skillToggle!.isOn = false;
            item.gameObject.SetActive(true);
        }
    }

    private void Choose(SamplePetSkillItem item)
    {
        if (FirstEnter.Exists()) FirstEnter!.SetActive(false);
        chosen = item;
        // The name is read back from the entry's label, as the entry is given no separate copy of
        // it.
        if (itemName.Exists()) itemName!.text = item.skillName.Exists() ? item.skillName!.text : "";
        if (itemMemo.Exists()) itemMemo!.text = PetSubWindow.Lines(item.skillMemo);
        if (itemLimit.Exists()) itemLimit!.text = LimitPrefix + item.skillLimit;
        if (itemDetail.Exists()) itemDetail!.SetActive(true);
    }

    private void AskLesson()
    {
        var item = chosen;
        if (item is null) return;
        string skill = item.skillName.Exists() ? item.skillName!.text : "";
        // The price appears only in the question; the request carries the slots and the skill id.
        string price = item.skillPrice.Exists() ? item.skillPrice!.text : "";
        string content = "您是否要学习<color=#6A0E25ff>[" + skill + "]</color>技能？\n请确认该技能属于宠物<color=#0D6839ff>[" + (PetAt(petSlot)?.name ?? "")
            + "]</color>\n学习该技能需要消耗体力<color=#CF2E19ff>[" + price + "]点</color>\n确认学习请于倒计时结束后按下确定即可";
        // Built before the question opens, so it keeps the slots and skill the question describes.
        // Pet slot 0, skill slot 3 and skill id 105 give "2|0|3|105".
        string request = string.Format(CultureInfo.InvariantCulture, "2|{0}|{1}|{2}", petSlot, skillSlot, item.skillID);
        PetInfoPanel.Ask(1, 1f, content, () => NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, SkillFeature, request));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, MoneyFeature, VigorRequest);
        // Shows the vigor already held locally, without waiting for the reply to the request
        // above.
        ShowVigor(PlayerDataHolder.playerData);
    }

    protected override void OnDisable()
    {
        // Clears the selection so the list reopens unmarked, and a click on the same skill counts
        // as switching on again.
        if (skillItemContent.Exists())
            foreach (var toggle in skillItemContent!.GetComponentsInChildren<Toggle>(true)) toggle.isOn = false;
        base.OnDisable();
    }

    private void OnMoneyChanged(PlayerData? player)
    {
        // A hidden panel ignores the change, because OnEnable writes the current value when it is
        // shown again.
        if (gameObject.activeInHierarchy) ShowVigor(player);
    }

    private void ShowVigor(PlayerData? player)
    {
        // Without player data the previous text stays.
        if (vigor.Exists() && player is not null) vigor!.text = player.vigor.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        if (watching) PlayerDataHolder.OnMoneyDataChanged -= OnMoneyChanged;
        base.OnDestroy();
    }
}
