/*
 * Shows one family in a reusable list row and reports its selection to the owning FamilyListPanel.
 * The panel calls Active to bind an entry and its colours, or Deactive for a row without one; both
 * wire the toggle on first use. Switching on passes the family index to the panel, and the
 * selected flag tells a new choice from a repeated one.
 */
using System.Globalization;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.Features.Family.Windows;

/// <summary>A selectable row of the second family list: index, name, leader, members and fame; switching it on selects its family.</summary>
public class FamilyListToggle : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public UIText? indexText, familyNameText, familyLeaderNameText, familyMemberCountText, familyFameText;
    public Toggle? toggle;
    public GameObject? textsParent;

    [NonSerialized] public int index;
    /// <summary>
    /// Compared with the player's name in OnToggle to recognise the family the player leads.
    /// </summary>
    [NonSerialized] public string leaderName = "";
    [NonSerialized] public Color normalColor, hoverColor;
    [NonSerialized] public FamilyListPanel? familyListPanel;
    [NonSerialized] public bool selected;
    [NonSerialized] private bool wired;

    private IEnumerable<UIText?> Texts => [indexText, familyNameText, familyLeaderNameText, familyMemberCountText, familyFameText];

    /// <summary>
    /// Sets the flag only when a toggle is there, so a call without one can be made up for by a
    /// later call.
    /// </summary>
    private void Wire()
    {
        if (wired || !toggle.Exists()) return;
        wired = true;
        toggle.onValueChanged.AddListener(OnToggle);
    }

    private void OnToggle(bool on)
    {
        if (!on)
        {
            selected = false;
            return;
        }
        // A row already chosen is asked again only for the family the player leads (its change form).
        bool again = selected && (Vividedi.Client.Base.Data.PlayerDataHolder.playerData?.name ?? "") != leaderName;
        // Set before the panel is told, and cleared when the toggle goes off, so choosing the row
        // again later counts as new.
        selected = true;
        if (!again) familyListPanel?.FamilyListToggleOnSelected(index);
    }

    /// <summary>
    /// Binds the row to another entry without touching the selected flag; the panel clears the
    /// selection itself before it changes pages.
    /// </summary>
    public void Active(FamilyListPanel owner, Commands.FamilyListEntry e, Color normal, Color hover)
    {
        Wire();
        familyListPanel = owner;
        index = e.familyIndex;
        leaderName = e.leaderName;
        normalColor = normal;
        hoverColor = hover;
        Set(indexText, e.familyIndex.ToString(CultureInfo.InvariantCulture));
        Set(familyNameText, RichTextPatterns.Literal(e.familyName));
        Set(familyLeaderNameText, RichTextPatterns.Literal(e.leaderName));
        Set(familyMemberCountText, e.memberCount.ToString(CultureInfo.InvariantCulture));
        // Fame is shown in hundreds: 12500 becomes 125.
        Set(familyFameText, (e.fame / 100).ToString(CultureInfo.InvariantCulture));
        Paint(normal);
        if (textsParent.Exists()) textsParent.SetActive(true);
        if (toggle.Exists()) toggle.interactable = true;
    }

    /// <summary>
    /// Only blocks the toggle and hides the texts; index, leader name and colours keep their last
    /// values until the next Active.
    /// </summary>
    public void Deactive()
    {
        Wire();
        if (toggle.Exists()) toggle.interactable = false;
        if (textsParent.Exists()) textsParent.SetActive(false);
    }

    private static void Set(UIText? t, string value)
    {
        if (t.Exists()) t.text = value;
    }

    private void Paint(Color c)
    {
        foreach (var t in Texts)
            if (t.Exists()) t.color = c;
    }

    public void OnPointerEnter(PointerEventData eventData) => Paint(hoverColor);

    /// <summary>
    /// Returns to the colour given to Active, so a grey or green row gets its own colour back after
    /// hovering.
    /// </summary>
    public void OnPointerExit(PointerEventData eventData) => Paint(normalColor);
}
