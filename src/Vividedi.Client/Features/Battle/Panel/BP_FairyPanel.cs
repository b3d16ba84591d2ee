/*
 * Lists the player's spells during a battle on a fixed set of buttons that is made once and
 * refilled at each opening. Awake creates the buttons switched off and passes their clicks on as
 * onFairyButtonClick; Show then binds button i to spell i of PlayerDataHolder and refreshes the MP
 * text. FindFairyButton looks through what the last Show bound, so it finds nothing before the
 * first one.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.World.Panels.Fairy;
using Vividedi.Engine.Templates;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>The battle's fairy (spell) list: one button per usable spell of the player, the "none" label and the player's MP.</summary>
public class BP_FairyPanel : BP_PopInPanel
{
    public const int ButtonCount = 5;

    public Transform? container;
    public Template? fairyButtonPrefab;
    public GameObject? noneFairyLabel;
    public UIText? currentMPText;

    [NonSerialized] private readonly List<FairyButton> buttons = new();

    public event Action<FairyButton>? onFairyButtonClick;

    public IReadOnlyList<FairyButton> fairyButtons => buttons;

    protected override void Awake()
    {
        base.Awake();
        // Without a template or container the button list stays empty, and Show then reports no
        // spell.
        if (fairyButtonPrefab == null || !container.Exists()) return;
        for (int i = 0; i < ButtonCount; i++)
        {
            var button = fairyButtonPrefab.Instantiate<FairyButton>(container);
            if (button == null) continue;
            button.gameObject.SetActive(false);
            // The event is read at click time, so handlers added after Awake are reached too.
            button.onClick.AddListener(b => onFairyButtonClick?.Invoke(b));
            buttons.Add(button);
        }
    }

    public override void Show()
    {
        base.Show();
        var magics = PlayerDataHolder.magicDatas;
        bool any = false;
        for (int i = 0; i < buttons.Count; i++)
        {
            // A missing or shorter spell array gives null, which also clears data left from an
            // earlier opening.
            var magic = magics != null && i < magics.Length ? magics[i] : null;
            bool usable = magic is { useFlag: > 0 };
            buttons[i].data = magic;
            buttons[i].gameObject.SetActive(usable);
            any |= usable;
        }
        if (noneFairyLabel.Exists()) noneFairyLabel.SetActive(!any);
        if (currentMPText.Exists()) currentMPText.text = (PlayerDataHolder.playerData?.mp ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The button of the usable, named spell with that id, or null.</summary>
    public FairyButton? FindFairyButton(int fairyId) =>
        buttons.FirstOrDefault(b => b.data is { useFlag: > 0 } d && !string.IsNullOrEmpty(d.name) && d.index == fairyId);
}
