/*
 * Shows one possible target on a button and hands itself to onClick listeners when pressed. The
 * owner sets two things separately: type, which picks the sprite, caption and colour, and one of
 * playerData, partyInfo or petData, which fills the labels through Fill and decides whether the
 * object is active. Setting the data does not change type. Values are copied into labels when
 * assigned, so a later change in the data shows after the next assignment.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Translation;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// A target entry on a button that other panels place in their own layouts (the fairy panel): the
/// player, a teammate or a pet, read through its <see cref="onClick"/> event. Without a set index it
/// takes its object's name as the index (a name that is no number gives 0).
/// </summary>
public class UseTargetItem : Behaviour
{
    public Sprite? playerSprite, partySprite, petSprite;
    public Image? targetTypeImage;
    public UIText? nameLabel, typeLabel, levelOrMPLabel, hpLabel;
    public GameObject? lvBG, mpBG;

    /// <summary>
    /// Starts as Self, the enum's zero value, but the matching look is applied only when type is
    /// assigned.
    /// </summary>
    [NonSerialized] private TargetKind kind;
    [NonSerialized] private PartyInfo party;
    [NonSerialized] private PetData? pet;
    /// <summary>
    /// Stays -1 until Awake reads the object's name.
    /// </summary>
    [NonSerialized] private int m_Index = -1;

    public int index => m_Index;

    [NonSerialized] private readonly UseTargetItemEvent m_OnClick = new();

    /// <summary>Raised with the entry when its button is pressed; listeners run in the order they subscribed.</summary>
    public UseTargetItemEvent onClick => m_OnClick;

    protected override void Awake()
    {
        GetComponent<Button>()?.onClick.AddListener(() => m_OnClick.Invoke(this));
        // A name of "3" gives 3 and "Slot3" gives 0, so the object must have its final name before
        // Awake runs.
        if (m_Index == -1) m_Index = int.TryParse(gameObject.name, out int parsed) ? parsed : 0;
    }

    public TargetKind type
    {
        get => kind;
        set
        {
            (Sprite? sprite, string label, Color32 colour) look;
            switch (value)
            {
                case TargetKind.Self: look = (playerSprite, "自己", TargetCandidate.SelfColor); break;
                case TargetKind.Party: look = (partySprite, "队友", TargetCandidate.PartyColor); break;
                case TargetKind.Pet: look = (petSprite, "宠物", TargetCandidate.PetColor); break;
                // A value outside the enum's three leaves both the kind and the look as they were.
                default: return;
            }
            kind = value;
            if (targetTypeImage.Exists()) targetTypeImage.sprite = look.sprite;
            if (typeLabel.Exists())
            {
                typeLabel.text = look.label;
                // Scales bytes to the 0 to 1 range and fixes alpha at 1: the pet colour 255, 208,
                // 66 becomes about 1, 0.82, 0.26.
                typeLabel.color = new Color(look.colour.r / 255f, look.colour.g / 255f, look.colour.b / 255f, 1f);
            }
        }
    }

    public PlayerData playerData
    {
        set
        {
            // The player's entry has no hiding condition, and its second value is MP, hence false
            // for level.
            gameObject.SetActive(true);
            Fill(value.name, false, string.Format("{0}", value.mp), string.Format("{0}/{1}", value.hp, value.maxHp));
        }
    }

    public PartyInfo partyInfo
    {
        get => party;
        set
        {
            // Stored even when the entry ends up hidden, so the getter returns the last value
            // assigned.
            party = value;
            var player = PlayerDataHolder.playerData;
            // Missing player data counts as not being on temporary leave, so it does not hide the
            // teammate.
            bool shown = value.useFlag > 0 && value.onlineStatus != 3 && !(player != null && player.IsTempLeave);
            gameObject.SetActive(shown);
            // Shows the level here, where TargetCandidates shows a teammate's MP. A hidden entry
            // skips this and keeps its old texts.
            if (shown) Fill(value.name ?? "", true, string.Format("{0}", value.level), string.Format("{0}/{1}", value.hp, value.maxHp));
        }
    }

    public PetData? petData
    {
        get => pet;
        set
        {
            pet = value;
            // Null and an unused pet slot both hide the entry; past the return below, value cannot
            // be null.
            bool shown = value != null && value.useFlag > 0;
            gameObject.SetActive(shown);
            if (!shown) return;
            string name = value!.name ?? "";
            // Pet names go through the chat translation, while player and teammate names are shown
            // as they come.
            name = TranslationManager.Instance.TranslateForChat(name, true);
            Fill(name, true, value.level.ToString(), string.Format("{0}/{1}", value.hp, value.maxHp));
        }
    }

    /// <summary>
    /// Level and MP share one label, so the flag turns on one background and turns off the other to
    /// tell which value it holds. Parts that were not assigned are skipped.
    /// </summary>
    private void Fill(string name, bool level, string levelOrMp, string hp)
    {
        if (nameLabel.Exists()) nameLabel.text = name;
        lvBG?.SetActive(level);
        mpBG?.SetActive(!level);
        if (levelOrMPLabel.Exists()) levelOrMPLabel.text = levelOrMp;
        if (hpLabel.Exists()) hpLabel.text = hp;
    }
}
