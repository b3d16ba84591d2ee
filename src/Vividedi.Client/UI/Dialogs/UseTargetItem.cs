using Vividedi.Client.World.Data;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// A target entry that other panels place in their own layouts (the fairy panel): the player, a
/// teammate or a pet, read through its <see cref="onClick"/> event. Its index comes from the entry
/// object's name when not set.
/// </summary>
public sealed class UseTargetItem
{
    private TargetKind kind;
    private PartyInfo party;

    /// <summary>Takes the index from the entry object's name (a name that is no number gives 0).</summary>
    public UseTargetItem(string objectName)
    {
        index = int.TryParse(objectName, out int parsed) ? parsed : 0;
    }

    public int index { get; private set; } = -1;

    public event Action<UseTargetItem>? onClick;

    public bool shown { get; private set; }

    public string nameLabel { get; private set; } = "";

    public string typeLabel { get; private set; } = "";

    public Color32 typeColor { get; private set; }

    /// <summary>The level background is shown for teammates and pets, the MP background for the player.</summary>
    public bool lvBGShown { get; private set; }

    public string levelOrMPLabel { get; private set; } = "";

    public string hpLabel { get; private set; } = "";

    public PetData? storedPet { get; private set; }

    public TargetKind type
    {
        get => kind;
        set
        {
            switch (value)
            {
                case TargetKind.Self: (typeLabel, typeColor) = ("自己", TargetCandidate.SelfColor); break;
                case TargetKind.Party: (typeLabel, typeColor) = ("队友", TargetCandidate.PartyColor); break;
                case TargetKind.Pet: (typeLabel, typeColor) = ("宠物", TargetCandidate.PetColor); break;
                default: return;
            }
            kind = value;
        }
    }

    public PlayerData playerData
    {
        set
        {
            shown = true;
            nameLabel = value.name;
            lvBGShown = false;
            levelOrMPLabel = string.Format("{0}", value.mp);
            hpLabel = string.Format("{0}/{1}", value.hp, value.maxHp);
        }
    }

    public PartyInfo partyInfo
    {
        get => party;
        set
        {
            party = value;
            var player = PlayerDataHolder.playerData;
            shown = value.useFlag > 0 && value.onlineStatus != 3 && !(player != null && player.IsTempLeave);
            if (!shown) return;
            nameLabel = value.name ?? "";
            lvBGShown = true;
            levelOrMPLabel = string.Format("{0}", value.level);
            hpLabel = string.Format("{0}/{1}", value.hp, value.maxHp);
        }
    }

    public PetData? petData
    {
        set
        {
            storedPet = value;
            shown = value != null && value.useFlag > 0;
            if (!shown) return;
            string name = value!.name ?? "";
            nameLabel = Network.FeatureLinks.current.Query("TranslationManager.TranslateForChat", name, name, true);
            lvBGShown = true;
            levelOrMPLabel = value.level.ToString();
            hpLabel = string.Format("{0}/{1}", value.hp, value.maxHp);
        }
    }

    /// <summary>The entry's button was pressed.</summary>
    public void Click() => onClick?.Invoke(this);
}
